using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;
using Marchline.Engine.Storage;

namespace Marchline.Engine.Tests.Support;

/// <summary>
/// A fresh runtime with one empty scene loaded and a log recorder. Dispose fails nothing but
/// unloads everything; call <see cref="AssertNoErrors"/> where a clean log is part of the case.
/// </summary>
public sealed class EngineFixture : IDisposable
{
    private readonly IDisposable sinkHandle;
    private readonly TempFolder preferencesFolder = new();

    public EngineFixture(Action<Scene>? build = null)
    {
        Runtime = new GameRuntime();
        Runtime.Random.Seed(12345);
        sinkHandle = Log.AddSink(LogRecorder);

        // Nothing a test does may touch the user's real stored preferences.
        Runtime.Set(new Preferences(preferencesFolder.Path));
        Runtime.Scenes.Register(0, "Test", scene => build?.Invoke(scene));
        Runtime.Scenes.LoadNow(0);
    }

    public GameRuntime Runtime { get; }

    /// <summary>The active scene (the one a reload built last).</summary>
    public Scene Scene => Runtime.Scenes.Active;

    public MemoryLogSink LogRecorder { get; } = new();

    public FrameLoop Loop => Runtime.Loop;

    public IReadOnlyList<string> Errors => LogRecorder.Lines(LogLevel.Error);

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Frames(int count = 1) => Runtime.Loop.Run(count);

    public IReadOnlyList<string> Warnings => LogRecorder.Lines(LogLevel.Warning);

    public void AssertNoErrors() => Xunit.Assert.Empty(Errors);

    /// <summary>A behaviour of type <typeparamref name="T"/> on a new root object of the scene.</summary>
    public T Add<T>(string name = "obj")
        where T : Component, new() => Scene.CreateObject(name).AddComponent<T>();

    public void Dispose()
    {
        Runtime.Dispose();
        sinkHandle.Dispose();
        preferencesFolder.Dispose();
    }
}
