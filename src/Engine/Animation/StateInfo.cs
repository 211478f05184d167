using System.Globalization;

namespace Marchline.Engine.Animation;

/// <summary>
/// A snapshot of a playing state: its hashes, <see cref="NormalizedTime"/> (seconds played ×
/// speed ÷ length: 0 on entry, 1 at the end of the first play-through and above 1 after that,
/// looping or not) and its length in seconds. The default value describes no state.
/// </summary>
public readonly record struct StateInfo(int ShortNameHash, int FullPathHash, float NormalizedTime, float Length, float Speed, bool Loop)
{
    /// <summary>Whether the state's short name or full path ("layer.state") is <paramref name="name"/>.</summary>
    public bool IsName(string name)
    {
        var hash = NameHash.Of(name);
        return hash == ShortNameHash || hash == FullPathHash;
    }

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"StateInfo(shortNameHash {ShortNameHash}, fullPathHash {FullPathHash}, normalizedTime {NormalizedTime:0.###}, length {Length:0.###}, speed {Speed:0.###}, loop {Loop})");
}
