using System.CommandLine;
using Marchline.Desktop.Options;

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
        var seeds = OptionRules.Number("--seeds", "Matches per level, with seeds 1 to K.", 5, 1, 1000, "K");
        var output = OptionRules.FullPath("--out", "Folder the table and the chart go to (default: balance).", "DIR", folder =>
            File.Exists(folder) ? $"--out takes a folder, but \"{folder}\" is a file." : null);
        var content = OptionRules.FullPath("--content", "Folder of the levels and records (default: next to the program).", "DIR");
        var seconds = OptionRules.Number("--seconds", "Game seconds after which a match counts as undecided.", 600, 1, 24 * 3600, "T");
        var jobs = OptionRules.Number("--jobs", "Matches played at once (default: one per core).", Environment.ProcessorCount, 1, 256);

        var upgrades = UpgradesOption.Build();
        var command = new Command("balance", "Play every level K times with a bot and write the balance table and chart.")
        {
            bot, seeds, output, content, seconds, jobs, upgrades,
        };
        command.SetAction(parse =>
        {
            var folder = ContentFolders.Resolve(parse.GetValue(content));
            if (!Directory.Exists(folder))
            {
                Console.Error.WriteLine($"balance: no content folder at {folder}.");
                return 2;
            }

            var runner = new BalanceRunner(folder, parse.GetValue(bot)!, parse.GetValue(seeds), parse.GetValue(seconds), parse.GetValue(jobs), Console.Out, Console.Error) { AllUpgrades = UpgradesOption.All(parse.GetValue(upgrades)) };
            return runner.Run(parse.GetValue(output) ?? Path.GetFullPath("balance"));
        });
        return command;
    }
}
