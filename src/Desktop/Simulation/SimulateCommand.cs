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
        var level = new Option<int>("--level") { Description = "The level to play (0 is the first).", HelpName = "N", DefaultValueFactory = _ => 0 };
        var bot = new Option<string>("--bot") { Description = "The scripted player.", DefaultValueFactory = _ => "straight" };
        bot.AcceptOnlyFromAmong(Bots);
        var seed = new Option<int>("--seed") { Description = "Seed of the shared random generator.", HelpName = "S", DefaultValueFactory = _ => 1 };
        var content = new Option<DirectoryInfo?>("--content") { Description = "Folder of the levels and records (default: next to the program).", HelpName = "DIR" };
        var seconds = new Option<float>("--limit") { Description = "Game seconds after which the match counts as undecided.", DefaultValueFactory = _ => 600f };
        level.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, out var v) && v < 0)
            {
                r.AddError("--level must be at least 0.");
            }
        });

        var command = new Command("simulate", "Play one level headless with a scripted player and print the outcome.") { level, bot, seed, content, seconds };
        command.SetAction(parse =>
        {
            var folder = parse.GetValue(content)?.FullName ?? Path.Combine(AppContext.BaseDirectory, "content");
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
