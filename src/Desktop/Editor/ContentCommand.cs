using System.CommandLine;
using Marchline.Desktop.Options;

namespace Marchline.Desktop.Editor;

/// <summary>
/// <c>marchline content format [--check] [--content DIR]</c>: writes every content file in the one
/// layout the editor saves in. With <c>--check</c> nothing is written: each file that would change is
/// named and the exit code is 1. A file that cannot be put in the layout (no JSON, comments) is named
/// and left alone; it also makes the exit code 1.
/// </summary>
public static class ContentCommand
{
    public static Command Build()
    {
        var check = OptionRules.Switch("--check", "Write nothing: name each file that would change and exit 1 when any would.");
        var content = OptionRules.FullPath("--content", "Folder of the levels and records (default: next to the program).", "DIR");
        var format = new Command("format", "Write every content file in the editor's layout (the same bytes the editor saves).") { check, content };
        format.SetAction(parse => Format(ContentFolders.Resolve(parse.GetValue(content)), parse.GetValue(check).On, Console.Out, Console.Error));
        return new Command("content", "Work on a content folder without opening the window.") { format };
    }

    internal static int Format(string folder, bool checkOnly, TextWriter output, TextWriter errors)
    {
        if (!Directory.Exists(folder))
        {
            errors.WriteLine(OptionRules.Escaped($"content format: no content folder at {folder}."));
            return 2;
        }

        var findings = new ContentFormatter(folder).Run(write: !checkOnly);
        foreach (var finding in findings)
        {
            if (finding.Problem is { } problem)
            {
                errors.WriteLine(OptionRules.Escaped($"{finding.File}: {problem}"));
            }
            else if (finding.Changes)
            {
                output.WriteLine(OptionRules.Escaped(checkOnly ? $"{finding.File}: would change" : $"{finding.File}: rewritten"));
            }
        }

        var changed = findings.Count(f => f.Changes && f.Problem is null);
        var troubled = findings.Count(f => f.Problem is not null);
        output.WriteLine($"content format: {findings.Count} file(s), {changed} {(checkOnly ? "would change" : "rewritten")}, {troubled} left alone");
        return troubled > 0 || (checkOnly && changed > 0) ? 1 : 0;
    }
}
