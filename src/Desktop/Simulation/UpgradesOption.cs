using System.CommandLine;

namespace Marchline.Desktop.Simulation;

/// <summary><c>--upgrades none|all</c> of the headless commands: bots play without the player's upgrades unless asked for all of them.</summary>
internal static class UpgradesOption
{
    public const string NoneValue = "none";
    public const string AllValue = "all";

    public static Option<string> Build()
    {
        var option = new Option<string>("--upgrades")
        {
            Description = "Upgrades the matches play with: none (the default, as the balance tables are made) or all (every step of every upgrade).",
            HelpName = "WHICH",
            DefaultValueFactory = _ => NoneValue,
        };
        option.AcceptOnlyFromAmong(NoneValue, AllValue);
        return option;
    }

    public static bool All(string? value) => value == AllValue;

    /// <summary>Whether the command line asks for all upgrades; safe in a validator, where a value not among the choices must not throw.</summary>
    public static bool Asked(System.CommandLine.Parsing.OptionResult? result) => result is not null && result.Tokens.Any(t => t.Value == AllValue);
}
