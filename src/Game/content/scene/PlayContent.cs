using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;

/// <summary>
/// The loaded content of a run and the layout templates built from it, kept across scene loads so
/// that a reload after each match does not read the files again. <see cref="Reload"/> reads the
/// folder again (F5), keeping the previous version of a file that fails. Install one per runtime
/// with <c>runtime.Set(new PlayContent(folder, battle))</c>; main thread only.
/// </summary>
public sealed class PlayContent : IRuntimeService
{
    private readonly IBattleSetup battle;
    private List<Template> layouts = [];

    public PlayContent(string folder, IBattleSetup? battle = null)
    {
        Folder = Path.GetFullPath(folder);
        this.battle = battle ?? new BattleSetup();
        Content = ContentLoader.Load(Folder);
        BuildLayouts();
    }

    public string Folder { get; }

    public GameContent Content { get; private set; }

    /// <summary>The battle plugged into the play scene.</summary>
    public IBattleSetup Battle => battle;

    /// <summary>One layout template per loaded level, in catalogue order.</summary>
    public IReadOnlyList<Template> Layouts => layouts;

    /// <summary>Bumped by every reload, so screens can tell a fresh report from an old one.</summary>
    public int Version { get; private set; }

    public void Attach(GameRuntime runtime)
    {
    }

    /// <summary>Reads the folder again; returns the problems of this load (empty when every file loaded).</summary>
    public IReadOnlyList<ContentProblem> Reload()
    {
        Content = ContentLoader.Load(Folder, Content);
        BuildLayouts();
        Version++;
        Log.Info($"Content reloaded from {Folder}: {Content.Levels.Count} levels, {Content.Problems.Count} problems.");
        return Content.Problems;
    }

    private void BuildLayouts()
    {
        var builder = new LevelLayoutBuilder(new ArenaLook());
        var built = new List<Template>(Content.Levels.Count);
        foreach (var level in Content.Levels)
        {
            var template = builder.Build(level);
            try
            {
                battle.DecorateLayout(template, level, Content);
            }
            catch (Exception e)
            {
                Log.Error($"{level.File}: the battle could not be set up on this level: {e.GetType().Name}: {e.Message}");
            }

            built.Add(template);
        }

        layouts = built;
    }
}
