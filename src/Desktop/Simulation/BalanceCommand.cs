using System.CommandLine;
using Marchline.Desktop.Options;

namespace Marchline.Desktop.Simulation;

/// <summary>
/// <c>marchline balance --bot NAME | --bots A,B,... --seeds K [--out DIR]</c>: plays every level of
/// the content K times (seeds 1 to K) with each bot, one headless match per core, and writes the
/// balance table (a column per bot when there are several) as Markdown and CSV and a chart of win
/// rate and time to win as PNG. Never opens a window.
/// </summary>
public static class BalanceCommand
{
    public static Command Build()
    {
        var bot = new Option<string>("--bot") { Description = $"The scripted player: {string.Join(", ", BotNames.All)}.", DefaultValueFactory = _ => BotNames.Smart };
        bot.AcceptOnlyFromAmong(BotNames.All);
        var bots = new Option<string?>("--bots") { Description = $"Several scripted players in one run and one table, comma-separated (e.g. {BotNames.Tap},{BotNames.Straight},{BotNames.Smart}); instead of --bot.", HelpName = "A,B,..." };
        bots.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is { } list && BotList(list) is { Problem: { } problem })
            {
                result.AddError(problem);
            }
        });
        var seeds = OptionRules.Number("--seeds", "Matches per level, with seeds 1 to K.", 5, 1, 1000, "K");
        var output = OptionRules.FullPath("--out", "Folder the table and the chart go to (default: balance).", "DIR", folder =>
            File.Exists(folder) ? $"--out takes a folder, but \"{folder}\" is a file." : null);
        var content = OptionRules.FullPath("--content", "Folder of the levels and records (default: next to the program).", "DIR");
        var seconds = OptionRules.Number("--seconds", "Game seconds after which a match counts as undecided.", 600, 1, 24 * 3600, "T");
        var jobs = OptionRules.Number("--jobs", "Matches played at once (default: one per core).", Environment.ProcessorCount, 1, 256);

        var upgrades = UpgradesOption.Build();
        var command = new Command("balance", "Play every level K times with a bot and write the balance table and chart.")
        {
            bot, bots, seeds, output, content, seconds, jobs, upgrades,
        };
        command.Validators.Add(result =>
        {
            if (result.GetResult(bot) is { Implicit: false } && result.GetResult(bots) is not null)
            {
                result.AddError("balance takes --bot or --bots, not both.");
            }
        });
        command.SetAction(parse =>
        {
            var folder = ContentFolders.Resolve(parse.GetValue(content));
            if (!Directory.Exists(folder))
            {
                Console.Error.WriteLine($"balance: no content folder at {folder}.");
                return 2;
            }

            string[] players = parse.GetValue(bots) is { } list ? BotList(list).Names : [parse.GetValue(bot)!];
            var runner = new BalanceRunner(folder, players, parse.GetValue(seeds), parse.GetValue(seconds), parse.GetValue(jobs), Console.Out, Console.Error) { AllUpgrades = UpgradesOption.All(parse.GetValue(upgrades)) };
            return runner.Run(parse.GetValue(output) ?? Path.GetFullPath("balance"));
        });
        return command;
    }

    /// <summary>The names in a comma-separated list of bots, each once and in the order given, or what is wrong with it.</summary>
    internal static (string[] Names, string? Problem) BotList(string list)
    {
        var names = list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (names.Length == 0)
        {
            return ([], "--bots needs at least one bot name.");
        }

        if (names.FirstOrDefault(n => !BotNames.All.Contains(n)) is { } unknown)
        {
            return ([], OptionRules.Escaped($"--bots: there is no bot called \"{unknown}\"; the bots are {string.Join(", ", BotNames.All)}."));
        }

        if (names.GroupBy(n => n).FirstOrDefault(g => g.Count() > 1) is { } twice)
        {
            return ([], $"--bots names {twice.Key} twice.");
        }

        return (names, null);
    }
}
