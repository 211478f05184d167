using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Tests.Support;

/// <summary>
/// A fresh runtime with one empty scene loaded and a log recorder. Dispose fails nothing but
/// unloads everything; call <see cref="AssertNoErrors"/> where a clean log is part of the case.
/// </summary>
public sealed class EngineFixture : IDisposable
{
    private readonly IDisposable sinkHandle;

    public EngineFixture(Action<Scene>? build = null)
    {
        Runtime = new GameRuntime();
        Runtime.Random.Seed(12345);
        sinkHandle = Log.AddSink(LogRecorder);
        Runtime.Scenes.Register(0, "Test", scene => build?.Invoke(scene));
        Scene = Runtime.Scenes.LoadNow(0);
    }

    public GameRuntime Runtime { get; }

    public Scene Scene { get; private set; }

    public MemoryLogSink LogRecorder { get; } = new();

    public FrameLoop Loop => Runtime.Loop;

    public IReadOnlyList<string> Errors => LogRecorder.Lines(LogLevel.Error);

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Frames(int count = 1) => Runtime.Loop.Run(count);

    public void AssertNoErrors() => Xunit.Assert.Empty(Errors);

    public void Dispose()
    {
        Runtime.Dispose();
        sinkHandle.Dispose();
    }
}
