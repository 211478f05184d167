using System.Text.RegularExpressions;

namespace Marchline.Desktop.Tests.Architecture;

/// <summary>
/// Uses of another type's constants (<c>const</c> fields and enum members), which the compiler copies
/// into the using code so that no trace of the declaring type is left in the IL: found instead in the
/// source as <c>TypeName.Constant</c>. Comments are left out; a type name that two of our types with such
/// a constant share is not attributed (it would be a guess), nor are constants reached through
/// <c>using static</c> or a fully qualified name.
/// </summary>
internal static class ConstantUses
{
    private static readonly Regex Comments = new(@"/\*.*?\*/|//[^\n]*", RegexOptions.Singleline | RegexOptions.CultureInvariant);

    /// <summary>Calls <paramref name="found"/> with (using type, declaring type, where) for every constant used by name.</summary>
    /// <exception cref="FileNotFoundException">A type's source file named by its PDB is not on disk.</exception>
    public static void Find(IReadOnlyList<CodeType> types, Action<CodeType, CodeType, string> found)
    {
        var patterns = Declarers(types)
            .GroupBy(d => d.Name, StringComparer.Ordinal)
            .Where(g => g.Select(d => d.Owner).Distinct().Count() == 1)
            .Select(g => (Owner: g.First().Owner, Pattern: new Regex(
                $@"(?<![\w.]){Regex.Escape(g.Key)}\s*\.\s*(?<name>{string.Join("|", g.SelectMany(d => d.Constants).Distinct().Select(Regex.Escape))})\b",
                RegexOptions.CultureInvariant)))
            .ToList();

        var files = types
            .SelectMany(t => t.Files.Select(f => (File: f, Type: t)))
            .GroupBy(f => f.File, f => f.Type, StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (!File.Exists(file.Key))
            {
                throw new FileNotFoundException($"The source of {file.First()} is not where its PDB says", file.Key);
            }

            // A file that holds several types is charged to the one it is named after.
            var stem = Path.GetFileNameWithoutExtension(file.Key).Split('.')[0];
            var user = file.FirstOrDefault(t => t.Definition.Name == stem) ?? file.First();
            var text = Comments.Replace(File.ReadAllText(file.Key), "");
            foreach (var (owner, pattern) in patterns)
            {
                if (owner == user)
                {
                    continue;
                }

                var match = pattern.Match(text);
                if (match.Success)
                {
                    found(user, owner, $"constant {match.Value.Replace(" ", "", StringComparison.Ordinal)} in {Path.GetFileName(file.Key)}");
                }
            }
        }
    }

    // Every type (nested ones too) that declares constants, by the simple name code would write before the dot.
    private static IEnumerable<(string Name, CodeType Owner, IEnumerable<string> Constants)> Declarers(IReadOnlyList<CodeType> types)
    {
        foreach (var type in types)
        {
            var stack = new Stack<Mono.Cecil.TypeDefinition>([type.Definition]);
            while (stack.TryPop(out var definition))
            {
                foreach (var nested in definition.NestedTypes)
                {
                    stack.Push(nested);
                }

                var constants = definition.Fields.Where(f => f.IsLiteral).Select(f => f.Name).ToList();
                if (constants.Count > 0 && !definition.Name.StartsWith('<'))
                {
                    var name = definition.Name;
                    var tick = name.IndexOf('`', StringComparison.Ordinal);
                    yield return (tick < 0 ? name : name[..tick], type, constants);
                }
            }
        }
    }
}
