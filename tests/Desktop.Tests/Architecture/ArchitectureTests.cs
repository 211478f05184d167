/*
 * Checks the product's built assemblies against the architecture rules, working from compiled
 * metadata and source files rather than by running any product code. Every test reads the same
 * `CodeBase`, picks the uses that start in its layer, and judges each by a layer list, the game's
 * table, a cycle search or an engine rule. Offences are gathered in a `Report` and asserted only
 * after the walk, so one run shows them together.
 */
using Mono.Cecil;
using Xunit;

namespace Marchline.Desktop.Tests.Architecture;

/// <summary>
/// The built product keeps the arrows of <see cref="ArchitectureRules"/>: layers point down, the game's folders
/// follow its table, no layer's folders form a cycle, and the engine's named folders stay apart. Each failure
/// lists every offending use (using type → used type, where) under the rule it breaks.
/// </summary>
public sealed class ArchitectureTests
{
    /// <summary>
    /// `Product` is loaded on first use and then shared; if the engine, game or desktop assembly is
    /// missing, the load throws and every test here fails, not just that layer's.
    /// </summary>
    private static readonly CodeBase Code = CodeBase.Product;

    // The desktop is the top: it may use everything, so it has no row here.
    public static TheoryData<Layer> LayersWithOneAbove => [Layer.Engine, Layer.Kit, Layer.Game];

    /// <summary>
    /// The game has no row: its table can allow a way back through contracts, which the cycle
    /// search, blind to the kind of type used, would report.
    /// </summary>
    public static TheoryData<Layer> LayersWithFolders => [Layer.Engine, Layer.Kit, Layer.Desktop];

    public static TheoryData<string, string, string> EngineNever
    {
        get
        {
            var rows = new TheoryData<string, string, string>();
            foreach (var (from, to, why) in ArchitectureRules.EngineNever)
            {
                rows.Add(from, to, why);
            }

            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(LayersWithOneAbove))]
    public void A_layer_uses_only_itself_and_the_layers_below_and_never_the_window_library(Layer layer)
    {
        // The list has to include the layer itself, because uses within a layer are in `Code.Uses`
        // too.
        var may = ArchitectureRules.LayersBelow[layer];
        var offences = new Report($"{layer} may use only {string.Join(", ", may)}, and never {ArchitectureRules.WindowLibrary}");

        foreach (var use in Code.Uses.Where(u => u.From.Layer == layer))
        {
            // A null `To` means the used type was not matched to one of ours, so only its assembly
            // name can be judged; other outside libraries pass.
            if (use.To is not null && !may.Contains(use.To.Layer))
            {
                offences.Add($"{layer} → {use.To.Layer}", use);
            }
            else if (use.To is null && use.ToAssembly == ArchitectureRules.WindowLibrary)
            {
                offences.Add($"{layer} → {ArchitectureRules.WindowLibrary}", use);
            }
        }

        // The assembly's own reference list backs the walk up: it names every assembly any of its metadata touches.
        if (Code.Assemblies.TryGetValue(layer, out var path))
        {
            // A kit still inside the game has no assembly entry and skips this check, leaving only
            // the walk above to cover it.
            using var module = ModuleDefinition.ReadModule(path);
            var above = CodeBase.Projects.Where(p => !may.Contains(p.Layer)).Select(p => p.Assembly).Append(ArchitectureRules.WindowLibrary);
            foreach (var reference in module.AssemblyReferences.Where(r => above.Contains(r.Name)))
            {
                offences.Add("assembly references", $"{Path.GetFileName(path)} references {reference.Name}");
            }
        }

        offences.AssertNone();
    }

    [Fact]
    public void Game_folders_use_each_other_only_along_the_table()
    {
        var offences = new Report("The game's folders use each other against the table");
        var uses = Code.Uses
            .Where(u => u.From.Layer == Layer.Game && u.To?.Layer == Layer.Game)
            .OrderBy(u => u.From.Folder, StringComparer.Ordinal)
            .ThenBy(u => u.To!.Folder, StringComparer.Ordinal);
        foreach (var use in uses)
        {
            // Uses inside one folder give null. A pair with no row is an offence, and under a
            // contracts row an interface passes where a class does not.
            if (GameTable.Offence(use.From.Folder, use.To!.Folder, use.To.Definition) is { } rule)
            {
                offences.Add($"{Report.Show(use.From.Folder)} → {Report.Show(use.To.Folder)}: {rule}", use);
            }
        }

        offences.AssertNone();
    }

    [Theory]
    [MemberData(nameof(LayersWithFolders))]
    public void A_layers_folders_form_no_cycle(Layer layer)
    {
        var offences = new Report($"The folders of the {layer} form cycles; every arrow inside each cycle is listed, thinnest first");
        // Filtering on the using side is enough, since `Find` drops uses that leave the layer or
        // stay in one folder.
        foreach (var cycle in FolderCycles.Find(Code.Uses.Where(u => u.From.Layer == layer)))
        {
            var folders = string.Join(", ", cycle.Folders.Select(Report.Show));
            foreach (var arrow in cycle.Arrows)
            {
                foreach (var use in arrow.Uses)
                {
                    // The number in brackets counts distinct pairs of using and used type, not
                    // call sites: ten calls from one type to another count as 1.
                    offences.Add($"cycle {{{folders}}}: {Report.Show(arrow.From)} → {Report.Show(arrow.To)} ({arrow.Uses.Count})", use);
                }
            }
        }

        offences.AssertNone();
    }

    [Theory]
    [MemberData(nameof(EngineNever))]
    public void An_engine_folder_never_uses_the_folders_it_must_stay_apart_from(string from, string to, string why)
    {
        var offences = new Report($"Engine folder {from} must never use {(to == "*" ? "any other engine folder" : to)}: {why}");
        // The geometry row's folder is looked up from where its types live, so moving them all
        // together keeps the rule working.
        if (from == ArchitectureRules.GeometryFolder)
        {
            var homes = ArchitectureRules.GeometryTypes
                .Select(name => (Name: name, Folders: Code.Types.Where(t => t.Layer == Layer.Engine && t.Definition.Name == name).Select(t => t.Folder).ToList()))
                .ToList();
            // Zero homes means a type was renamed or removed, two or more that its simple name is
            // ambiguous.
            foreach (var (name, folders) in homes.Where(h => h.Folders.Count != 1))
            {
                offences.Add("geometry types", $"{name} is in {(folders.Count == 0 ? "no engine folder" : string.Join(", ", folders))}");
            }

            var distinct = homes.SelectMany(h => h.Folders).Distinct().ToList();
            if (distinct.Count != 1)
            {
                offences.Add("geometry types", $"{string.Join(", ", ArchitectureRules.GeometryTypes)} must share one folder; they are in {string.Join(", ", distinct)}");
                // Has to stop the test here: `distinct` may be empty, and then `distinct[0]` would
                // throw without naming the rule.
                offences.AssertNone();
            }

            from = distinct[0];
        }

        foreach (var use in Code.Uses.Where(u => u.From.Layer == Layer.Engine && u.To?.Layer == Layer.Engine && u.From.Folder == from))
        {
            // Folders are compared whole, so a rule against `A` does not cover `A/B`, while `*`
            // also forbids a folder its own subfolders.
            if (use.To!.Folder != from && (to == "*" || use.To.Folder == to))
            {
                offences.Add($"{from} → {use.To.Folder}", use);
            }
        }

        offences.AssertNone();
    }
}
