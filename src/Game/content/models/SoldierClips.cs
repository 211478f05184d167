using System.Numerics;
using Marchline.Engine.Animation;
using B = SoldierSkeleton;

/// <summary>
/// The soldier's keyframed clips, each named like the state that plays it. Lengths matter to
/// the fights: a blow lands half-way through a swing clip, so each swing strikes at its middle;
/// a dead soldier drops its items a fifth into "Dying backwards" and sinks at its end.
/// </summary>
public static class SoldierClips
{
    public const float IdleLength = 2.4f;
    public const float WalkLength = 0.46f;
    public const float PunchingLength = 0.6f;
    public const float BashLength = 0.9f;
    public const float HeadHitLength = 0.4f;
    public const float DeadLength = 0.25f;
    public const float DyingBackwardsLength = 1.6f;

    /// <summary>The bones the whole-body clips key, so that a clip on a higher layer hides every lower one.</summary>
    public static readonly string[] BodyBones =
    [
        B.Hips, B.Spine, B.Spine1, B.Spine2, B.Neck, B.Head,
        B.LeftShoulder, B.LeftArm, B.LeftForeArm, B.LeftHand, B.RightShoulder, B.RightArm, B.RightForeArm, B.RightHand,
        B.LeftUpLeg, B.LeftLeg, B.LeftFoot, B.RightUpLeg, B.RightLeg, B.RightFoot,
    ];

    private static readonly Vector3 HipsBind = new(0, 0.46f, 0);

    /// <summary>Standing at ease: the breath lifts the chest and settles the arms, in a loop.</summary>
    public static AnimationClip Idle()
    {
        var k = new ClipKeys(new AnimationClip("Idle", IdleLength, loop: true));
        foreach (var (t, breath) in (ReadOnlySpan<(float, float)>)[(0f, 0f), (IdleLength * 0.45f, 1f), (IdleLength, 0f)])
        {
            k.Move(B.Hips, t, HipsBind - new Vector3(0, 0.006f * breath, 0))
                .Turn(B.Spine, t, 0)
                .Turn(B.Spine1, t, -2f * breath)
                .Turn(B.Spine2, t, -2.5f * breath)
                .Turn(B.Neck, t, 1.5f * breath)
                .Turn(B.Head, t, 2f * breath)
                .Turn(B.LeftArm, t, 3f, 0, -6f - (3f * breath))
                .Turn(B.RightArm, t, 3f, 0, 6f + (3f * breath))
                .Turn(B.LeftForeArm, t, -12f - (3f * breath))
                .Turn(B.RightForeArm, t, -12f - (3f * breath))
                .Turn(B.LeftUpLeg, t, 0, 0, -2f)
                .Turn(B.RightUpLeg, t, 0, 0, 2f)
                .Turn(B.LeftLeg, t, 0)
                .Turn(B.RightLeg, t, 0);
        }

        return k.Eased().Clip;
    }

    /// <summary>A brisk march: legs and arms swing opposite, the hips bob and sway, the trunk leans into the step.</summary>
    public static AnimationClip Walk()
    {
        var k = new ClipKeys(new AnimationClip("Walk", WalkLength, loop: true));
        for (var i = 0; i <= 4; i++)
        {
            var t = WalkLength * i / 4f;

            // Phase 0: left foot forward; 1: passing; 2: right foot forward; 3: passing.
            var phase = i % 4;
            var mirror = phase >= 2;
            var contact = phase % 2 == 0;
            var (front, back) = mirror ? (B.RightUpLeg, B.LeftUpLeg) : (B.LeftUpLeg, B.RightUpLeg);
            var (frontKnee, backKnee) = mirror ? (B.RightLeg, B.LeftLeg) : (B.LeftLeg, B.RightLeg);
            var (frontArm, backArm) = mirror ? (B.LeftArm, B.RightArm) : (B.RightArm, B.LeftArm);
            var sway = mirror ? -1f : 1f;
            if (contact)
            {
                k.Turn(front, t, -34f).Turn(frontKnee, t, 6f).Turn(back, t, 26f).Turn(backKnee, t, 22f);
                k.Turn(frontArm, t, -32f, 0, Out(frontArm)).Turn(backArm, t, 28f, 0, Out(backArm));
            }
            else
            {
                // Passing: the leg that was forward carries the weight, the other swings through bent.
                k.Turn(front, t, 2f).Turn(frontKnee, t, 4f).Turn(back, t, -16f).Turn(backKnee, t, 62f);
                k.Turn(frontArm, t, -2f, 0, Out(frontArm)).Turn(backArm, t, 2f, 0, Out(backArm));
            }

            k.Move(B.Hips, t, HipsBind + new Vector3(0, contact ? -0.018f : 0.012f, 0))
                .Turn(B.Hips, t, 0, contact ? sway * 7f : 0f)
                .Turn(B.Spine, t, 6f)
                .Turn(B.Spine1, t, 2f, contact ? -sway * 8f : 0f)
                .Turn(B.Spine2, t, 0)
                .Turn(B.Head, t, contact ? -3f : 1f)
                .Turn(B.LeftForeArm, t, -30f)
                .Turn(B.RightForeArm, t, -30f)
                .Turn(B.LeftFoot, t, contact && !mirror ? -8f : 4f)
                .Turn(B.RightFoot, t, contact && mirror ? -8f : 4f);
        }

        return k.Clip;
    }

