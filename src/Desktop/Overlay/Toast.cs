using System.Numerics;
using Marchline.Desktop.Text;
using Raylib_cs;

namespace Marchline.Desktop.Overlay;

/// <summary>
/// The window's toast: one short line over the bottom of the play area for a few seconds, saying
/// what a key the window itself handles has done (F12's picture), in any scene. Good news shows on
/// green, a failure on red; a new toast replaces the one showing. Main thread.
/// </summary>
internal sealed class Toast
{
    /// <summary>Seconds a toast stays, its fade included.</summary>
    public const float ShowSeconds = 4f;

    private const float FadeSeconds = 0.4f;
    private const float FontSize = 20f;

    // Clear of the game's own strips along the bottom of the play area.
    private const float BottomMargin = 96f;

    public static readonly Color SuccessFill = new(26, 92, 52, 235);
    public static readonly Color FailureFill = new(122, 28, 20, 235);
    private static readonly Color Ink = new(242, 244, 238, 255);

    private float left;

    public string Text { get; private set; } = string.Empty;

    public ToastKind Kind { get; private set; }

    public bool IsShowing => left > 0;

    /// <summary>How opaque the toast is now: 1 until its last moments, then fading to 0.</summary>
    public float Opacity => Math.Clamp(left / FadeSeconds, 0f, 1f);

    public Color Fill => Kind == ToastKind.Failure ? FailureFill : SuccessFill;

    public void Show(string text, ToastKind kind)
    {
        Text = text;
        Kind = kind;
        left = ShowSeconds;
    }

    /// <summary>Says where F12's picture went, by its file name and folder, or that it was not written.</summary>
    public void ShowScreenshot(string path, bool saved)
    {
        var name = Path.GetFileName(path);
        if (saved)
        {
            Show($"Screenshot saved: {name} in {Shortened(Path.GetDirectoryName(Path.GetFullPath(path)) ?? string.Empty)}", ToastKind.Success);
        }
        else
        {
            Show($"Screenshot not saved: {name} could not be written (F1 shows why)", ToastKind.Failure);
        }
    }

    /// <summary>Lets <paramref name="seconds"/> of the toast's time pass.</summary>
    public void Advance(float seconds) => left = MathF.Max(0, left - seconds);

    /// <summary>Draws the showing toast centred near the bottom of a play area <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(TextDrawer text, int width, int height)
    {
        if (!IsShowing)
        {
            return;
        }

        var measured = text.Measure(Text, FontSize);
        var box = new Rectangle(0, 0, MathF.Min(measured.X + 40, width - 16), measured.Y + 20);
        box.X = (width - box.Width) * 0.5f;
        box.Y = MathF.Max(8, height - BottomMargin - box.Height);
        var alpha = Opacity;
        Raylib.DrawRectangleRounded(box, 0.3f, 6, Faded(Fill, alpha));
        text.Draw(Text, new Vector2(box.X + 20, box.Y + 10), FontSize, Faded(Ink, alpha));
    }

    /// <summary>The folder with the home folder written as "~", so the line stays short.</summary>
    private static string Shortened(string folder)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 1 && folder.StartsWith(home, StringComparison.Ordinal) ? "~" + folder[home.Length..] : folder;
    }

    private static Color Faded(Color color, float alpha) => color with { A = (byte)(color.A * alpha) };
}
