using System.CommandLine;

namespace Marchline.Desktop.Simulation;

/// <summary>
/// <c>marchline simulate --level N --bot straight --seed S</c>: plays one level headless with a
/// scripted player and prints one line with the outcome, the game time and both towers' health.
/// Exits 0 unless an error line was logged. Never opens a window.
/// </summary>
public static class SimulateCommand
{
    /// <summary>The scripted players this command knows.</summary>
    public static readonly string[] Bots = ["straight"];

    public static Command Build()
    {
        var level = OptionRules.Number("--level", "The level to play (0 is the first).", 0, 0, 999);
        var bot = new Option<string>("--bot") { Description = "The scripted player.", DefaultValueFactory = _ => "straight" };
        bot.AcceptOnlyFromAmong(Bots);
        var seed = OptionRules.Number("--seed", "Seed of the shared random generator.", 1, int.MinValue, int.MaxValue, "S");
        var content = OptionRules.FullPath("--content", "Folder of the levels and records (default: next to the program).", "DIR");
        var seconds = OptionRules.Number("--limit", "Game seconds after which the match counts as undecided.", 600, 1, 24 * 3600, "SECONDS");

        var command = new Command("simulate", "Play one level headless with a scripted player and print the outcome.") { level, bot, seed, content, seconds };
        command.SetAction(parse =>
        {
            var folder = ContentFolders.Resolve(parse.GetValue(content));
            if (!Directory.Exists(folder))
            {
                Console.Error.WriteLine($"simulate: no content folder at {folder}.");
                return 2;
            }

            using var match = new HeadlessMatch(folder, parse.GetValue(level), parse.GetValue(seed));
            var result = match.Play(parse.GetValue(seconds));
            Console.WriteLine(result.Line);
            foreach (var error in match.Errors)
            {
                Console.Error.WriteLine(error);
            }

            return result.ErrorLines == 0 ? 0 : 1;
        });
        return command;
    }
}
