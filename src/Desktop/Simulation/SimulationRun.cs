using Marchline.Desktop.Options;
using Marchline.Engine.Input;

namespace Marchline.Desktop.Simulation;

/// <summary>One <c>simulate</c> run: builds the match, plays or replays it, prints the result and the hash.</summary>
internal sealed class SimulationRun(string contentFolder, bool json, TextWriter output, TextWriter errors)
{
    /// <summary>Every match plays with every step of every upgrade (<c>--upgrades all</c>).</summary>
    public bool AllUpgrades { get; init; }

    /// <summary>Plays the level at index <paramref name="level"/> (the command line's number less one).</summary>
    public int Play(int level, string botName, int seed, float seconds, string? recordTo)
    {
        // Before the match, which may run for minutes: a place that cannot take the file says so now.
        if (recordTo is not null && AtomicFile.Problem(recordTo) is { } problem)
        {
            errors.WriteLine($"simulate: cannot record to {OptionRules.Escaped(recordTo)}: {OptionRules.Escaped(problem)}.");
            return 2;
        }

        using var match = Open(level, seed);
        if (match is null)
        {
            return 2;
        }

        var bot = BotNames.Create(botName, seed);
        using var recorder = recordTo is null ? null : new PointerRecorder(match.Runtime.Get<PointerInput>());
        match.Play(bot, seconds);
        if (recorder is not null && recordTo is not null && !Save(match.Recording(recorder), recordTo))
        {
            return 2;
        }

        return Finish(match, match.Report(botName, bot.Paths));
    }

    /// <summary>Replays <paramref name="file"/>; <paramref name="level"/>, when given, is the index the replay must have been recorded on.</summary>
    public int Replay(string file, int? level)
    {
        var replay = ReplayFile.Load(file, out var error);
        if (replay is null)
        {
            errors.WriteLine($"simulate: {OptionRules.Escaped(error)}");
            return 2;
        }

        var name = Path.GetFileName(file);
        if (level is { } asked && asked != replay.Level)
        {
            errors.WriteLine(OptionRules.Escaped($"simulate: {name} was recorded on level {replay.Level + 1} \"{replay.LevelName}\", not level {asked + 1}: it does not play."));
            return 2;
        }

        using var match = Open(replay.Level, replay.Seed, replay.ScreenWidth, replay.ScreenHeight, quietLevel: true);
        if (match is null)
        {
            errors.WriteLine(OptionRules.Escaped($"simulate: {name} was recorded on level {replay.Level + 1} \"{replay.LevelName}\", which this game does not have: it does not play."));
            return 2;
        }

        if (SimulatedMatch.Refusal(replay, name, match.Content) is { } refusal)
        {
            errors.WriteLine($"simulate: {OptionRules.Escaped(refusal)}");
            return 2;
        }

        if (replay.CutShortNotice(name) is { } notice)
        {
            errors.WriteLine($"simulate: {OptionRules.Escaped(notice)}");
        }

        match.Replay(replay.Events, replay.EndFrame, replay.Keys);
        return Finish(match, match.Report("replay", replay.Events.Count(e => e.Kind == PointerEventKind.Release)));
    }

    private SimulatedMatch? Open(int level, int seed, int width = 1280, int height = 720, bool quietLevel = false)
    {
        try
        {
            return new SimulatedMatch(contentFolder, level, seed, width, height, AllUpgrades);
        }
        catch (ArgumentException e)
        {
            if (!quietLevel)
            {
                errors.WriteLine($"simulate: {e.Message}");
            }

            return null;
        }
    }

    private bool Save(ReplayFile replay, string path)
    {
        try
        {
            replay.Save(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine(OptionRules.Escaped($"simulate: cannot write the replay to {path}: {e.Message}"));
            return false;
        }
    }

    private int Finish(SimulatedMatch match, MatchReport report)
    {
        foreach (var line in match.Errors)
        {
            errors.WriteLine(line);
        }

        // The sentence holds the level's name from the content; the JSON escapes it by itself.
        output.WriteLine(json ? report.ToJson() : OptionRules.Escaped(report.Line));
        output.WriteLine("hash " + report.Hash);
        return report.ErrorLines == 0 ? 0 : 1;
    }
}
