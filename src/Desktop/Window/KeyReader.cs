using Raylib_cs;

namespace Marchline.Desktop.Window;

/// <summary>
/// This frame's key presses. The window library's pressed flag compares two frames' levels, so
/// a key tapped down and up within one frame would be missed; its queue of pressed keys keeps
/// every press, and both are read.
/// </summary>
internal sealed class KeyReader
{
    private readonly HashSet<KeyboardKey> queued = [];

    /// <summary>Takes the frame's queued presses; call once a frame, before <see cref="WasPressed"/>.</summary>
    public void Poll()
    {
        queued.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            queued.Add((KeyboardKey)key);
        }
    }

    public bool WasPressed(KeyboardKey key) => queued.Contains(key) || Raylib.IsKeyPressed(key);
}
