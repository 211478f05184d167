using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;

/// <summary>
/// A fallen tower coming down: its model shakes, tilts and sinks into the ground while blocks of
/// its stone and its side's colour burst out, arc under a drawn gravity, bounce and come to rest,
/// and sparks fly from its top. Drawing only: the pieces have no bodies and the tower's collider
/// is left alone, so the physics world, and with it the match, never sees the fall.
/// <see cref="Done"/> turns true once the fall has had <see cref="Duration"/> seconds of game time.
/// </summary>
public sealed class TowerCollapse : Behaviour
{
    /// <summary>Seconds of game time from <see cref="Play"/> to the rubble at rest.</summary>
    public const float Duration = 1.6f;

    private const float Gravity = 16f;
    private const int Blocks = 26;
    private const int Sparks = 14;

    /// <summary>The tower's model: it sinks, tilts and hides.</summary>
    [Saved]
    public Node? model;

    /// <summary>What floats over the tower (its gauges): hidden as the fall starts.</summary>
    [Saved]
    public SceneObject? gauges;

    [Saved]
    public Color stone = new(0.7f, 0.68f, 0.64f);

    [Saved]
    public Color side = new(0.2f, 0.45f, 0.9f);

    [Saved]
    public Color spark = new(1f, 0.85f, 0.35f);

    /// <summary>Height of the walls (metres): blocks leave from all of it.</summary>
    [Saved]
    public float height = 3.3f;

    [Saved]
    public float radius = 1.15f;

    private readonly List<Piece> pieces = [];
    private SceneObject? rubble;
    private Vector3 modelStart;
    private Quaternion modelTurn;
    private float elapsed;

    /// <summary>The fall has started.</summary>
    public bool Playing { get; private set; }

    /// <summary>The fall has run its course (false before <see cref="Play"/>).</summary>
    public bool Done => Playing && elapsed >= Duration;

    /// <summary>The pieces flying or lying (blocks and sparks); none before <see cref="Play"/>.</summary>
    public int PieceCount => pieces.Count;

    /// <summary>Starts the fall; a second call does nothing.</summary>
    public void Play()
    {
        if (Playing || SceneObject.Scene is not { } scene)
        {
            return;
        }

        Playing = true;
        elapsed = 0f;
        gauges?.SetActive(false);
        if (model is not null)
        {
            model.CompleteTweens();
            modelStart = model.LocalPosition;
            modelTurn = model.LocalRotation;
        }

        // Its own generator, seeded by place, so the fall neither draws from nor disturbs the match's random stream.
        var at = Node.Position;
        var random = new Random(HashCode.Combine(MathF.Round(at.X * 10), MathF.Round(at.Z * 10)));
        rubble = scene.CreateObject(Name + " Rubble");
        rubble.Node.Position = at;
        for (var i = 0; i < Blocks; i++)
        {
            var angle = (i * MathF.Tau / Blocks) + ((float)random.NextDouble() * 0.4f);
            var outward = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            var y = (float)random.NextDouble() * height;
            var size = 0.22f + ((float)random.NextDouble() * 0.26f);
            var color = i % 5 == 0 ? side : stone;
            var start = (outward * radius * 0.8f) + new Vector3(0, y, 0);
            var velocity = (outward * (1.2f + ((float)random.NextDouble() * 1.8f))) + new Vector3(0, 1.5f + ((float)random.NextDouble() * 3.5f), 0);
            Add(MeshKind.Box, color, start, velocity, new Vector3(size, size * 0.7f, size), random, spark: false);
        }

        for (var i = 0; i < Sparks; i++)
        {
            var angle = i * MathF.Tau / Sparks;
            var velocity = new Vector3(MathF.Cos(angle) * 3f, 5f + ((float)random.NextDouble() * 3f), MathF.Sin(angle) * 3f);
            Add(MeshKind.Box, spark, new Vector3(0, height + 0.6f, 0), velocity, new Vector3(0.14f), random, spark: true);
        }
    }

    protected override void OnFrame()
    {
        if (!Playing || elapsed >= Duration + 1f)
        {
            return;
        }

        var dt = Time.DeltaTime;
        elapsed += dt;
        Sink();
        foreach (var piece in pieces)
        {
            piece.Step(dt, elapsed);
        }
    }

    protected override void OnDestroyed()
    {
        if (rubble is { IsAlive: true })
        {
            rubble.Destroy();
        }
    }

    // The keep shudders, leans and goes down into the ground, faster as it goes.
    private void Sink()
    {
        if (model is null)
        {
            return;
        }

        var t = Math.Clamp(elapsed / (Duration * 0.85f), 0f, 1f);
        var down = Easing.Evaluate(Ease.InQuad, t) * (height + 2.4f);
        var shake = (1f - t) * 0.08f * MathF.Sin(elapsed * 55f);
        model.LocalPosition = modelStart + new Vector3(shake, -down, 0);
        model.LocalRotation = modelTurn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Easing.Evaluate(Ease.OutCubic, t) * 0.22f);
        if (t >= 1f && model.SceneObject.ActiveSelf)
        {
            model.SceneObject.SetActive(false);
        }
    }

    private void Add(MeshKind kind, Color color, Vector3 start, Vector3 velocity, Vector3 size, Random random, bool spark)
    {
        var obj = rubble!.CreateChild(spark ? "Spark" : "Block");
        obj.Node.LocalPosition = start;
        obj.Node.LocalScale = size;
        obj.AddComponent<MeshRenderer>().Set(kind, color);
        var axis = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) + new Vector3(0.01f));
        pieces.Add(new Piece(obj.Node, velocity, axis, 4f + ((float)random.NextDouble() * 8f), size, spark));
    }

    /// <summary>One block or spark: its own simple ballistics, a bounce on the ground, then rest (sparks shrink away instead).</summary>
    private sealed class Piece(Node node, Vector3 velocity, Vector3 axis, float spin, Vector3 size, bool spark)
    {
        private Vector3 velocity = velocity;
        private float spin = spin;
        private bool resting;

        public void Step(float dt, float elapsed)
        {
            if (spark)
            {
                var life = Math.Clamp(elapsed / 0.9f, 0f, 1f);
                node.LocalScale = size * (1f - Easing.Evaluate(Ease.InQuad, life));
            }

            if (resting)
            {
                return;
            }

            velocity.Y -= Gravity * dt;
            var p = node.LocalPosition + (velocity * dt);
            var floor = size.Y * 0.5f;
            if (p.Y <= floor)
            {
                p.Y = floor;
                velocity = new Vector3(velocity.X * 0.5f, -velocity.Y * 0.3f, velocity.Z * 0.5f);
                spin *= 0.5f;
                resting = velocity.Y < 0.8f;
            }

            node.LocalPosition = p;
            node.LocalRotation = Quaternion.CreateFromAxisAngle(axis, spin * dt) * node.LocalRotation;
        }
    }
}
