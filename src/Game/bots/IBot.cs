using Marchline.Engine.Loop;

/// <summary>
/// A scripted player. It sees the arena as a player would and acts only through the pointer
/// (press, drag across screen points, release), so a run exercises the player's own code.
/// Hosts call <see cref="BeforeFrame"/> once before every frame.
/// </summary>
public interface IBot
{
    /// <summary>Paths released so far.</summary>
    int Paths { get; }

    /// <summary>Feeds this frame's pointer.</summary>
    void BeforeFrame(GameRuntime runtime);
}
