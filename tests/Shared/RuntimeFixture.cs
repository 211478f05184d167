using System.Runtime.InteropServices;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Hosting;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;
using Xunit.Sdk;

namespace Marchline.Tests.Shared;

/// <summary>
/// A fresh runtime with one scene built by the given builder, and a recorder of the engine log.
/// Disposing it (a test's <c>using</c>) unloads everything and then fails the test on every
/// error line the test did not declare with <see cref="ExpectError"/>, and on every declared
/// line that did not come the number of times declared. A test that is already failing keeps
/// its own failure. The runtime's stored preferences are temporary, never the user's.
/// </summary>
public class RuntimeFixture : IDisposable
{
    private readonly IDisposable sinkHandle;
    private readonly List<(string Text, int Count)> expected = [];
    private bool disposed;

    public RuntimeFixture(Action<Scene>? build = null)
    {
        sinkHandle = Log.AddSink(LogRecorder);
        Runtime = EngineRuntime.Create();
        Runtime.Random.Seed(12345);
        Runtime.Scenes.Register(0, "Test", scene => build?.Invoke(scene));
        Runtime.Scenes.LoadNow(0);
    }

    public GameRuntime Runtime { get; }

    /// <summary>The active scene (the one a reload built last).</summary>
    public Scene Scene => Runtime.Scenes.Active;

    public MemoryLogSink LogRecorder { get; } = new();

    public FrameLoop Loop => Runtime.Loop;

    public IReadOnlyList<string> Errors => LogRecorder.Lines(LogLevel.Error);

    public IReadOnlyList<string> Warnings => LogRecorder.Lines(LogLevel.Warning);

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Frames(int count = 1) => Runtime.Loop.Run(count);

    /// <summary>Fails now if an error line has been written so far, declared or not.</summary>
    public void AssertNoErrors() => Xunit.Assert.Empty(Errors);

    /// <summary>
    /// Declares that exactly <paramref name="count"/> error lines containing <paramref name="text"/>
    /// (ordinal) belong to this test. Any error line that contains no declared text fails the test
    /// when the fixture is disposed, and so does a declared text seen another number of times.
    /// </summary>
    public void ExpectError(string text, int count = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        expected.Add((text, count));
    }

    /// <summary>A behaviour of type <typeparamref name="T"/> on a new root object of the scene.</summary>
    public T Add<T>(string name = "obj")
        where T : Component, new() => Scene.CreateObject(name).AddComponent<T>();

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            // Unloading runs destruction hooks, which may log too.
            Runtime.Dispose();
        }
        finally
        {
            sinkHandle.Dispose();
        }

        GC.SuppressFinalize(this);

        // Dispose runs in the test's `using`: while the test's own failure is unwinding, a
        // second exception here would replace it.
        if (Marshal.GetExceptionPointers() == IntPtr.Zero && Problems() is { Length: > 0 } problems)
        {
            throw new XunitException(problems);
        }
    }

    private string Problems()
    {
        var errors = Errors;
        var lines = new List<string>();
        foreach (var error in errors)
        {
            if (!expected.Exists(e => error.Contains(e.Text, StringComparison.Ordinal)))
            {
                lines.Add($"unexpected error line: {error}");
            }
        }

        foreach (var (text, count) in expected)
        {
            var seen = errors.Count(e => e.Contains(text, StringComparison.Ordinal));
            if (seen != count)
            {
                lines.Add($"expected {count} error line(s) containing \"{text}\", saw {seen}");
            }
        }

        return string.Join('\n', lines);
    }
}
