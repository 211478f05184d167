using Marchline.Desktop.Overlay;
using Marchline.Engine.Loop;
using Raylib_cs;

namespace Marchline.Desktop.Window;

/// <summary>Hands the settings switches' letter keys to the game's <see cref="ToggleKeys"/>; not while the console takes typing.</summary>
internal sealed class ToggleKeyFeed(LogConsole console)
{
    public void Feed(KeyReader keys, GameRuntime runtime)
    {
        if (console.Visible || runtime.Find<ToggleKeys>() is not { } toggles)
        {
            return;
        }

        foreach (var letter in toggles.Letters)
        {
            if (letter is >= 'A' and <= 'Z' && keys.WasPressed(KeyboardKey.A + (letter - 'A')))
            {
                toggles.Press(letter);
            }
        }
    }
}
