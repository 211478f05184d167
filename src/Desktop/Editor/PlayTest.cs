using System.Numerics;
using Marchline.Desktop.Rendering;
using Marchline.Desktop.Text;
using Marchline.Desktop.Window;
using Marchline.Engine.Input;
using Raylib_cs;

namespace Marchline.Desktop.Editor;

/// <summary>
/// Plays the level being edited in the editor's own window: the level as it is now (from a
/// folder of its own, see <see cref="EditorSession.WriteTrialFolder"/>), through its start screen,
/// with the mouse. Escape, or the match's end and a click, returns to the editor, which kept its
/// state meanwhile. Main thread.
/// </summary>
internal static class PlayTest
{
    /// <summary>Plays until the player leaves; returns a line for the editor's status, and whether the window was asked to close.</summary>
    public static (string Status, bool Closing) Run(string trialFolder, TextDrawer text, Func<bool>? stop = null)
    {
        using var match = new SimulatedMatch(trialFolder, 0, 1, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        using var renderer = new SceneRenderer(text);
        var pointer = match.Runtime.Get<PointerInput>();
        var mouse = new PointerReader(null);
        var screen = match.Runtime.Get<Engine.Rendering.Screen>();
        match.Start();
        Action<Engine.Loop.GameRuntime> feed = _ => mouse.Feed(pointer, float.PositiveInfinity, new Vector2((float)screen.Width / Raylib.GetScreenWidth(), (float)screen.Height / Raylib.GetScreenHeight()));

        // The key that started the play-test still reads as pressed until the first frame is shown.
        var first = true;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                return ("play-test ended: the window was closed", true);
            }

            if (!first && (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.F6) || stop?.Invoke() == true))
            {
                return (match.Running ? $"play-test left after {match.MatchSeconds:0.0} s" : "play-test over", false);
            }

            match.Step(feed);
            Raylib.BeginDrawing();
            renderer.Draw(match.Runtime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var banner = match.Running || !match.Started
                ? "Play-test of the level as edited — Esc or F6 returns to the editor"
                : "The match is over — Esc or F6 returns to the editor";
            var size = text.Measure(banner, 18);
            // Below the game's own title line.
            Raylib.DrawRectangleRounded(new Rectangle(12, 64, size.X + 24, size.Y + 12), 0.3f, 6, EditorPalette.Shade);
            text.Draw(banner, new Vector2(24, 70), 18, EditorPalette.Selection);
            Raylib.EndDrawing();
            first = false;
        }
    }
}
