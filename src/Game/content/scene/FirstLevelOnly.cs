using Marchline.Engine.Scenes;

/// <summary>Switches its object off when it first runs, unless the level being played is the catalogue's first.</summary>
public sealed class FirstLevelOnly : Behaviour
{
    protected override void OnFirstRun()
    {
        if (LevelControllerPuzzle.instance is not { levelIndex: 0 })
        {
            SceneObject.SetActive(false);
        }
    }
}
