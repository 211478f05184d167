using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Marchline.Desktop.Options;

/// <summary>
/// Options that read their own tokens, so every value the user types becomes either a value
/// or a usage error in plain words. The parser's own conversion errors name .NET types, and a
/// conversion that throws (an empty path) escapes as an unhandled exception.
/// </summary>
public static class OptionRules
{
    // A typed value longer than this is cut when a message repeats it.
    private const int LongestShown = 80;

    /// <summary>A whole-number option with a default, accepted from <paramref name="minimum"/> to <paramref name="maximum"/>.</summary>
    public static Option<int> Number(string name, string description, int defaultValue, int minimum, int maximum, string helpName = "N") =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            DefaultValueFactory = _ => defaultValue,
            CustomParser = result => ParseNumber(result, name, minimum, maximum) ?? defaultValue,
        };

    /// <summary>A whole-number option that reads as null when it is not given.</summary>
    public static Option<int?> OptionalNumber(string name, string description, int minimum = int.MinValue, int maximum = int.MaxValue, string helpName = "N") =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = result => ParseNumber(result, name, minimum, maximum),
        };

    /// <summary>
    /// An on/off option: given alone it is on; it also takes true, false, yes or no (any case), so
    /// <c>--fullscreen yes</c> means what it says instead of being an unknown word.
    /// </summary>
    public static Option<SwitchValue> Switch(string name, string description) =>
        new(name)
        {
            Description = description,
            HelpName = "yes|no",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result => new SwitchValue(ParseSwitch(result, name)),
        };

    /// <summary>
    /// A file or folder path, made absolute against the working folder; null when not given.
    /// An empty value or one the file system cannot name is a usage error, and so is any full path
    /// for which <paramref name="check"/> returns a message. (A validator added afterwards must not
    /// read the value: reading a value that failed to parse throws.)
    /// </summary>
    public static Option<string?> FullPath(string name, string description, string helpName, Func<string, string?>? check = null) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = result =>
            {
                var path = ParsePath(result, name, helpName);
                if (path is not null && check?.Invoke(path) is { } problem)
                {
                    result.AddError(problem);
                    return null;
                }

                return path;
            },
        };

    /// <summary>The one token of an option's value, or null with an error when it is missing.</summary>
    private static string? SingleToken(ArgumentResult result, string name)
    {
        if (result.Tokens.Count == 1)
        {
            return result.Tokens[0].Value;
        }

        result.AddError($"{name} takes one value.");
        return null;
    }

    private static int? ParseNumber(ArgumentResult result, string name, int minimum, int maximum)
    {
        if (SingleToken(result, name) is not { } text)
        {
            return null;
        }

        var range = maximum == int.MaxValue && minimum != int.MinValue ? $"{minimum} or more" : $"from {minimum} to {maximum}";
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            result.AddError($"{name} takes a whole number {range}, not \"{Printable(text)}\".");
            return null;
        }

        if (value < minimum || value > maximum)
        {
            result.AddError($"{name} must be from {minimum} to {maximum}, not {Printable(text)}.");
            return null;
        }

        return (int)value;
    }

    private static bool ParseSwitch(ArgumentResult result, string name)
    {
        if (result.Tokens.Count == 0)
        {
            return true;
        }

        var text = result.Tokens[0].Value;
        if (text.Equals("true", StringComparison.OrdinalIgnoreCase) || text.Equals("yes", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (text.Equals("false", StringComparison.OrdinalIgnoreCase) || text.Equals("no", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        result.AddError($"{name} is a switch: give it alone, or with true, false, yes or no; not \"{Printable(text)}\".");
        return false;
    }

    private static string? ParsePath(ArgumentResult result, string name, string helpName)
    {
        if (SingleToken(result, name) is not { } text)
        {
            return null;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            result.AddError($"{name} needs a {(helpName == "DIR" ? "folder" : helpName.ToLowerInvariant())} name; the value given is empty.");
            return null;
        }

        try
        {
            return Path.GetFullPath(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            result.AddError($"{name}: \"{Printable(text)}\" is not a usable path ({e.Message}).");
            return null;
        }
    }

    /// <summary>The value as it can be shown in one line: control characters escaped, long values cut.</summary>
    internal static string Printable(string text) => Engine.Diagnostics.Printable.Of(text, LongestShown);

    /// <summary>Text from outside printed whole on a terminal: see <see cref="Engine.Diagnostics.Printable"/>.</summary>
    internal static string Escaped(string text) => Engine.Diagnostics.Printable.Of(text);
}
