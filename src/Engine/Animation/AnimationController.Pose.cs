using System.Numerics;
using System.Runtime.Intrinsics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Animation;

public sealed partial class AnimationController
{
    private BoneBinding binding = BoneBinding.Empty;
    private Node?[] bones = [];
    private Quaternion[] poseRotation = [];
    private Vector3[] posePosition = [];
    private float[] rotationWeight = [];
    private float[] positionWeight = [];

    // Whether a sample has gone into the weights since they were last cleared: a layer whose
    // states key nothing (a resting upper layer) then neither clears them nor visits a bone.
    private bool weightsInUse;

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

        var paths = binding.Paths;
        for (var i = 0; i < paths.Length; i++)
        {
            var parent = binding.Parents[i];
            bones[i] = paths[i].Length == 0 ? Node
                : parent == BoneBinding.WholePath ? Node.Find(paths[i])
                : ChildNamed(parent == BoneBinding.Root ? Node : bones[parent], binding.Names[i]);
        }
    }

    // One step of a path search, from a bone found before: no splitting of the path again.
    private static Node? ChildNamed(Node? parent, string name)
    {
        if (parent is null)
        {
            return null;
        }

        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    private void ClearBones()
    {
        binding = BoneBinding.Empty;
        bones = [];
        poseRotation = [];
        posePosition = [];
        rotationWeight = [];
        positionWeight = [];
        weightsInUse = false;
    }

    private void BuildBones()
    {
        ClearBones();
        binding = graph!.BindBones();
        var count = binding.Paths.Length;
        bones = new Node?[count];
        poseRotation = new Quaternion[count];
        posePosition = new Vector3[count];
        rotationWeight = new float[count];
        positionWeight = new float[count];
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

            if (weightsInUse)
            {
                Array.Clear(rotationWeight);
                Array.Clear(positionWeight);
                weightsInUse = false;
            }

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

            if (weightsInUse)
            {
                Apply(layerWeight);
            }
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
        if (weight <= 0f)
        {
            return;
        }

        var c = binding.IndexOf(clip);
        if (c < 0)
        {
            return;
        }

        var time = clip.LocalTime(playTime);
        var tracks = binding.Tracks[c];
        var slots = binding.Slots[c];
        for (var t = 0; t < slots.Length; t++)
        {
            var slot = slots[t];
            if (bones[slot] is null)
            {
                continue;
            }

            var track = tracks[t];
            if (track.HasRotation)
            {
                var q = track.SampleRotation(time);
                var total = rotationWeight[slot] + weight;

                // Running weighted mean: each new sample pulls by its share of the weight so far.
                poseRotation[slot] = rotationWeight[slot] == 0f ? q : Quaternion.Slerp(poseRotation[slot], q, weight / total);
                rotationWeight[slot] = total;
                weightsInUse = true;
            }

            if (track.HasPosition)
            {
                var p = track.SamplePosition(time);
                var total = positionWeight[slot] + weight;
                posePosition[slot] = positionWeight[slot] == 0f ? p : Vector3.Lerp(posePosition[slot], p, weight / total);
                positionWeight[slot] = total;
                weightsInUse = true;
            }
        }
    }

    private void Apply(float layerWeight)
    {
        foreach (var slot in binding.DeepestFirst)
        {
            // The weights are read first: they sit together, while each bone is an object of its own.
            var rotated = rotationWeight[slot] > 0f;
            var moved = positionWeight[slot] > 0f;
            if ((!rotated && !moved) || bones[slot] is not { } bone || !bone.SceneObject.IsAlive)
            {
                continue;
            }

            // A bone that would be given the very value it holds is left alone, so nothing below it is
            // marked for work: a held pose, a still track, or a dead soldier lying on the ground.
            if (rotated)
            {
                var rotation = layerWeight >= 1f ? poseRotation[slot] : Quaternion.Slerp(bone.LocalRotation, poseRotation[slot], layerWeight);
                if (!SameBits(Quaternion.Normalize(rotation), bone.LocalRotation))
                {
                    bone.LocalRotation = rotation;
                }
            }

            if (moved)
            {
                var position = layerWeight >= 1f ? posePosition[slot] : Vector3.Lerp(bone.LocalPosition, posePosition[slot], layerWeight);
                if (!SameBits(position, bone.LocalPosition))
                {
                    bone.LocalPosition = position;
                }
            }
        }
    }

    private static bool SameBits(Quaternion a, Quaternion b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
