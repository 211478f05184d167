using Marchline.Engine.Scenes;

/// <summary>
/// Changes a level's tuning for one match after its layout is copied into the scene and before
/// any of it runs: the match offers the slot, the content fills it (the player's upgrades).
/// Without one installed a level plays exactly as its files say. Main thread.
/// </summary>
public interface ILevelTuning
{
    /// <summary>Tunes the freshly copied layout <paramref name="level"/>; it must leave the shared records and templates as they are.</summary>
    void Tune(SceneObject level);
}
