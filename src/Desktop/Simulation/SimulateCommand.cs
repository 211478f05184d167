/*
 * Defines the simulate command: its options, the rules on which of them go together, and the
 * action that hands the work on. The validator runs while the command line is parsed, so a
 * forbidden mix ends as a usage error before the action starts. The action then takes one of three
 * ways: BattleRun for a battle, or SimulationRun's Replay or Play for a level. Whichever runs
 * returns the process's exit code.
 */
using System.CommandLine;
using Marchline.Desktop.Options;

namespace Marchline.Desktop.Simulation;

/// <summary>
/// <c>marchline simulate --level N --bot NAME --seed S [--seconds T] [--json] [--record FILE | --replay FILE]</c>:
/// plays one level headless, as fast as the machine allows, and prints how it went; the last line
/// is always <c>hash </c> and the end state's hash. <c>marchline simulate --battle N [--seconds T]
/// [--threads]</c> plays the large battle of N soldiers a side instead and prints its times and
/// figures (<see cref="BattleRun"/>). Exits 0 when no error line was logged, 1 when
/// one was, 2 when the command line or the replay file cannot be used. Never opens a window.
/// </summary>
public static class SimulateCommand
{
    /// <summary>
    /// The options are locals, not fields: the validator and the action below capture them and use
    /// the same objects as keys to look up what was typed. Calling this only describes the command;
    /// no match starts until the result is invoked.
    /// </summary>
    public static Command Build()
    {
        var level = OptionRules.OptionalNumber("--level", "The level to play, counted from 1 as --list-levels counts (default 1); a replay brings its own.", 1, 999);
        var bot = new Option<string?>("--bot") { Description = $"The scripted player: {string.Join(", ", BotNames.All)} (default straight)." };
        bot.AcceptOnlyFromAmong(BotNames.All);
        var seed = OptionRules.OptionalNumber("--seed", "Seed of the run's random generators (default 1); a replay brings its own.", helpName: "S");
        var content = OptionRules.FullPath("--content", "Folder of the levels and records (default: next to the program).", "DIR");
        // The default of 600 holds for a level; the action puts 10 in its place for a battle. The
        // longest allowed is 24 * 3600 = 86400 game seconds.
        var seconds = OptionRules.Number("--seconds", "Game seconds after which the match counts as undecided.", 600, 1, 24 * 3600, "T");
        seconds.Aliases.Add("--limit");
        var json = OptionRules.Switch("--json", "Print the result as one JSON object instead of a sentence.");
        // BalanceRunner passes this to each match it starts and holds the input pipe open without
        // writing to it.
        var endWithInput = OptionRules.Switch("--end-with-input", "End when standard input closes, as it does when the process that started this one ends.");
        endWithInput.Hidden = true;
        var record = OptionRules.FullPath("--record", "Save the level, the seed and every pointer event to this replay file.", "FILE");
        var replay = OptionRules.FullPath("--replay", "Play a recorded replay file instead of a bot.", "FILE");
        var battle = OptionRules.OptionalNumber("--battle", "Time the large battle of N soldiers a side instead of a level (--seconds timed, default 10).", 1, 2000, "N");
        var threads = OptionRules.Switch("--threads", "With --battle: let the physics step use the worker threads the window allows.");

        var upgrades = UpgradesOption.Build();
        var command = new Command("simulate", "Play one level headless with a scripted player or a replay and print the outcome.")
        {
            level, bot, seed, content, seconds, json, record, replay, endWithInput, upgrades, battle, threads,
        };
        command.Validators.Add(r =>
        {
            if (r.GetResult(battle) is not null)
            {
                // An option with a default has a result even when nobody typed it, marked
                // Implicit, so only results with Implicit false count as given. Upgrades go by the
                // typed token instead, which lets "--upgrades none" through.
                if (r.GetResult(level) is { Implicit: false } || r.GetResult(bot) is { Implicit: false } || r.GetResult(seed) is { Implicit: false }
                    || r.GetResult(record) is { Implicit: false } || r.GetResult(replay) is { Implicit: false } || r.GetResult(json) is { Implicit: false }
                    || r.GetResult(content) is { Implicit: false } || UpgradesOption.Asked(r.GetResult(upgrades)))
                {
                    r.AddError("--battle plays its own arena: give it alone, with --seconds and --threads at most.");
                }

                // The rules below concern level runs, and --threads is allowed here.
                return;
            }

            if (r.GetResult(threads) is { Implicit: false })
            {
                r.AddError("--threads goes with --battle.");
            }

            if (UpgradesOption.Asked(r.GetResult(upgrades)) && (r.GetResult(record) is not null || r.GetResult(replay) is not null))
            {
                r.AddError("--upgrades all cannot be recorded or replayed: a replay file plays the level as its files say.");
            }

            if (r.GetResult(replay) is null)
            {
                return;
            }

            // --level is not refused here: Replay compares it with the level in the file and exits
            // 2 when they differ.
            if (r.GetResult(bot) is not null || r.GetResult(record) is not null || r.GetResult(seed) is not null)
            {
                r.AddError("--replay plays what the file recorded: give it without --bot, --seed or --record.");
            }
        });

        command.SetAction(parse =>
        {
            // Comes before the battle or match starts, so the watch covers all of the run; when
            // the input closes, it exits the process with code 129.
            if (parse.GetValue(endWithInput).On)
            {
                ParentWatch.EndWhenInputCloses();
            }

            if (parse.GetValue(battle) is { } perSide)
            {
                // Without a typed --seconds the option would yield its level default of 600, so an
                // implicit or absent result becomes 10.
                var timed = parse.GetResult(seconds) is not { Implicit: false } ? 10 : parse.GetValue(seconds);
                return BattleRun.Run(perSide, timed, parse.GetValue(threads).On, Console.Out, Console.Error);
            }

            // Only reached for level runs, so a battle needs no content folder.
            var folder = ContentFolders.Resolve(parse.GetValue(content));
            if (!Directory.Exists(folder))
            {
                Console.Error.WriteLine($"simulate: no content folder at {folder}.");
                return 2;
            }

            var run = new SimulationRun(folder, parse.GetValue(json).On, Console.Out, Console.Error) { AllUpgrades = UpgradesOption.All(parse.GetValue(upgrades)) };
            if (parse.GetValue(replay) is { } file)
            {
                // Level numbers start at 1 and indexes at 0: --level 3 becomes 2. With no --level
                // the subtraction stays null, and Replay skips its level check.
                return run.Replay(file, parse.GetValue(level) - 1);
            }

            return run.Play((parse.GetValue(level) ?? 1) - 1, parse.GetValue(bot) ?? BotNames.Straight, parse.GetValue(seed) ?? 1, parse.GetValue(seconds), parse.GetValue(record));
        });
        return command;
    }
}
