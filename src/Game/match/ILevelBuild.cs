/// <summary>What the level catalogue hands the current level to; the game's match flow implements it.</summary>
public interface ILevelBuild
{
    /// <summary>Prepares the layout of <paramref name="level"/>; <paramref name="editor"/> is true for a build asked for while authoring.</summary>
    void BeforeBuild(LevelItemPuzzle level, bool editor)
    {
    }

    /// <summary>Called right after <see cref="BeforeBuild"/>.</summary>
    void GameBuild(bool editor)
    {
    }
}
