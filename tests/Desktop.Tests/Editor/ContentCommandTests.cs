/*
 * Runs ContentCommand.Format in process, with string writers in place of the console, and checks
 * its exit code, its output and the files on disk. One test reads the content beside the test
 * assembly in check mode only, while the other writes its own small content tree.
 */
using Marchline.Desktop.Editor;
using Xunit;

namespace Marchline.Desktop.Tests.Editor;

/// <summary><c>content format</c>: the shipped content is left as it is; <c>--check</c> names what would change and exits 1 without writing.</summary>
public sealed class ContentCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder, deleted by Dispose.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("marchline-format-tests-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_check_passes_on_the_shipped_content()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = ContentCommand.Format(Path.Combine(AppContext.BaseDirectory, "content"), checkOnly: true, output, errors);

        Assert.Equal(0, code);
        Assert.Equal(string.Empty, errors.ToString());
        Assert.Matches(@"^content format: \d+ file\(s\), 0 would change, 0 left alone\r?\n$", output.ToString());
    }

    [Fact]
    public void The_check_names_each_file_it_would_change_writes_nothing_and_exits_1_and_the_format_then_leaves_nothing()
    {
        var levels = Path.Combine(folder, "levels");
        Directory.CreateDirectory(levels);
        var crowded = Path.Combine(levels, "a.json");
        File.WriteAllText(crowded, "{\"name\":\"A\",\"seed\":1}");
        // Already in the formatted layout, so it counts among the three files but must not be
        // named.
        File.WriteAllText(Path.Combine(levels, "b.json"), "{\n  \"name\": \"B\"\n}\n");
        File.WriteAllText(Path.Combine(folder, "catalogue.json"), "{ \"levels\": [\"a.json\", \"b.json\"], \"loopLevel\": true }\n");

        var output = new StringWriter();
        Assert.Equal(1, ContentCommand.Format(folder, checkOnly: true, output, TextWriter.Null));
        // The file must still hold its one-line text, which shows that the check wrote nothing.
        Assert.Equal("{\"name\":\"A\",\"seed\":1}", File.ReadAllText(crowded));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["catalogue.json: would change", "levels/a.json: would change", "content format: 3 file(s), 2 would change, 0 left alone"], lines);

        Assert.Equal(0, ContentCommand.Format(folder, checkOnly: false, TextWriter.Null, TextWriter.Null));
        Assert.Equal("{\n  \"name\": \"A\",\n  \"seed\": 1\n}\n", File.ReadAllText(crowded));
        // Formatting also reorders keys: loopLevel now precedes levels, though the input had them
        // the other way round.
        Assert.StartsWith("{\n  \"loopLevel\": true,\n  \"levels\": [\n", File.ReadAllText(Path.Combine(folder, "catalogue.json")), StringComparison.Ordinal);
        // A second check finding nothing to do shows that the formatter accepts its own output.
        Assert.Equal(0, ContentCommand.Format(folder, checkOnly: true, TextWriter.Null, TextWriter.Null));
    }
}
