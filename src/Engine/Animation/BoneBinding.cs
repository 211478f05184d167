namespace Marchline.Engine.Animation;

/// <summary>
/// The bones a graph's clips key, each path once, and for every track of every clip the slot of
/// its bone. Every controller of the graph poses through the same binding, so the tables are built
/// once and read from one place. Taken from the clips as they are when it is made.
/// </summary>
internal sealed class BoneBinding
{
    /// <summary>Stands for the controller's own node as the parent of a bone.</summary>
    public const int Root = -1;

    /// <summary>Stands for a parent path that is no earlier slot: the bone is found by its whole path.</summary>
    public const int WholePath = -2;

    private BoneBinding(string[] paths, AnimationClip[] clips, BoneTrack[][] tracks, int[][] slots)
    {
        Paths = paths;
        Parents = new int[paths.Length];
        Names = new string[paths.Length];
        var slotOfPath = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < paths.Length; i++)
        {
            var slash = paths[i].LastIndexOf('/');
            Names[i] = paths[i][(slash + 1)..];
            Parents[i] = slash < 0 ? Root : slash == 0 ? WholePath : slotOfPath.GetValueOrDefault(paths[i][..slash], WholePath);
            slotOfPath[paths[i]] = i;
        }

        // Deepest first: a bone set after those below it finds them marked already and stops there,
        // where setting it first would walk down through them only for each to be marked again.
        DeepestFirst = [.. Enumerable.Range(0, paths.Length).OrderByDescending(i => paths[i].Count(c => c == '/'))];

        Clips = clips;
        Tracks = tracks;
        Slots = slots;
    }

    public static BoneBinding Empty { get; } = new([], [], [], []);

    /// <summary>Bone paths below the controller's node, by slot.</summary>
    public string[] Paths { get; }

    /// <summary>
    /// By slot: the earlier slot whose path is this one's without its last name, <see cref="Root"/>
    /// for a bone right below the controller's node, or <see cref="WholePath"/>. A bone is then the
    /// first child of that name below its parent, as a search along the whole path finds it.
    /// </summary>
    public int[] Parents { get; }

    /// <summary>Every slot, bones deeper in the rig before the ones they hang from.</summary>
    public int[] DeepestFirst { get; }

    /// <summary>The last name of each slot's path.</summary>
    public string[] Names { get; }

    public AnimationClip[] Clips { get; }

    /// <summary>Each clip's tracks, by clip index.</summary>
    public BoneTrack[][] Tracks { get; }

    /// <summary>The slot of each track's bone, by clip index and then track index.</summary>
    public int[][] Slots { get; }

    public static BoneBinding Of(IReadOnlyList<AnimationClip> clips)
    {
        var slotOfPath = new Dictionary<string, int>(StringComparer.Ordinal);
        var paths = new List<string>();
        var tracks = new BoneTrack[clips.Count][];
        var slots = new int[clips.Count][];
        for (var c = 0; c < clips.Count; c++)
        {
            tracks[c] = [.. clips[c].Tracks];
            slots[c] = new int[tracks[c].Length];
            for (var t = 0; t < tracks[c].Length; t++)
            {
                var path = tracks[c][t].BonePath;
                if (!slotOfPath.TryGetValue(path, out var slot))
                {
                    slot = paths.Count;
                    paths.Add(path);
                    slotOfPath[path] = slot;
                }

                slots[c][t] = slot;
            }
        }

        return new BoneBinding([.. paths], [.. clips], tracks, slots);
    }

    /// <summary>Index of <paramref name="clip"/> here, or -1 for a clip the graph did not have when this was made.</summary>
    public int IndexOf(AnimationClip clip)
    {
        var clips = Clips;
        for (var c = 0; c < clips.Length; c++)
        {
            if (ReferenceEquals(clips[c], clip))
            {
                return c;
            }
        }

        return -1;
    }

    /// <summary>Whether this still describes <paramref name="clips"/>: the same clips holding the same tracks.</summary>
    public bool Describes(IReadOnlyList<AnimationClip> clips)
    {
        if (clips.Count != Clips.Length)
        {
            return false;
        }

        for (var c = 0; c < Clips.Length; c++)
        {
            var now = clips[c].Tracks;
            var then = Tracks[c];
            if (!ReferenceEquals(clips[c], Clips[c]) || now.Count != then.Length)
            {
                return false;
            }

            for (var t = 0; t < then.Length; t++)
            {
                if (!ReferenceEquals(now[t], then[t]))
                {
                    return false;
                }
            }
        }

        return true;
    }
}
