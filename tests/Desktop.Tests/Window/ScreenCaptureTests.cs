using Marchline.Desktop.Window;
using Marchline.Engine.Diagnostics;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>
/// Writing a screenshot (F12 and --screenshot alike) on a full disk, played by <c>/dev/full</c>
/// where the temporary file goes: a failure with an error line, the picture that was there kept.
/// </summary>
public sealed class ScreenCaptureTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("marchline-capture-tests-").FullName;
    private readonly MemoryLogSink log = new();
    private readonly IDisposable sink;

    public ScreenCaptureTests() => sink = Log.AddSink(log);

    public void Dispose()
    {
        sink.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_picture_that_cannot_be_written_whole_is_a_failure_and_the_old_one_stays()
    {
        Assert.True(File.Exists("/dev/full"), "this system has no /dev/full to stand for a full disk");
        var path = Path.Combine(folder, "shot.png");
        File.WriteAllBytes(path, [1, 2, 3]);

        var written = ScreenCapture.Write(path, new byte[200_000], _ => new FileStream("/dev/full", FileMode.Open, FileAccess.Write));

        Assert.False(written);
        Assert.Contains(log.Lines(LogLevel.Error), l => l.StartsWith($"Cannot write a screenshot to \"{path}\"", StringComparison.Ordinal));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(folder));
    }

    [Fact]
    public void A_whole_picture_is_written_and_no_error_is_logged()
    {
        var path = Path.Combine(folder, "shot.png");

        Assert.True(ScreenCapture.Write(path, [9, 8, 7]));

        Assert.Equal([9, 8, 7], File.ReadAllBytes(path));
        // The log is the process's: other tests may write to it meanwhile, so only this folder's lines count.
        Assert.DoesNotContain(log.Lines(LogLevel.Error), l => l.Contains(folder, StringComparison.Ordinal));
    }
}
