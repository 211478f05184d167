/*
 * Models a tower in code: shapes are added to one LowPolyMesh per colour, and each mesh then
 * becomes a MeshRenderer under a "Tower Model" child of the given object. Heights stack from the
 * ground up, measured against the constants of TowerShape, so the parts meet only while their
 * offsets agree. The returned TowerShape carries the holder, the renderers and the triangle total,
 * which BattleSetup.BuildTower uses to wire up the tower's flash and collapse.
 */
using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

/// <summary>
/// Builds a side's tower under its object: a round stone keep on a plinth, battlements, a
/// steep roof and a banner in the side's colour, the door on its front (+Z). The player's
/// roof is a round cone and the enemy's a taller, four-sided spire, so the two read apart by
/// shape as well as by colour.
/// </summary>
public static class TowerModelBuilder
{
    public static readonly Color Stone = new(0.7f, 0.68f, 0.64f);
    public static readonly Color DarkStone = new(0.5f, 0.48f, 0.46f);
    public static readonly Color Opening = new(0.12f, 0.1f, 0.1f);

    public static TowerShape Build(SoldierTeamType team, SceneObject tower)
    {
        ArgumentNullException.ThrowIfNull(tower);
        var main = TeamPalette.Main(team);
        var dark = TeamPalette.Dark(team);
        var meshes = new List<(Color, LowPolyMesh)>();
        // Returns the mesh already begun for this colour, or begins one, so shapes of equal colour
        // share a renderer. The list keeps the order of first use, which decides the numbering
        // below.
        LowPolyMesh Of(Color color)
        {
            foreach (var (c, m) in meshes)
            {
                if (c == color)
                {
                    return m;
                }
            }

            var mesh = new LowPolyMesh();
            meshes.Add((color, mesh));
            return mesh;
        }

        const float r = TowerShape.Radius;
        const float top = TowerShape.WallHeight;
        var twist = MathF.PI / 8f;
        Of(DarkStone).Prism(Vector3.Zero, 8, 0.35f, r + 0.25f, r + 0.15f, twist: twist);
        // The wall starts on the 0.35 plinth and is top - 0.75 = 2.55 high, so it ends at 2.9,
        // just where the dark ring at top - 0.4 begins.
        Of(Stone).Prism(new Vector3(0, 0.35f, 0), 8, top - 0.75f, r, r * 0.9f, twist: twist);
        Of(main).Prism(new Vector3(0, 1.55f, 0), 8, 0.22f, r * 0.98f, r * 0.97f, twist: twist);
        Of(DarkStone).Prism(new Vector3(0, top - 0.4f, 0), 8, 0.16f, r * 1.08f, r * 1.1f, twist: twist);
        Of(Stone).Prism(new Vector3(0, top - 0.24f, 0), 8, 0.1f, r * 1.1f, r * 1.1f, twist: twist);
        for (var k = 0; k < 8; k++)
        {
            var a = (k * MathF.Tau / 8f) + (MathF.PI / 8f);
            var at = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (r * 1.02f);
            // A quarter turn less a points the block's thin Z side outward: a = 0 gives 90
            // degrees, which swings +Z round to +X.
            Of(Stone).Box(at + new Vector3(0, top - 0.02f, 0), new Vector3(0.34f, 0.34f, 0.2f), 1f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a + (MathF.PI / 2f)));
        }

        if (team == SoldierTeamType.Player)
        {
            Of(main).Lathe(new Vector3(0, top - 0.2f, 0), 8, [new(0, r * 0.92f), new(0.3f, r * 0.8f), new(1.5f, 0f)], twist: twist);
        }
        else
        {
            Of(main).Lathe(new Vector3(0, top - 0.2f, 0), 4, [new(0, r * 0.95f), new(0.25f, r * 0.8f), new(1.9f, 0f)], twist: MathF.PI / 4f);
        }

        var spire = top + (team == SoldierTeamType.Player ? 1.2f : 1.6f);
        // The pole starts 0.2 below the roof's tip and ends at TowerShape.Height: for the player
        // from 4.4 up 0.9 to 5.3, for the enemy from 4.8 up 0.5.
        Of(DarkStone).Prism(new Vector3(0, spire - 0.1f, 0), 4, TowerShape.Height - spire + 0.1f, 0.03f, 0.03f);
        Of(main).Box(new Vector3(0, TowerShape.Height - 0.2f, 0.26f), new Vector3(0.03f, 0.32f, 0.48f), new Vector2(1f, 0.75f));

        // The door and arrow slits face the front, where the soldiers come out.
        var front = r - 0.04f;
        Of(Opening).Box(new Vector3(0, 0.7f, front), new Vector3(0.62f, 0.75f, 0.16f));
        Of(Opening).Lathe(new Vector3(0, 1.07f, front - 0.08f), 6, [new(0, 0.31f), new(0.16f, 0.31f)], new Vector2(1f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        // The leaf's outer face is at front + 0.09 and the dark frame's at front + 0.08, so the
        // leaf shows in front.
        Of(dark).Box(new Vector3(0, 0.67f, front + 0.05f), new Vector3(0.5f, 0.68f, 0.08f));
        foreach (var a in (ReadOnlySpan<float>)[MathF.PI / 2f, MathF.PI / 2f - 1.2f, MathF.PI / 2f + 1.2f, -MathF.PI / 2f])
        {
            var at = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (r * 0.93f);
            Of(Opening).Box(at + new Vector3(0, 2.25f, 0), new Vector3(0.14f, 0.42f, 0.14f), 1f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a + (MathF.PI / 2f)));
        }

        var holder = tower.CreateChild("Tower Model");
        var renderers = new List<MeshRenderer>();
        var triangles = 0;
        var i = 0;
        foreach (var (color, mesh) in meshes)
        {
            var name = "Tower " + i;
            // The first mesh sits on the holder itself, later ones on children of it. The name is
            // made before i++, so numbering starts at 0.
            var renderer = (i++ == 0 ? holder : holder.CreateChild(name)).AddComponent<MeshRenderer>();
            renderer.Mesh = mesh.Build(name);
            renderer.SharedMaterial = new Material(name, color);
            renderers.Add(renderer);
            triangles += mesh.TriangleCount;
        }

        return new TowerShape(holder, renderers, triangles);
    }
}
