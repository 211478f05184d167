using Xunit;

namespace Marchline.Desktop.Tests.Support;

/// <summary>What a player may be shown by the command line: plain words, never the runtime's insides.</summary>
public static class CommandLineText
{
    private static readonly string[] Leaks = ["System.", "`1", "Exception", "   at ", "Unhandled"];

    /// <summary>Fails when <paramref name="text"/> shows a .NET type name or a stack trace.</summary>
    public static void AssertPlain(string text)
    {
        foreach (var leak in Leaks)
        {
            Assert.False(text.Contains(leak, StringComparison.Ordinal), $"the text shows \"{leak}\":\n{text}");
        }
    }
}
