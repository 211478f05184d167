using System.CommandLine;
using Marchline.Desktop.Options;

namespace Marchline.Desktop.Simulation;

/// <summary>
/// <c>marchline simulate --level N --bot NAME --seed S [--seconds T] [--json] [--record FILE | --replay FILE]</c>:
/// plays one level headless, as fast as the machine allows, and prints how it went; the last line
/// is always <c>hash </c> and the end state's hash. Exits 0 when no error line was logged, 1 when
/// one was, 2 when the command line or the replay file cannot be used. Never opens a window.
/// </summary>
public static class SimulateCommand
{
    public static Command Build()
    {
        var level = OptionRules.OptionalNumber("--level", "The level to play, counted from 1 as --list-levels counts (default 1); a replay brings its own.", 1, 999);
        var bot = new Option<string?>("--bot") { Description = $"The scripted player: {string.Join(", ", BotNames.All)} (default straight)." };
        bot.AcceptOnlyFromAmong(BotNames.All);
        var seed = OptionRules.OptionalNumber("--seed", "Seed of the run's random generators (default 1); a replay brings its own.", helpName: "S");
        var content = OptionRules.FullPath("--content", "Folder of the levels and records (default: next to the program).", "DIR");
        var seconds = OptionRules.Number("--seconds", "Game seconds after which the match counts as undecided.", 600, 1, 24 * 3600, "T");
        seconds.Aliases.Add("--limit");
        var json = OptionRules.Switch("--json", "Print the result as one JSON object instead of a sentence.");
        var endWithInput = OptionRules.Switch("--end-with-input", "End when standard input closes, as it does when the process that started this one ends.");
        endWithInput.Hidden = true;
        var record = OptionRules.FullPath("--record", "Save the level, the seed and every pointer event to this replay file.", "FILE");
        var replay = OptionRules.FullPath("--replay", "Play a recorded replay file instead of a bot.", "FILE");

        var upgrades = UpgradesOption.Build();
        var command = new Command("simulate", "Play one level headless with a scripted player or a replay and print the outcome.")
        {
            level, bot, seed, content, seconds, json, record, replay, endWithInput, upgrades,
        };
        command.Validators.Add(r =>
        {
            if (UpgradesOption.Asked(r.GetResult(upgrades)) && (r.GetResult(record) is not null || r.GetResult(replay) is not null))
            {
                r.AddError("--upgrades all cannot be recorded or replayed: a replay file plays the level as its files say.");
            }

            if (r.GetResult(replay) is null)
            {
                return;
            }

            if (r.GetResult(bot) is not null || r.GetResult(record) is not null || r.GetResult(seed) is not null)
            {
                r.AddError("--replay plays what the file recorded: give it without --bot, --seed or --record.");
            }
        });

        command.SetAction(parse =>
        {
            if (parse.GetValue(endWithInput).On)
            {
                ParentWatch.EndWhenInputCloses();
            }

            var folder = ContentFolders.Resolve(parse.GetValue(content));
            if (!Directory.Exists(folder))
            {
                Console.Error.WriteLine($"simulate: no content folder at {folder}.");
                return 2;
            }

            var run = new SimulationRun(folder, parse.GetValue(json).On, Console.Out, Console.Error) { AllUpgrades = UpgradesOption.All(parse.GetValue(upgrades)) };
            if (parse.GetValue(replay) is { } file)
            {
                return run.Replay(file, parse.GetValue(level) - 1);
            }

            return run.Play((parse.GetValue(level) ?? 1) - 1, parse.GetValue(bot) ?? BotNames.Straight, parse.GetValue(seed) ?? 1, parse.GetValue(seconds), parse.GetValue(record));
        });
        return command;
    }
}
