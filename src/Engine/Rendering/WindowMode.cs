using Marchline.Engine.Loop;

namespace Marchline.Engine.Rendering;

/// <summary>
/// Whether the window should fill the screen, shared between the host and the game. The game (a
/// settings switch) or the host (its own key) sets <see cref="Fullscreen"/>; the host switches its
/// window to match between frames, and whoever shows the choice listens to <see cref="Changed"/>.
/// The window installs it (<c>runtime.Set(new WindowMode(...))</c>); the game reaches it with
/// <c>runtime.Find&lt;WindowMode&gt;()</c>, which is null where there is no window to switch
/// (headless runs, most tests). Remembering the choice is the game's business. Main thread only.
/// </summary>
public sealed class WindowMode(bool fullscreen) : IRuntimeService
{
    /// <summary>True while the window should fill the screen.</summary>
    public bool Fullscreen { get; private set; } = fullscreen;

    /// <summary>Raised with the new value when <see cref="Set"/> changes <see cref="Fullscreen"/> (not when it is already so).</summary>
    public event Action<bool>? Changed;

    public void Attach(GameRuntime runtime)
    {
    }

    /// <summary>Asks for fullscreen (true) or a window (false); the host applies it before the next frame is drawn.</summary>
    public void Set(bool fullscreen)
    {
        if (Fullscreen == fullscreen)
        {
            return;
        }

        Fullscreen = fullscreen;
        Changed?.Invoke(fullscreen);
    }
}
