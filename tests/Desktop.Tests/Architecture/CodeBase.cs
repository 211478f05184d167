using Mono.Cecil;

namespace Marchline.Desktop.Tests.Architecture;

/// <summary>The four layers, from the bottom up; a layer may use its own and those below it.</summary>
public enum Layer
{
    Engine,
    Kit,
    Game,
    Desktop,
}

/// <summary>One top-level type of ours: its layer, the folder it lives in within that layer, its name and source files.</summary>
internal sealed record CodeType(Layer Layer, string Folder, string Name, TypeDefinition Definition, IReadOnlyList<string> Files)
{
    public override string ToString() => Name;
}

/// <summary>One type of ours using another type, ours (<see cref="To"/>) or not (only the assembly and name are known).</summary>
internal sealed record TypeUse(CodeType From, string ToAssembly, string ToName, CodeType? To, string Where)
{
    public override string ToString() => $"{From} → {ToName} ({Where})";
}

/// <summary>
/// The built assemblies of the product, read once from the test's output folder, with every top-level type
/// mapped to its layer and folder and every use of one type by another. The kit is a layer of its own whether
/// it is still the game's <c>kit/</c> folder or already its own assembly; its folders are named the same either way.
/// </summary>
internal sealed class CodeBase
{
    private static readonly Lazy<CodeBase> Built = new(() => Load(AppContext.BaseDirectory));

    private CodeBase(IReadOnlyList<CodeType> types, IReadOnlyList<TypeUse> uses, IReadOnlyDictionary<Layer, string> assemblies, IReadOnlyList<string> unplaced)
    {
        Types = types;
        Uses = uses;
        Assemblies = assemblies;
        Unplaced = unplaced;
    }

    /// <summary>The product read from the test's output folder (loaded once for every test).</summary>
    public static CodeBase Product => Built.Value;

    /// <summary>Every top-level type of ours that has a source file.</summary>
    public IReadOnlyList<CodeType> Types { get; }

    /// <summary>Every use, one per pair of using and used type (the first place it was found).</summary>
    public IReadOnlyList<TypeUse> Uses { get; }

    /// <summary>Top-level types no source file was found for ("assembly: name"): only the compiler's own may be here.</summary>
    public IReadOnlyList<string> Unplaced { get; }

    /// <summary>The assembly file that holds each layer's own project (the kit's only once it is split out).</summary>
    public IReadOnlyDictionary<Layer, string> Assemblies { get; }

    /// <summary>Where each layer's assembly is built from, and the assembly's name.</summary>
    public static readonly (Layer Layer, string Assembly, string ProjectFolder)[] Projects =
    [
        (Layer.Engine, "Marchline.Engine", "src/Engine"),
        (Layer.Kit, "Marchline.Kit", "src/Kit"),
        (Layer.Game, "Marchline.Game", "src/Game"),
        (Layer.Desktop, "marchline", "src/Desktop"),
    ];

    // The kit's folder while it still sits inside the game.
    private const string KitInGame = "kit";

    private static CodeBase Load(string folder)
    {
        var types = new List<CodeType>();
        var unplaced = new List<string>();
        var byName = new Dictionary<(string Assembly, string Name), CodeType>();
        var assemblies = new Dictionary<Layer, string>();
        foreach (var (layer, assembly, projectFolder) in Projects)
        {
            var path = Path.Combine(folder, assembly + ".dll");
            if (!File.Exists(path))
            {
                // Only the kit may be absent: until it has its own project it is read from the game's kit folder.
                if (layer == Layer.Kit)
                {
                    continue;
                }

                throw new FileNotFoundException($"The {layer} assembly is not beside the tests", path);
            }

            assemblies[layer] = path;
            var sources = SourceFolders.Read(path, projectFolder);
            var module = ModuleDefinition.ReadModule(path, new ReaderParameters { InMemory = true });
            foreach (var definition in module.Types)
            {
                if (!sources.TryGetValue(definition.MetadataToken.ToInt32(), out var source))
                {
                    unplaced.Add($"{assembly}: {definition.FullName}");
                    continue;
                }

                var (typeLayer, unitFolder) = Place(layer, source.Folder);
                var type = new CodeType(typeLayer, unitFolder, definition.FullName, definition, source.Files);
                types.Add(type);
                byName[(assembly, definition.FullName)] = type;
            }
        }

        var uses = new List<TypeUse>();
        var seen = new HashSet<(CodeType, string, string)>();
        void Found(CodeType from, string assembly, string name, string where)
        {
            if (seen.Add((from, assembly, name)))
            {
                byName.TryGetValue((assembly, name), out var to);
                if (to != from)
                {
                    uses.Add(new TypeUse(from, assembly, name, to, where));
                }
            }
        }

        foreach (var type in types)
        {
            TypeUseWalker.Walk(type.Definition, (assembly, name, where) => Found(type, assembly, name, where));
        }

        ConstantUses.Find(types, (from, to, where) => Found(from, to.Definition.Module.Assembly.Name.Name, to.Name, where));
        return new CodeBase(types, uses, assemblies, unplaced);
    }

    private static (Layer Layer, string Folder) Place(Layer layer, string folder)
    {
        if (layer == Layer.Game && (folder == KitInGame || folder.StartsWith(KitInGame + "/", StringComparison.Ordinal)))
        {
            return (Layer.Kit, folder == KitInGame ? "" : folder[(KitInGame.Length + 1)..]);
        }

        return (layer, folder);
    }

    /// <summary>The type of ours with this full name (for the self-checks).</summary>
    public CodeType Type(string fullName) =>
        Types.SingleOrDefault(t => t.Name == fullName) ?? throw new KeyNotFoundException($"No type {fullName} of ours was read");
}
