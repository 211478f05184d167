namespace Marchline.Desktop.Window;

/// <summary>
/// Watches the frames of a scripted match in <see cref="MatchWindow"/>: told where each frame's
/// simulation and drawing begin and end, and asked for its figures once the window closes.
/// Main thread. A probe must change nothing the game sees, so a replay ends on the same hash
/// with it or without it.
/// </summary>
internal interface IMatchFrameProbe
{
    /// <summary>Just before the frame's simulation (the bot's or replay's feed included).</summary>
    void BeginSimulation();

    /// <summary>Just after the frame's simulation.</summary>
    void EndSimulation();

    /// <summary>Inside the drawing pass, before the scene is drawn.</summary>
    void BeginDrawing();

    /// <summary>After the scene is drawn; <paramref name="matchRunning"/> is false once the match has ended.</summary>
    void EndDrawing(bool matchRunning);

    /// <summary>Writes what was measured, after the last frame.</summary>
    void Print(TextWriter output);
}
