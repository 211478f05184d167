using Raylib_cs;

namespace Marchline.Desktop.Window;

/// <summary>
/// This frame's key presses. The window library's pressed flag compares two frames' levels, so
/// a key tapped down and up within one frame would be missed; its queue of pressed keys keeps
/// every press, and both are read. Presses are counted, so a key tapped twice within one frame
/// toggles twice rather than once.
/// </summary>
internal sealed class KeyReader
{
    private readonly Dictionary<KeyboardKey, int> queued = [];

    /// <summary>Takes the frame's queued presses; call once a frame, before <see cref="Presses"/>.</summary>
    public void Poll()
    {
        queued.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            queued[(KeyboardKey)key] = queued.GetValueOrDefault((KeyboardKey)key) + 1;
        }
    }

    /// <summary>How many times <paramref name="key"/> went down since the last <see cref="Poll"/>.</summary>
    public int Presses(KeyboardKey key) => queued.TryGetValue(key, out var count) ? count : Raylib.IsKeyPressed(key) ? 1 : 0;

    public bool WasPressed(KeyboardKey key) => Presses(key) > 0;
}
