namespace Marchline.Desktop.Tests.Architecture;

/// <summary>
/// The cycles among the folders of one layer: each group of folders that reach each other through
/// uses (a strongly connected component of the folder graph), with every use between two of its folders.
/// </summary>
internal static class FolderCycles
{
    /// <summary>Each cycle among the folders that <paramref name="uses"/> connect (uses across layers are ignored), thinnest arrow first.</summary>
    public static List<FolderCycle> Find(IEnumerable<TypeUse> uses)
    {
        var arrows = uses
            .Where(u => u.To is not null && u.From.Layer == u.To.Layer && u.From.Folder != u.To.Folder)
            .GroupBy(u => (From: u.From.Folder, To: u.To!.Folder))
            .Select(g => new FolderArrow(g.Key.From, g.Key.To, g.ToList()))
            .ToList();
        var next = arrows.ToLookup(a => a.From, a => a.To);
        var folders = arrows.SelectMany(a => new[] { a.From, a.To }).Distinct().Order(StringComparer.Ordinal).ToList();

        return Components(folders, next)
            .Where(c => c.Count > 1)
            .Select(c => new FolderCycle(
                c.Order(StringComparer.Ordinal).ToList(),
                arrows
                    .Where(a => c.Contains(a.From) && c.Contains(a.To))
                    .OrderBy(a => a.Uses.Count)
                    .ThenBy(a => a.From, StringComparer.Ordinal)
                    .ThenBy(a => a.To, StringComparer.Ordinal)
                    .ToList()))
            .OrderBy(c => c.Folders[0], StringComparer.Ordinal)
            .ToList();
    }

    // Tarjan's strongly connected components; the graphs are a few dozen folders, so recursion is fine.
    private static List<HashSet<string>> Components(IReadOnlyList<string> nodes, ILookup<string, string> next)
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var found = new List<HashSet<string>>();

        void Visit(string node)
        {
            index[node] = low[node] = index.Count;
            stack.Push(node);
            onStack.Add(node);
            foreach (var to in next[node])
            {
                if (!index.ContainsKey(to))
                {
                    Visit(to);
                    low[node] = Math.Min(low[node], low[to]);
                }
                else if (onStack.Contains(to))
                {
                    low[node] = Math.Min(low[node], index[to]);
                }
            }

            if (low[node] == index[node])
            {
                var component = new HashSet<string>();
                string member;
                do
                {
                    member = stack.Pop();
                    onStack.Remove(member);
                    component.Add(member);
                }
                while (member != node);
                found.Add(component);
            }
        }

        foreach (var node in nodes)
        {
            if (!index.ContainsKey(node))
            {
                Visit(node);
            }
        }

        return found;
    }
}

/// <summary>Folders that reach each other, and every arrow between two of them.</summary>
internal sealed record FolderCycle(IReadOnlyList<string> Folders, IReadOnlyList<FolderArrow> Arrows);

/// <summary>All uses from types of one folder to types of another.</summary>
internal sealed record FolderArrow(string From, string To, IReadOnlyList<TypeUse> Uses);
