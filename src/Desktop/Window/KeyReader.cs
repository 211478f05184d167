using Raylib_cs;

namespace Marchline.Desktop.Window;

/// <summary>
/// This frame's key presses. The window library's pressed flag compares two frames' levels, so
/// a key tapped down and up within one frame would be missed; with the window's own events
/// every press is seen, and without them the library's queue of pressed keys is read beside
/// the flag. Presses are counted, so a key tapped twice within one frame toggles twice rather
/// than once.
/// </summary>
internal sealed class KeyReader(WindowEvents? events)
{
    private readonly Dictionary<KeyboardKey, int> queued = [];
    private readonly List<KeyboardKey> taken = [];

    /// <summary>Takes the frame's presses; call once a frame, before <see cref="Presses"/>.</summary>
    public void Poll()
    {
        queued.Clear();
        if (events is not null)
        {
            events.TakeKeyPresses(taken);
            foreach (var key in taken)
            {
                queued[key] = queued.GetValueOrDefault(key) + 1;
            }

            return;
        }

        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            queued[(KeyboardKey)key] = queued.GetValueOrDefault((KeyboardKey)key) + 1;
        }
    }

    /// <summary>How many times <paramref name="key"/> went down since the last <see cref="Poll"/>.</summary>
    public int Presses(KeyboardKey key) =>
        queued.TryGetValue(key, out var count) ? count : events is null && Raylib.IsKeyPressed(key) ? 1 : 0;

    public bool WasPressed(KeyboardKey key) => Presses(key) > 0;
}
