using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;
using Marchline.Engine.Storage;

namespace Marchline.Game.Tests.Support;

/// <summary>
/// A fresh runtime with one scene built by the given builder and a log recorder, for
/// kit and game tests. Dispose unloads everything.
/// </summary>
public sealed class GameFixture : IDisposable
{
    private readonly IDisposable sinkHandle;
    private readonly string preferencesFolder = Directory.CreateTempSubdirectory("marchline-game-tests-").FullName;

    public GameFixture(Action<Scene>? build = null)
    {
        Runtime = new GameRuntime();
        Runtime.Random.Seed(12345);
        sinkHandle = Log.AddSink(LogRecorder);

        // Nothing a test does may touch the user's real stored preferences.
        Runtime.Set(new Preferences(preferencesFolder));
        Runtime.Scenes.Register(0, "Test", scene => build?.Invoke(scene));
        Runtime.Scenes.LoadNow(0);
    }

    public GameRuntime Runtime { get; }

    public Scene Scene => Runtime.Scenes.Active;

    public MemoryLogSink LogRecorder { get; } = new();

    public IReadOnlyList<string> Errors => LogRecorder.Lines(LogLevel.Error);

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Frames(int count = 1) => Runtime.Loop.Run(count);

    public void AssertNoErrors() => Xunit.Assert.Empty(Errors);

    public void Dispose()
    {
        Runtime.Dispose();
        sinkHandle.Dispose();
        try
        {
            Directory.Delete(preferencesFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
