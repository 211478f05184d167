using System.Globalization;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;

/// <summary>
/// What the console and the window's keys can ask of the play scene: end the match, jump to a
/// level, reload the content. Each command gives one line of answer; a command that cannot be
/// done says why and changes nothing. Levels are numbered as their start cards number them, from 1
/// in the catalogue's play order, both in what the commands accept and in what they answer.
/// Main thread, between frames.
/// </summary>
public static class PlayCommands
{
    public const string Help = "Commands: win, lose (end the running match), level N (play the level whose card reads Level N; 1 is the first), reload (read the content folder again, as F5), help.";

    /// <summary>Runs one typed command line and returns its answer.</summary>
    public static string Execute(GameRuntime runtime, string line)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (words.Length == 0)
        {
            return Help;
        }

        var command = words[0].ToLowerInvariant();
        return command switch
        {
            "win" when words.Length == 1 => End(runtime, true),
            "lose" when words.Length == 1 => End(runtime, false),
            "level" when words.Length == 2 => Level(runtime, words[1]),
            "level" => "Usage: level N, where N is the number on the level's start card (1 is the first).",
            "reload" when words.Length == 1 => Reload(runtime),
            "help" or "?" => Help,
            _ => $"Unknown command \"{line.Trim()}\". {Help}",
        };
    }

    /// <summary>Reads the content folder again and rebuilds the current level (F5). Returns the answer line.</summary>
    public static string Reload(GameRuntime runtime)
    {
        if (runtime.Find<PlayContent>() is not { } content)
        {
            return "There is no game content to reload here.";
        }

        var problems = content.Reload();
        if (runtime.Scenes.Active.BuildIndex == GameScenes.PlaySceneIndex)
        {
            LevelControllerPuzzle.instance?.KeepChoiceForReload();
            RestartScene(runtime);
        }

        return problems.Count == 0
            ? $"Content reloaded: {content.Content.Levels.Count} levels, every file loaded."
            : $"Content reloaded with {problems.Count} problem(s); the first: {problems[0]}";
    }

    private static string End(GameRuntime runtime, bool win)
    {
        if (runtime.Scenes.Active.BuildIndex != GameScenes.PlaySceneIndex || GameManagerOf(runtime) is not { } manager)
        {
            return "There is no match here to end.";
        }

        if (!manager.GameType)
        {
            return "No match is running: start it first (click, or press Enter).";
        }

        manager.GameEnd(win);
        return win ? "Match won." : "Match lost.";
    }

    private static string Level(GameRuntime runtime, string argument)
    {
        if (runtime.Find<PlayContent>() is not { } content || runtime.Scenes.Active.BuildIndex != GameScenes.PlaySceneIndex)
        {
            return "There are no levels here.";
        }

        // Numbers count in the catalogue's play order, which a clearance may have reshuffled, from 1 as the cards do.
        var catalogue = LevelControllerPuzzle.instance is { IsAlive: true } c ? c : null;
        var names = catalogue?.levelList.Select(l => l.levelname).ToList() ?? [.. content.Content.Levels.Select(l => l.Name)];
        var count = names.Count;
        if (!int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) || number < 1 || number > count)
        {
            return count == 0
                ? "There are no levels to play."
                : $"There is no level \"{argument}\": the levels run from 1 to {count}.";
        }

        var index = number - 1;

        LevelProgress.Of(runtime).StoreLevelIndex(index);
        if (catalogue is not null)
        {
            catalogue.levelIndex = index;
        }

        RestartScene(runtime);
        return $"Playing level {number}: {names[index]}.";
    }

    private static void RestartScene(GameRuntime runtime)
    {
        runtime.Get<TweenService>().KillAll();
        runtime.Scenes.Load(GameScenes.PlaySceneIndex);
    }

    private static GameManager? GameManagerOf(GameRuntime runtime) => runtime.Scenes.FindComponent<GameManager>();
}
