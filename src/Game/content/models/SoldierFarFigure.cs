using System.Numerics;
using Marchline.Engine.Rendering;

/// <summary>
/// The soldier as the window draws it from afar: the same bones, pieces and colours as
/// <see cref="SoldierRigBuilder"/>'s figure in under half its triangles (171 against 350).
/// Faces nobody sees at that size go (the ends of pieces that sit inside their neighbours, the
/// undersides facing the ground); the head and hair are lathed with five facets instead of
/// eight; the belly, ribs and chest are one box on the middle of the spine; the foot joins the
/// boot and the fist the bracer; the eyes and the sash, under a pixel there, are left out. Each
/// piece of the figure names its far shape through <see cref="Mesh.SetLowDetail"/>, so the
/// choice is the window's, per piece and frame, and nothing the game simulates changes.
/// </summary>
public static class SoldierFarFigure
{
    /// <summary>
    /// Below this many pixels a metre the far shapes are drawn: a soldier about 35 pixels tall.
    /// The play camera shows the whole field at 15 to 25 pixels a metre in a 720-pixel window and
    /// up to about 36 in a 1080-pixel one, so there only the nearest soldiers of a big window
    /// switch, where a fist or an eye is two pixels.
    /// </summary>
    public const float BelowPixelsPerMetre = 30f;

    private const int HeadSides = 5;

    /// <summary>Links <paramref name="near"/>, the piece <paramref name="piece"/> on <paramref name="bone"/>, to its far shape.</summary>
    public static void Attach(string bone, string piece, Mesh near)
    {
        ArgumentNullException.ThrowIfNull(near);
        if (Build(bone, piece) is { } far)
        {
            near.SetLowDetail(far.Build(near.Name + " (far)"), BelowPixelsPerMetre);
        }
    }

    // Null for a piece this table does not know: it keeps its one shape at every size.
    private static LowPolyMesh? Build(string bone, string piece)
    {
        var side = bone.Contains("Left", StringComparison.Ordinal) ? -1f : 1f;
        var m = new LowPolyMesh();
        switch (piece)
        {
            case "Pelvis":
                return m.OpenBox(new Vector3(0, -0.035f, 0), new Vector3(0.25f, 0.12f, 0.16f), new Vector2(1.04f), top: false, bottom: true);
            case "Belt":
                return m.OpenBox(new Vector3(0, 0.03f, 0), new Vector3(0.262f, 0.045f, 0.172f), Vector2.One, top: false, bottom: false);
            case "Ribs":
                // The belly (below, on the spine) to the chest's top (above, on the upper spine), in the middle bone's space.
                return m.OpenBox(new Vector3(0, 0.055f, 0), new Vector3(0.25f, 0.29f, 0.16f), new Vector2(1.1f, 1.06f), top: true, bottom: false);
            case "Belly" or "Chest" or "Sash" or "Eyes" or "Fist" or "Foot":
                return m;
            case "Neck":
                return m.Lathe(new Vector3(0, -0.01f, 0), 4, [new(0, 0.07f), new(0.05f, 0.055f)], capBottom: false, capTop: false, twist: MathF.PI / 4f);
            case "Face":
                return m.Lathe(Vector3.Zero, HeadSides, [new(0, 0.07f), new(0.12f, 0.124f), new(0.275f, 0.06f)], capBottom: false, capTop: false, new Vector2(1f, 0.95f), twist: MathF.PI / 2f);
            case "Hair":
                return m.Lathe(new Vector3(0, 0, -0.004f), HeadSides, [new(0.13f, 0.136f), new(0.23f, 0.122f), new(0.295f, 0.06f)], capBottom: false, capTop: true, new Vector2(1.02f, 1f), twist: MathF.PI / 2f);
            case "Pad":
                return m.OpenBox(new Vector3(side * 0.1f, -0.005f, 0), new Vector3(0.105f, 0.065f, 0.135f), new Vector2(0.7f), top: true, bottom: false);
            case "Sleeve":
                return m.OpenBox(new Vector3(0, -0.08f, 0), new Vector3(0.08f, 0.17f, 0.08f), new Vector2(1.15f), top: false, bottom: false);
            case "Bracer":
                // Down over the hand, whose fist is left out.
                return m.OpenBox(new Vector3(0, -0.11f, 0), new Vector3(0.07f, 0.23f, 0.07f), new Vector2(1.12f), top: false, bottom: true);
            case "Thigh":
                return m.OpenBox(new Vector3(0, -0.1f, 0), new Vector3(0.11f, 0.2f, 0.12f), new Vector2(1.1f), top: false, bottom: false);
            case "Boot":
                // Down to the sole and forwards over the toes, whose foot is left out.
                return m.OpenBox(new Vector3(0, -0.115f, 0.02f), new Vector3(0.095f, 0.23f, 0.14f), new Vector2(1.12f, 0.75f), top: false, bottom: true);
            default:
                return null;
        }
    }
}