    /// <summary>A left-handed punch: wind up, twist the chest and shoot the fist forward at the middle, recover.</summary>
    public static AnimationClip Punching()
    {
        var k = new ClipKeys(new AnimationClip("Punching", PunchingLength));
        var L = PunchingLength;
        Stance(k, [0f, L]);
        k.Turn(B.Spine1, 0, 0).Turn(B.Spine1, L * 0.3f, 0, -22f).Turn(B.Spine1, L * 0.5f, 4f, 26f).Turn(B.Spine1, L * 0.7f, 3f, 18f).Turn(B.Spine1, L, 0);
        k.Turn(B.Spine, 0, 0).Turn(B.Spine, L * 0.3f, -4f).Turn(B.Spine, L * 0.5f, 10f).Turn(B.Spine, L, 0);
        k.Turn(B.LeftArm, 0, -10f, 0, -8f).Turn(B.LeftArm, L * 0.3f, -40f, 0, -25f).Turn(B.LeftArm, L * 0.5f, -88f, 0, 6f).Turn(B.LeftArm, L * 0.7f, -80f, 0, 4f).Turn(B.LeftArm, L, -10f, 0, -8f);
        k.Turn(B.LeftForeArm, 0, -20f).Turn(B.LeftForeArm, L * 0.3f, -120f).Turn(B.LeftForeArm, L * 0.5f, -4f).Turn(B.LeftForeArm, L * 0.7f, -12f).Turn(B.LeftForeArm, L, -20f);
        k.Turn(B.RightArm, 0, -10f, 0, 8f).Turn(B.RightArm, L * 0.3f, -45f, 0, 12f).Turn(B.RightArm, L * 0.5f, -30f, 0, 14f).Turn(B.RightArm, L, -10f, 0, 8f);
        k.Turn(B.RightForeArm, 0, -20f).Turn(B.RightForeArm, L * 0.3f, -110f).Turn(B.RightForeArm, L * 0.5f, -115f).Turn(B.RightForeArm, L, -20f);
        k.Turn(B.Head, 0, 0).Turn(B.Head, L * 0.5f, 6f, -18f).Turn(B.Head, L, 0);
        return k.Eased().Clip;
    }

    /// <summary>A two-handed bash: both arms swing up over the head, then smash down in front at the middle.</summary>
    public static AnimationClip Bash()
    {
        var k = new ClipKeys(new AnimationClip("Bash", BashLength));
        var L = BashLength;
        Stance(k, [0f, L]);
        ReadOnlySpan<(float T, float Arm, float Fore, float Spine, float Inward)> keys =
        [
            (0f, -10f, -20f, 0f, 4f),
            (0.3f, -168f, -35f, -14f, 18f),
            (0.4f, -150f, -20f, -8f, 18f),
            (0.5f, -62f, -8f, 26f, 16f),
            (0.68f, -50f, -12f, 22f, 14f),
            (1f, -10f, -20f, 0f, 4f),
        ];
        foreach (var (f, arm, fore, spine, inward) in keys)
        {
            var t = f * L;
            k.Turn(B.LeftArm, t, arm, 0, inward).Turn(B.RightArm, t, arm, 0, -inward)
                .Turn(B.LeftForeArm, t, fore).Turn(B.RightForeArm, t, fore)
                .Turn(B.Spine, t, spine * 0.5f).Turn(B.Spine1, t, spine * 0.5f)
                .Turn(B.Head, t, -spine * 0.3f);
        }

        return k.Eased().Clip;
    }

    /// <summary>A flinch: the head snaps back and the chest recoils, then settles. Keys only the upper body.</summary>
    public static AnimationClip HeadHit()
    {
        var k = new ClipKeys(new AnimationClip("Head Hit", HeadHitLength));
        var L = HeadHitLength;
        foreach (var (f, hit) in (ReadOnlySpan<(float, float)>)[(0f, 0f), (0.18f, 1f), (0.45f, 0.6f), (1f, 0f)])
        {
            var t = f * L;
            k.Turn(B.Spine1, t, -10f * hit)
                .Turn(B.Spine2, t, -10f * hit, 0, 4f * hit)
                .Turn(B.Neck, t, -8f * hit)
                .Turn(B.Head, t, -22f * hit, 6f * hit, 10f * hit);
        }

        return k.Eased().Clip;
    }

