using Mono.Cecil;

namespace Marchline.Desktop.Tests.Architecture;

/// <summary>Reads <see cref="ArchitectureRules.GameArrows"/>: whether one use between two game folders is allowed, and if not, why.</summary>
internal static class GameTable
{
    /// <summary>
    /// Null when a type in folder <paramref name="from"/> may use <paramref name="target"/> in folder <paramref name="to"/>;
    /// otherwise the rule it breaks. Where several rows name the pair, the strictest decides.
    /// </summary>
    public static string? Offence(string from, string to, TypeDefinition target)
    {
        if (from == to)
        {
            return null;
        }

        var rows = ArchitectureRules.GameArrows
            .Where(r => ArchitectureRules.Names(r.From, from) && ArchitectureRules.Names(r.To, to))
            .OrderByDescending(r => r.Through)
            .ToList();
        if (rows.Count == 0)
        {
            return $"no arrow {Report.Show(from)} → {Report.Show(to)} in the table";
        }

        var row = rows[0];
        return row.Through switch
        {
            Through.Never => $"never: {row.Why}",
            Through.Contracts when !IsContract(target) => $"only through interfaces, delegates and event data (structs, enums): {row.Why}",
            _ => null,
        };
    }

    /// <summary>An interface, a delegate, or a struct or enum (the data an event carries).</summary>
    public static bool IsContract(TypeDefinition type) =>
        type.IsInterface || type.IsValueType || type.BaseType?.FullName == "System.MulticastDelegate";

    /// <summary>
    /// A cycle among the folders that <paramref name="rows"/> let use each other freely (every <c>x/*</c> row read
    /// for each folder under x that the rows name), or null. A <see cref="Through.Contracts"/> row is left out: it
    /// is the one sanctioned way back, through what the lower folder owns.
    /// </summary>
    public static IReadOnlyList<string>? Cycle(IReadOnlyList<GameArrow> rows)
    {
        var allowed = rows.Where(r => r.Through == Through.Anything).ToList();
        var named = rows
            .SelectMany(r => new[] { r.From, r.To })
            .Where(f => !f.EndsWith("/*", StringComparison.Ordinal))
            .Distinct()
            .ToList();
        var next = named.ToDictionary(
            f => f,
            f => named.Where(t => t != f && allowed.Any(r => ArchitectureRules.Names(r.From, f) && ArchitectureRules.Names(r.To, t))).ToList());

        var path = new List<string>();
        var done = new HashSet<string>();
        IReadOnlyList<string>? Walk(string folder)
        {
            var at = path.IndexOf(folder);
            if (at >= 0)
            {
                return [.. path[at..], folder];
            }

            if (!done.Add(folder))
            {
                return null;
            }

            path.Add(folder);
            foreach (var to in next[folder])
            {
                if (Walk(to) is { } cycle)
                {
                    return cycle;
                }
            }

            path.RemoveAt(path.Count - 1);
            return null;
        }

        return named.Select(Walk).FirstOrDefault(c => c is not null);
    }
}
