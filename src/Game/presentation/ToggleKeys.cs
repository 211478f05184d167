using Marchline.Engine.Loop;
using Marchline.Engine.UI;

/// <summary>
/// Keyboard shortcuts of the settings switches: the window feeds key letters in, and each one
/// flips the toggle registered under it, exactly as a click would. One per runtime; main thread.
/// </summary>
public sealed class ToggleKeys : IRuntimeService
{
    private readonly Dictionary<char, Toggle> toggles = [];

    public void Attach(GameRuntime runtime)
    {
    }

    /// <summary>The runtime's shortcuts, installed on first use.</summary>
    public static ToggleKeys Of(GameRuntime runtime)
    {
        if (runtime.Find<ToggleKeys>() is { } existing)
        {
            return existing;
        }

        var keys = new ToggleKeys();
        runtime.Set(keys);
        return keys;
    }

    /// <summary>The letters that have a toggle, upper case.</summary>
    public IEnumerable<char> Letters => toggles.Keys;

    /// <summary>Registers <paramref name="toggle"/> under <paramref name="letter"/>, replacing the last scene's.</summary>
    public void Bind(char letter, Toggle toggle) => toggles[char.ToUpperInvariant(letter)] = toggle;

    /// <summary>
    /// Flips the toggle of <paramref name="letter"/>, even one on a panel that is not showing (the
    /// settings panel's); false when none is bound or it is gone.
    /// </summary>
    public bool Press(char letter)
    {
        if (!toggles.TryGetValue(char.ToUpperInvariant(letter), out var toggle) || !toggle.IsAlive)
        {
            return false;
        }

        toggle.IsOn = !toggle.IsOn;
        return true;
    }
}
