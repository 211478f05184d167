using Marchline.Engine.Scenes;

/// <summary>Switches its object off when it first runs, unless the level being played is one of the catalogue's tutorial levels.</summary>
public sealed class TutorialLevelsOnly : Behaviour
{
    /// <summary>Catalogue indices of the levels that keep the object on.</summary>
    [Saved]
    internal int[] levels = [0];

    protected override void OnFirstRun()
    {
        if (LevelControllerPuzzle.instance is not { } catalogue || !levels.Contains(catalogue.levelIndex))
        {
            SceneObject.SetActive(false);
        }
    }
}
