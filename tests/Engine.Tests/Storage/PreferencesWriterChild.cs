using System.Globalization;
using Marchline.Engine.Storage;

namespace Marchline.Engine.Tests.Storage;

/// <summary>
/// The suite's entry point when it is started as a program rather than by the test runner:
/// <c>dotnet Marchline.Engine.Tests.dll write-preferences DIR</c> counts up the stored
/// "counter" in DIR for ever, printing each value once it is written, until it is killed.
/// </summary>
internal static class PreferencesWriterChild
{
    public const string Command = "write-preferences";

    /// <summary>A stored text of some size, so a write takes long enough for a kill to land inside it.</summary>
    public static readonly string Ballast = string.Concat(Enumerable.Range(0, 400).Select(i => $"line {i} of the ballast; "));

    public static int Main(string[] args)
    {
        if (args is not [Command, var folder])
        {
            return 0;
        }

        var prefs = new Preferences(folder);
        var value = prefs.GetInt("counter");
        prefs.SetString("ballast", Ballast);
        Console.WriteLine("start " + value.ToString(CultureInfo.InvariantCulture));
        while (true)
        {
            value++;
            prefs.SetInt("counter", value);
            if (!prefs.IsSaved)
            {
                Console.WriteLine("failed");
                return 2;
            }

            Console.WriteLine("wrote " + value.ToString(CultureInfo.InvariantCulture));
        }
    }
}
