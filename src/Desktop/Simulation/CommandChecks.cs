using System.CommandLine;

namespace Marchline.Desktop.Simulation;

/// <summary>Range checks for the headless commands' options, as plain usage errors.</summary>
internal static class CommandChecks
{
    // Reads the typed token itself: asking the option for its value would throw when the token is not a number,
    // which the parser already reports on its own.
    public static void AtLeast(Option option, int minimum) => option.Validators.Add(result =>
    {
        if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, out var value) && value < minimum)
        {
            result.AddError($"{option.Name} must be at least {minimum}.");
        }
    });
}
