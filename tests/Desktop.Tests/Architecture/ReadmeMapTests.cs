using Xunit;

namespace Marchline.Desktop.Tests.Architecture;

/// <summary>The README's map is how a newcomer finds a subsystem: every folder that holds code is named in its project's row.</summary>
public sealed class ReadmeMapTests
{
    [Theory]
    [InlineData(Layer.Engine)]
    [InlineData(Layer.Kit)]
    [InlineData(Layer.Game)]
    [InlineData(Layer.Desktop)]
    public void Every_folder_that_holds_code_is_named_in_its_projects_row_of_the_map(Layer layer)
    {
        var code = CodeBase.Product;
        var types = code.Types.Where(t => t.Layer == layer).ToList();
        Assert.NotEmpty(types);
        var project = CodeBase.Projects.Single(p => p.Layer == layer).ProjectFolder;
        var row = MapRow(RepositoryRoot(types[0].Files[0]), project);

        var missing = types
            .Select(t => t.Folder)
            .Where(f => f.Length > 0)
            .Distinct()
            .SelectMany(f => f.Split('/'))
            .Distinct()
            .Where(segment => !row.Contains($"`{segment}`", StringComparison.Ordinal) && !row.Contains($"`{segment}/`", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(missing.Count == 0, $"README.md's map row for `{project}` does not name: {string.Join(", ", missing)}");
    }

    // The source paths the debug information records lead back to the checkout the product was built from.
    private static string RepositoryRoot(string sourceFile)
    {
        var normalised = sourceFile.Replace('\\', '/');
        var at = normalised.LastIndexOf("/src/", StringComparison.Ordinal);
        Assert.True(at > 0, $"'{sourceFile}' is not under a src folder");
        return normalised[..at];
    }

    private static string MapRow(string root, string project)
    {
        var readme = File.ReadAllLines(Path.Combine(root, "README.md"));
        var row = readme.SingleOrDefault(l => l.StartsWith($"| `{project}` |", StringComparison.Ordinal));
        Assert.True(row is not null, $"README.md's map has no row for `{project}`");
        return row;
    }
}
