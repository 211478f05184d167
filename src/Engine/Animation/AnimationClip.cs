namespace Marchline.Engine.Animation;

/// <summary>
/// A named piece of animation: <see cref="Length"/> seconds of keyframed local rotations (and
/// optionally positions) per bone. A looping clip wraps its time; a clip that does not loop holds
/// its last pose. Shared by any number of controllers; build it before play starts.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name ?? string.Empty;
        Length = Math.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public List<BoneTrack> Tracks { get; } = [];

    /// <summary>The track of <paramref name="bonePath"/>, added when missing.</summary>
    public BoneTrack Track(string bonePath)
    {
        foreach (var track in Tracks)
        {
            if (track.BonePath == bonePath)
            {
                return track;
            }
        }

        var added = new BoneTrack(bonePath);
        Tracks.Add(added);
        return added;
    }

    /// <summary>Clip-local time for a play time: wrapped when looping, clamped to the length otherwise.</summary>
    public float LocalTime(float playTime)
    {
        if (Length <= 0f)
        {
            return 0f;
        }

        if (Loop)
        {
            var t = playTime % Length;
            return t < 0 ? t + Length : t;
        }

        return Math.Clamp(playTime, 0f, Length);
    }

    public override string ToString() => $"AnimationClip({Name}, {Length}s)";
}
