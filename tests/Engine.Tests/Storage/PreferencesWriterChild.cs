using System.Globalization;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Platform;
using Marchline.Engine.Storage;

namespace Marchline.Engine.Tests.Storage;

/// <summary>
/// The suite's entry point when it is started as a program rather than by the test runner:
/// <c>dotnet Marchline.Engine.Tests.dll write-preferences DIR</c> counts up the stored
/// "counter" in DIR for ever, printing each value once it is written, until it is killed;
/// <c>win-once DIR</c> reads the stored "levelIndex", prints it, waits for a line on its input,
/// stores the next index as a win would, and prints its log lines and whether it saved.
/// </summary>
internal static class PreferencesWriterChild
{
    public const string Command = "write-preferences";

    public const string WinOnceCommand = "win-once";

    /// <summary>A stored text of some size, so a write takes long enough for a kill to land inside it.</summary>
    public static readonly string Ballast = string.Concat(Enumerable.Range(0, 400).Select(i => $"line {i} of the ballast; "));

    public static int Main(string[] args)
    {
        if (args is [WinOnceCommand, var winFolder])
        {
            return WinOnce(winFolder);
        }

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

    private static int WinOnce(string folder)
    {
        using var sink = Log.AddSink(new ConsoleLogSink(Console.Out, useColour: false));
        var prefs = new Preferences(folder);
        var index = prefs.GetInt("levelIndex");
        Console.WriteLine("loaded " + index.ToString(CultureInfo.InvariantCulture));
        Console.In.ReadLine();
        prefs.SetInt("levelIndex", index + 1);
        Console.WriteLine(prefs.IsSaved ? "saved" : prefs.IsReadOnly ? "read-only" : "unsaved");
        return 0;
    }
}
