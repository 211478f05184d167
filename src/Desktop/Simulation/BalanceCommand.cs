using System.CommandLine;

namespace Marchline.Desktop.Simulation;

/// <summary>
/// <c>marchline balance --bot NAME --seeds K [--out DIR]</c>: plays every level of the content K
/// times (seeds 1 to K) with one bot, one headless match per core, and writes the balance table
/// as Markdown and CSV and a chart of win rate and time to win as PNG. Never opens a window.
/// </summary>
public static class BalanceCommand
{
    public static Command Build()
    {
        var bot = new Option<string>("--bot") { Description = $"The scripted player: {string.Join(", ", BotNames.All)}.", DefaultValueFactory = _ => BotNames.Smart };
        bot.AcceptOnlyFromAmong(BotNames.All);
        var seeds = new Option<int>("--seeds") { Description = "Matches per level, with seeds 1 to K.", HelpName = "K", DefaultValueFactory = _ => 5 };
        var output = new Option<DirectoryInfo>("--out") { Description = "Folder the table and the chart go to.", HelpName = "DIR", DefaultValueFactory = _ => new DirectoryInfo("balance") };
        var content = new Option<DirectoryInfo?>("--content") { Description = "Folder of the levels and records (default: next to the program).", HelpName = "DIR" };
        var seconds = new Option<float>("--seconds") { Description = "Game seconds after which a match counts as undecided.", HelpName = "T", DefaultValueFactory = _ => 600f };
        var jobs = new Option<int>("--jobs") { Description = "Matches played at once (default: one per core).", HelpName = "N", DefaultValueFactory = _ => Environment.ProcessorCount };
        CommandChecks.AtLeast(seeds, 1);
        CommandChecks.AtLeast(jobs, 1);
        seconds.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && float.TryParse(r.Tokens[0].Value, System.Globalization.CultureInfo.InvariantCulture, out var v) && !(v > 0 && float.IsFinite(v)))
            {
                r.AddError("--seconds must be a positive number of seconds.");
            }
        });

        var command = new Command("balance", "Play every level K times with a bot and write the balance table and chart.")
        {
            bot, seeds, output, content, seconds, jobs,
        };
        command.SetAction(parse =>
        {
            var folder = ContentFolders.Resolve(parse.GetValue(content)?.FullName);
            if (!Directory.Exists(folder))
            {
                Console.Error.WriteLine($"balance: no content folder at {folder}.");
                return 2;
            }

            var runner = new BalanceRunner(folder, parse.GetValue(bot)!, parse.GetValue(seeds), parse.GetValue(seconds), parse.GetValue(jobs), Console.Out, Console.Error);
            return runner.Run(parse.GetValue(output)!.FullName);
        });
        return command;
    }
}
