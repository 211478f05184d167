/*
 * Checks the toast's text, kind, fill and opacity without opening a window. The theory passes the
 * outcome of a screenshot to ShowScreenshot, and the fact moves time by hand with Advance instead
 * of waiting. Every expected opacity follows from the seconds handed to Advance since the last
 * Show.
 */
using Marchline.Desktop.Overlay;
using Xunit;

namespace Marchline.Desktop.Tests.Overlay;

/// <summary>The window's toast: what it says about F12's picture, in which colour, and for how long.</summary>
public sealed class ToastTests
{
    [Theory]
    [InlineData(true, "Screenshot saved: marchline-20250102-030405-678.png in ")]
    [InlineData(false, "Screenshot not saved: marchline-20250102-030405-678.png could not be written")]
    public void A_screenshot_toast_names_the_file_and_reads_red_only_when_the_picture_was_not_written(bool saved, string start)
    {
        var toast = new Toast();
        // The folder is only part of a path: the outcome comes in as saved, and no picture is
        // written.
        var folder = Path.Combine(Path.GetTempPath(), "shots");

        toast.ShowScreenshot(Path.Combine(folder, "marchline-20250102-030405-678.png"), saved);

        Assert.StartsWith(start, toast.Text, StringComparison.Ordinal);
        Assert.Equal(saved ? ToastKind.Success : ToastKind.Failure, toast.Kind);
        Assert.True(toast.IsShowing);
        var fill = toast.Fill;
        // Asks for one channel to be more than twice the other, so the exact shade is free to
        // change.
        Assert.True(saved ? fill.G > 2 * fill.R : fill.R > 2 * fill.G, $"fill {fill.R},{fill.G},{fill.B}");
        if (saved)
        {
            Assert.EndsWith(folder, toast.Text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_toast_stays_its_seconds_fading_only_at_the_end_and_a_new_one_starts_them_again()
    {
        var toast = new Toast();
        Assert.False(toast.IsShowing);

        toast.Show("first", ToastKind.Failure);
        // With one second left the toast is still opaque; 0.8 more leaves 0.2 s, which lies inside
        // the fade.
        toast.Advance(Toast.ShowSeconds - 1f);
        Assert.True(toast.IsShowing);
        Assert.Equal(1f, toast.Opacity);
        toast.Advance(0.8f);
        Assert.InRange(toast.Opacity, 0.01f, 0.99f);

        toast.Show("second", ToastKind.Success);
        Assert.Equal(("second", ToastKind.Success, 1f), (toast.Text, toast.Kind, toast.Opacity));
        // Had the second Show kept the first toast's remaining 0.2 s, this step would already have
        // ended it.
        toast.Advance(Toast.ShowSeconds - 0.01f);
        Assert.True(toast.IsShowing);
        toast.Advance(0.02f);
        Assert.False(toast.IsShowing);
        Assert.Equal(0f, toast.Opacity);
    }
}
