using Marchline.Desktop.Overlay;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;
using Raylib_cs;

namespace Marchline.Desktop.Window;

/// <summary>
/// Hands the frame's keys to the game: Enter or Space and Tab to the play scene's screens, F5 to
/// reload the content; while the console is open the typed keys go to its command line instead,
/// and Enter runs the command. Escape reaches the scene through the engine's Escape key.
/// </summary>
internal sealed class PlayKeyFeed(LogConsole console)
{
    public void Feed(KeyReader keys, GameRuntime runtime)
    {
        if (keys.WasPressed(KeyboardKey.F5))
        {
            Log.Info(PlayCommands.Reload(runtime));
        }

        if (console.Visible)
        {
            Type(keys, runtime);
            return;
        }

        // Drop typed characters that arrived while the console was shut, so they do not appear when it opens.
        while (Raylib.GetCharPressed() != 0)
        {
        }

        if (runtime.Scenes.Active.BuildIndex != GameScenes.PlaySceneIndex)
        {
            return;
        }

        var session = PlaySession.Of(runtime);
        for (var i = keys.Presses(KeyboardKey.Enter) + keys.Presses(KeyboardKey.KpEnter) + keys.Presses(KeyboardKey.Space); i > 0; i--)
        {
            session.Press(PlayKey.Confirm);
        }

        for (var i = keys.Presses(KeyboardKey.Tab); i > 0; i--)
        {
            session.Press(PlayKey.Speed);
        }
    }

    private void Type(KeyReader keys, GameRuntime runtime)
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            console.Type((char)c);
        }

        for (var i = keys.Presses(KeyboardKey.Backspace); i > 0; i--)
        {
            console.Backspace();
        }

        if ((keys.WasPressed(KeyboardKey.Enter) || keys.WasPressed(KeyboardKey.KpEnter)) && console.Submit() is { } line)
        {
            Log.Info($"> {line}");
            Log.Info(PlayCommands.Execute(runtime, line));
        }
    }
}
