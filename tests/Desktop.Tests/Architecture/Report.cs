using System.Text;
using Xunit;

namespace Marchline.Desktop.Tests.Architecture;

/// <summary>Offending uses grouped under the rule each breaks (rules in the order first met, lines sorted), failed all at once.</summary>
internal sealed class Report(string title)
{
    private readonly List<(string Rule, SortedSet<string> Lines)> groups = [];

    /// <summary>A folder as messages show it.</summary>
    public static string Show(string folder) => folder.Length == 0 ? "(root)" : folder;

    public void Add(string rule, TypeUse use) => Add(rule, use.ToString());

    public void Add(string rule, string line)
    {
        var at = groups.FindIndex(g => g.Rule == rule);
        if (at < 0)
        {
            groups.Add((rule, new SortedSet<string>(StringComparer.Ordinal)));
            at = groups.Count - 1;
        }

        groups[at].Lines.Add(line);
    }

    /// <summary>Fails with every line gathered, if there is any.</summary>
    public void AssertNone()
    {
        if (groups.Count == 0)
        {
            return;
        }

        var text = new StringBuilder().Append(title).Append(": ").Append(groups.Sum(g => g.Lines.Count)).AppendLine(" offending uses");
        foreach (var (rule, lines) in groups)
        {
            text.Append("  ").AppendLine(rule);
            foreach (var line in lines)
            {
                text.Append("    ").AppendLine(line);
            }
        }

        Assert.Fail(text.ToString());
    }
}