    /// <summary>The blow that kills: the whole body jolts backwards, arms thrown out.</summary>
    public static AnimationClip Dead()
    {
        var k = new ClipKeys(new AnimationClip("Dead", DeadLength));
        Whole(k, 0f, Standing());
        Whole(k, DeadLength, Jolt());
        return k.Eased().Clip;
    }

    /// <summary>The fall: knees give, the body tips backwards onto the ground, bounces once and lies still.</summary>
    public static AnimationClip DyingBackwards()
    {
        var k = new ClipKeys(new AnimationClip("Dying backwards", DyingBackwardsLength));
        var L = DyingBackwardsLength;
        Whole(k, 0f, Jolt());
        Whole(k, L * 0.22f, new Posture(new Vector3(0, 0.36f, -0.06f), -14f) { Thigh = -45f, Knee = 72f, Trunk = 8f, Arm = -30f, Spread = 30f, Head = 14f });
        Whole(k, L * 0.5f, new Posture(new Vector3(0, 0.2f, -0.3f), -58f) { Thigh = -30f, Knee = 40f, Trunk = 4f, Arm = -70f, Spread = 55f, Head = -12f });
        Whole(k, L * 0.68f, new Posture(new Vector3(0, 0.1f, -0.44f), -88f) { Thigh = -8f, Knee = 12f, Trunk = 0f, Arm = -20f, Spread = 70f, Head = -18f });
        Whole(k, L * 0.8f, new Posture(new Vector3(0, 0.13f, -0.45f), -80f) { Thigh = -14f, Knee = 18f, Trunk = 4f, Arm = -26f, Spread = 66f, Head = -4f });
        Whole(k, L, new Posture(new Vector3(0, 0.1f, -0.46f), -88f) { Thigh = -6f, Knee = 10f, Trunk = 0f, Arm = -16f, Spread = 72f, Head = -14f });
        return k.Eased().Clip;
    }

    // Arms hang a little away from the body, so they do not cut into it while swinging.
    private static float Out(string arm) => arm == B.LeftArm ? -8f : 8f;

    private static Posture Standing() => new(HipsBind, 0f) { Arm = 2f, Spread = 8f, Fore = -12f };

    private static Posture Jolt() => new(HipsBind + new Vector3(0, -0.01f, -0.04f), -6f) { Trunk = -10f, Arm = -35f, Spread = 35f, Fore = -40f, Head = -24f, Thigh = -6f, Knee = 8f };

    // Swings plant the feet apart, left foot forward.
    private static void Stance(ClipKeys k, ReadOnlySpan<float> times)
    {
        foreach (var t in times)
        {
            k.Move(B.Hips, t, HipsBind - new Vector3(0, 0.02f, 0))
                .Turn(B.LeftUpLeg, t, -20f, 0, -4f).Turn(B.LeftLeg, t, 14f)
                .Turn(B.RightUpLeg, t, 14f, 0, 4f).Turn(B.RightLeg, t, 10f)
                .Turn(B.LeftFoot, t, 6f).Turn(B.RightFoot, t, -22f);
        }
    }

    private static void Whole(ClipKeys k, float t, Posture p)
    {
        k.Move(B.Hips, t, p.Hips).Turn(B.Hips, t, p.Tilt)
            .Turn(B.Spine, t, p.Trunk).Turn(B.Spine1, t, p.Trunk).Turn(B.Spine2, t, p.Trunk * 0.5f)
            .Turn(B.Neck, t, p.Head * 0.4f).Turn(B.Head, t, p.Head * 0.6f)
            .Turn(B.LeftShoulder, t, 0).Turn(B.RightShoulder, t, 0)
            .Turn(B.LeftArm, t, p.Arm, 0, -p.Spread).Turn(B.RightArm, t, p.Arm, 0, p.Spread)
            .Turn(B.LeftForeArm, t, p.Fore).Turn(B.RightForeArm, t, p.Fore)
            .Turn(B.LeftHand, t, 0).Turn(B.RightHand, t, 0)
            .Turn(B.LeftUpLeg, t, p.Thigh, 0, -3f).Turn(B.RightUpLeg, t, p.Thigh * 0.7f, 0, 3f)
            .Turn(B.LeftLeg, t, p.Knee).Turn(B.RightLeg, t, p.Knee * 1.2f)
            .Turn(B.LeftFoot, t, 0).Turn(B.RightFoot, t, 0);
    }

    /// <summary>A whole-body pose of the death clips: where the hips are and how far they tip backwards (negative degrees).</summary>
    private sealed record Posture(Vector3 Hips, float Tilt)
    {
        public float Trunk { get; init; }

        public float Head { get; init; }

        public float Arm { get; init; }

        public float Spread { get; init; }

        public float Fore { get; init; } = -25f;

        public float Thigh { get; init; }

        public float Knee { get; init; }
    }
}
