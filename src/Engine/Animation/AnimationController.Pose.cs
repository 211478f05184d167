using System.Numerics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Animation;

public sealed partial class AnimationController
{
    private readonly Dictionary<string, int> boneSlots = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, int[]> trackSlots = new(ReferenceEqualityComparer.Instance);
    private string[] bonePaths = [];
    private Node?[] bones = [];
    private Quaternion[] poseRotation = [];
    private Vector3[] posePosition = [];
    private float[] rotationWeight = [];
    private float[] positionWeight = [];

    /// <summary>
    /// Finds the bone nodes by their paths below this node. Runs by itself on the first frame after
    /// the controller is enabled or given a graph; call it after rebuilding the rig later than that.
    /// </summary>
    public void ResolveBones()
    {
        if (!IsAlive)
        {
            return;
        }

        for (var i = 0; i < bonePaths.Length; i++)
        {
            bones[i] = bonePaths[i].Length == 0 ? Node : Node.Find(bonePaths[i]);
        }
    }

    private void ClearBones()
    {
        boneSlots.Clear();
        trackSlots.Clear();
        bonePaths = [];
        bones = [];
        poseRotation = [];
        posePosition = [];
        rotationWeight = [];
        positionWeight = [];
    }

    private void BuildBones()
    {
        ClearBones();
        var paths = new List<string>();
        foreach (var clip in graph!.Clips)
        {
            var slots = new int[clip.Tracks.Count];
            for (var t = 0; t < slots.Length; t++)
            {
                var path = clip.Tracks[t].BonePath;
                if (!boneSlots.TryGetValue(path, out var slot))
                {
                    slot = paths.Count;
                    paths.Add(path);
                    boneSlots[path] = slot;
                }

                slots[t] = slot;
            }

            trackSlots[clip] = slots;
        }

        bonePaths = [.. paths];
        bones = new Node?[bonePaths.Length];
        poseRotation = new Quaternion[bonePaths.Length];
        posePosition = new Vector3[bonePaths.Length];
        rotationWeight = new float[bonePaths.Length];
        positionWeight = new float[bonePaths.Length];
    }

    private void Pose()
    {
        if (bones.Length == 0)
        {
            return;
        }

        foreach (var runtime in layers)
        {
            if (runtime.Current is not { } current)
            {
                continue;
            }

            var layerWeight = runtime.Layer.Index == 0 ? 1f : Math.Clamp(runtime.Layer.Weight, 0f, 1f);
            if (layerWeight <= 0f)
            {
                continue;
            }

            Array.Clear(rotationWeight);
            Array.Clear(positionWeight);
            if (runtime.Next is { } next)
            {
                var fade = runtime.FadeDuration > 0f ? Math.Clamp(runtime.FadeElapsed / runtime.FadeDuration, 0f, 1f) : 1f;
                Accumulate(current, runtime.Time, 1f - fade);
                Accumulate(next, runtime.NextTime, fade);
            }
            else
            {
                Accumulate(current, runtime.Time, 1f);
            }

            Apply(layerWeight);
        }
    }

    private void Accumulate(AnimationState state, float normalizedTime, float weight)
    {
        if (weight <= 0f)
        {
            return;
        }

        if (state.Blend is { } blend)
        {
            var (first, second, w) = blend.Weights(BlendValue(blend));
            if (first < 0)
            {
                return;
            }

            var a = blend.Children[first].Clip;
            Accumulate(a, normalizedTime * a.Length, weight * (1f - w));
            if (second != first)
            {
                var b = blend.Children[second].Clip;
                Accumulate(b, normalizedTime * b.Length, weight * w);
            }
        }
        else if (state.Clip is { } clip)
        {
            Accumulate(clip, normalizedTime * clip.Length, weight);
        }
    }

    private void Accumulate(AnimationClip clip, float playTime, float weight)
    {
        if (weight <= 0f || !trackSlots.TryGetValue(clip, out var slots))
        {
            return;
        }

        var time = clip.LocalTime(playTime);
        for (var t = 0; t < slots.Length; t++)
        {
            var slot = slots[t];
            if (bones[slot] is null)
            {
                continue;
            }

            var track = clip.Tracks[t];
            if (track.HasRotation)
            {
                var q = track.SampleRotation(time);
                var total = rotationWeight[slot] + weight;

                // Running weighted mean: each new sample pulls by its share of the weight so far.
                poseRotation[slot] = rotationWeight[slot] == 0f ? q : Quaternion.Slerp(poseRotation[slot], q, weight / total);
                rotationWeight[slot] = total;
            }

            if (track.HasPosition)
            {
                var p = track.SamplePosition(time);
                var total = positionWeight[slot] + weight;
                posePosition[slot] = positionWeight[slot] == 0f ? p : Vector3.Lerp(posePosition[slot], p, weight / total);
                positionWeight[slot] = total;
            }
        }
    }

    private void Apply(float layerWeight)
    {
        for (var slot = 0; slot < bones.Length; slot++)
        {
            if (bones[slot] is not { } bone || !bone.SceneObject.IsAlive)
            {
                continue;
            }

            if (rotationWeight[slot] > 0f)
            {
                bone.LocalRotation = layerWeight >= 1f ? poseRotation[slot] : Quaternion.Slerp(bone.LocalRotation, poseRotation[slot], layerWeight);
            }

            if (positionWeight[slot] > 0f)
            {
                bone.LocalPosition = layerWeight >= 1f ? posePosition[slot] : Vector3.Lerp(bone.LocalPosition, posePosition[slot], layerWeight);
            }
        }
    }
}
