using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Marchline.Desktop.Tests.Architecture;

/// <summary>
/// The source folder of every top-level type of one assembly, read from the portable PDB beside it:
/// the game's classes have no namespace, so their folder is the only place that says which room they are in.
/// </summary>
internal static class SourceFolders
{
    // The compiler lists here the files of types that have no method body to find them by (enums, interfaces, plain records of fields).
    private static readonly Guid TypeDefinitionDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    /// <summary>
    /// Folder and source files of each top-level type by its metadata token. The folder is the path relative to
    /// <paramref name="projectFolder"/> (e.g. <c>src/Game</c>), '/'-separated, "" for the project's own root.
    /// Nested and compiler-generated types count for their outermost declaring type; files outside the project
    /// folder or under its <c>obj/</c> (generated code) are not a type's home. Types with no file at all (the
    /// compiler's own) are left out.
    /// </summary>
    /// <exception cref="InvalidOperationException">A type's files lie in more than one folder.</exception>
    public static Dictionary<int, TypeSource> Read(string assemblyPath, string projectFolder)
    {
        using var peReader = new PEReader(File.OpenRead(assemblyPath));
        var metadata = peReader.GetMetadataReader();
        using var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(Path.ChangeExtension(assemblyPath, ".pdb")));
        var pdb = pdbProvider.GetMetadataReader();

        var documents = new Dictionary<TypeDefinitionHandle, HashSet<DocumentHandle>>();
        void Add(TypeDefinitionHandle type, DocumentHandle document)
        {
            var outer = Outermost(metadata, type);
            if (!documents.TryGetValue(outer, out var set))
            {
                documents[outer] = set = [];
            }

            set.Add(document);
        }

        foreach (var typeHandle in metadata.TypeDefinitions)
        {
            foreach (var methodHandle in metadata.GetTypeDefinition(typeHandle).GetMethods())
            {
                var debug = pdb.GetMethodDebugInformation(methodHandle);
                if (!debug.Document.IsNil)
                {
                    Add(typeHandle, debug.Document);
                }
                else if (!debug.SequencePointsBlob.IsNil)
                {
                    // A method whose lines come from several files names no single document: its points do.
                    foreach (var point in debug.GetSequencePoints())
                    {
                        Add(typeHandle, point.Document);
                    }
                }
            }
        }

        foreach (var infoHandle in pdb.CustomDebugInformation)
        {
            var info = pdb.GetCustomDebugInformation(infoHandle);
            if (info.Parent.Kind != HandleKind.TypeDefinition || pdb.GetGuid(info.Kind) != TypeDefinitionDocuments)
            {
                continue;
            }

            var blob = pdb.GetBlobReader(info.Value);
            while (blob.RemainingBytes > 0)
            {
                Add((TypeDefinitionHandle)info.Parent, MetadataTokens.DocumentHandle(blob.ReadCompressedInteger()));
            }
        }

        var anchor = "/" + projectFolder.Trim('/') + "/";
        var sources = new Dictionary<int, TypeSource>();
        foreach (var (type, files) in documents)
        {
            var own = files
                .Select(d => pdb.GetString(pdb.GetDocument(d).Name))
                .Select(path => (Path: path, Folder: FolderOf(path, anchor)))
                .Where(f => f.Folder is not null)
                .ToList();
            var homes = own.Select(f => f.Folder).Distinct().ToList();
            if (homes.Count > 1)
            {
                throw new InvalidOperationException(
                    $"{TypeName(metadata, type)} in {Path.GetFileName(assemblyPath)} has files in several folders: {string.Join(", ", homes)}");
            }

            if (homes.Count == 1)
            {
                sources[MetadataTokens.GetToken(type)] = new TypeSource(homes[0]!, own.Select(f => f.Path).Order(StringComparer.Ordinal).ToList());
            }
        }

        return sources;
    }

    private static string? FolderOf(string documentPath, string anchor)
    {
        var path = documentPath.Replace('\\', '/');
        var at = path.LastIndexOf(anchor, StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }

        var relative = path[(at + anchor.Length)..];
        if (relative.StartsWith("obj/", StringComparison.Ordinal))
        {
            return null;
        }

        var slash = relative.LastIndexOf('/');
        return slash < 0 ? "" : relative[..slash];
    }

    private static TypeDefinitionHandle Outermost(MetadataReader metadata, TypeDefinitionHandle type)
    {
        var declaring = metadata.GetTypeDefinition(type).GetDeclaringType();
        while (!declaring.IsNil)
        {
            type = declaring;
            declaring = metadata.GetTypeDefinition(type).GetDeclaringType();
        }

        return type;
    }

    private static string TypeName(MetadataReader metadata, TypeDefinitionHandle type)
    {
        var definition = metadata.GetTypeDefinition(type);
        var name = metadata.GetString(definition.Name);
        return definition.Namespace.IsNil ? name : metadata.GetString(definition.Namespace) + "." + name;
    }
}

/// <summary>Where one top-level type is written: its folder within the project and its source files (full paths).</summary>
internal sealed record TypeSource(string Folder, IReadOnlyList<string> Files);
