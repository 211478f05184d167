using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// A soft dark disc on the ground under its object: it stays flat at <see cref="groundHeight"/>
/// whatever the object does, shrinks and fades as the object rises, and hides while the
/// object hangs below another shadow's owner (an item worn by a soldier casts none of its own).
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Above this height the disc has shrunk to its smallest.</summary>
    public const float FadeHeight = 3f;

    /// <summary>The disc, a child object with a renderer.</summary>
    [Saved]
    public MeshRenderer? disc;

    /// <summary>Radius at ground level, world units.</summary>
    [Saved]
    public float radius = 0.35f;

    /// <summary>Height of the ground the disc lies on, a little above it so it never flickers into it.</summary>
    [Saved]
    public float groundHeight = 0.012f;

    /// <summary>Opacity at ground level.</summary>
    [Saved]
    public float opacity = 0.38f;

    private Node? lastParent;
    private bool worn;

    /// <summary>Adds a shadow of <paramref name="radius"/> to <paramref name="owner"/>, with its disc; <paramref name="disc"/> is a mesh to share, or null for a new one.</summary>
    public static BlobShadow AddTo(SceneObject owner, float radius, Mesh? disc = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var shadow = owner.AddComponent<BlobShadow>();
        shadow.radius = radius;
        var renderer = owner.CreateChild("Shadow").AddComponent<MeshRenderer>();
        renderer.Mesh = disc ?? DiscMesh();
        renderer.SharedMaterial = new Material("Shadow", new Color(0.02f, 0.03f, 0.05f, shadow.opacity));
        shadow.disc = renderer;
        return shadow;
    }

    /// <summary>A flat twelve-sided disc of radius 1 facing up.</summary>
    public static Mesh DiscMesh()
    {
        const int sides = 12;
        var vertices = new Vector3[sides + 1];
        var normals = new Vector3[sides + 1];
        var indices = new int[sides * 3];
        for (var k = 0; k < sides; k++)
        {
            var a = MathF.Tau * k / sides;
            vertices[k + 1] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        }

        for (var k = 0; k < sides; k++)
        {
            // The window takes the front to be against cross(b - a, c - a): this fan faces up.
            indices[(k * 3) + 0] = 0;
            indices[(k * 3) + 1] = k + 1;
            indices[(k * 3) + 2] = ((k + 1) % sides) + 1;
        }

        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh("Shadow Disc");
        mesh.SetGeometry(vertices, normals, indices);
        return mesh;
    }

    protected override void OnAfterFrame()
    {
        if (disc is null || !disc.IsAlive)
        {
            return;
        }

        if (Node.Parent != lastParent)
        {
            lastParent = Node.Parent;
            worn = lastParent?.SceneObject.GetComponentInParent<BlobShadow>(includeInactive: true) is not null;
        }

        var show = !worn;
        if (disc.Enabled != show)
        {
            disc.Enabled = show;
        }

        if (!show)
        {
            return;
        }

        var at = Node.Position;
        var rise = Math.Clamp((at.Y - groundHeight) / FadeHeight, 0f, 1f);
        var node = disc.Node;
        node.SetPositionAndRotation(new Vector3(at.X, groundHeight, at.Z), Quaternion.Identity);
        var size = radius * (1f - (0.55f * rise));
        var lossy = Node.LossyScale;
        node.LocalScale = new Vector3(size / Safe(lossy.X), 1f / Safe(lossy.Y), size / Safe(lossy.Z));
        // A body sinking into the ground takes its shadow with it.
        var sunk = Math.Clamp((-0.05f - at.Y) / 0.8f, 0f, 1f);
        var alpha = opacity * (1f - (0.7f * rise)) * (1f - sunk);
        // Read from the slot as it is, so that a shadow whose opacity never changes keeps sharing its material.
        if (disc.SharedMaterial is not { } current || MathF.Abs(current.Alpha - alpha) > 0.004f)
        {
            disc.Material.Alpha = alpha;
        }
    }

    private static float Safe(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;
}
