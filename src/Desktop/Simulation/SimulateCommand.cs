using System.CommandLine;
using Marchline.Engine.Input;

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
        var level = new Option<int?>("--level") { Description = "The level to play (0 is the first); a replay brings its own.", HelpName = "N" };
        var bot = new Option<string?>("--bot") { Description = $"The scripted player: {string.Join(", ", BotNames.All)} (default straight)." };
        bot.AcceptOnlyFromAmong(BotNames.All);
        var seed = new Option<int?>("--seed") { Description = "Seed of the run's random generators (default 1); a replay brings its own.", HelpName = "S" };
        var content = new Option<DirectoryInfo?>("--content") { Description = "Folder of the levels and records (default: next to the program).", HelpName = "DIR" };
        var seconds = new Option<float>("--seconds", "--limit") { Description = "Game seconds after which the match counts as undecided.", HelpName = "T", DefaultValueFactory = _ => 600f };
        var json = new Option<bool>("--json") { Description = "Print the result as one JSON object instead of a sentence." };
        var record = new Option<FileInfo?>("--record") { Description = "Save the level, the seed and every pointer event to this replay file.", HelpName = "FILE" };
        var replay = new Option<FileInfo?>("--replay") { Description = "Play a recorded replay file instead of a bot.", HelpName = "FILE" };
        CommandChecks.AtLeast(level, 0);
        seconds.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && float.TryParse(r.Tokens[0].Value, System.Globalization.CultureInfo.InvariantCulture, out var v) && !(v > 0 && float.IsFinite(v)))
            {
                r.AddError("--seconds must be a positive number of seconds.");
            }
        });

        var command = new Command("simulate", "Play one level headless with a scripted player or a replay and print the outcome.")
        {
            level, bot, seed, content, seconds, json, record, replay,
        };
        command.Validators.Add(r =>
        {
            if (r.GetValue(replay) is null)
            {
                return;
            }

            if (r.GetValue(bot) is not null || r.GetValue(record) is not null || r.GetValue(seed) is not null)
            {
                r.AddError("--replay plays what the file recorded: give it without --bot, --seed or --record.");
            }
        });

        command.SetAction(parse =>
        {
            var folder = ContentFolders.Resolve(parse.GetValue(content)?.FullName);
            if (!Directory.Exists(folder))
            {
                Console.Error.WriteLine($"simulate: no content folder at {folder}.");
                return 2;
            }

            var run = new SimulationRun(folder, parse.GetValue(json), Console.Out, Console.Error);
            if (parse.GetValue(replay) is { } file)
            {
                return run.Replay(file.FullName, parse.GetValue(level));
            }

            return run.Play(parse.GetValue(level) ?? 0, parse.GetValue(bot) ?? BotNames.Straight, parse.GetValue(seed) ?? 1, parse.GetValue(seconds), parse.GetValue(record)?.FullName);
        });
        return command;
    }
}
