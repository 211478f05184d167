/*
 * Builds simple towers from primitive meshes into the layout templates themselves, so a copy of a
 * template brings its towers along. PlayContent calls DecorateLayout for each level whenever it
 * builds its layouts; BuildControllers runs later, when the play scene is built, and adds nothing.
 * Every mesh goes through Part, which shares materials by colour.
 */
using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

/// <summary>
/// Stands in for the battle until it is plugged in: draws a tower of each side's colour on its
/// tower place and adds no controllers, so a match can only be ended from code or the console.
/// </summary>
public sealed class PlaceholderBattle : IBattleSetup
{
    /// <summary>
    /// Kept for the life of the object, so further levels and content reloads reuse the same
    /// materials.
    /// </summary>
    private readonly Dictionary<Color, Material> materials = [];

    public void DecorateLayout(Template layout, LevelDescription level, GameContent content)
    {
        // Inactive places are included, so one that starts switched off still has its tower.
        foreach (var place in layout.Root.GetComponentsInChildren<TowerPlace>(includeInactive: true))
        {
            var color = ArenaPalette.Team(place.team);
            var dark = place.team == SoldierTeamType.Player ? ArenaPalette.PlayerDark : ArenaPalette.EnemyDark;
            var tower = place.SceneObject.CreateChild("Tower Stand-in");
            Part(tower, MeshKind.Cylinder, ArenaPalette.WallStone, new Vector3(0, 0.2f, 0), new Vector3(2.1f, 0.2f, 2.1f));
            Part(tower, MeshKind.Cylinder, ArenaPalette.Shade(ArenaPalette.WallStone, 0.1f), new Vector3(0, 1.2f, 0), new Vector3(1.5f, 1f, 1.5f));
            Part(tower, MeshKind.Cylinder, dark, new Vector3(0, 2.3f, 0), new Vector3(1.75f, 0.12f, 1.75f));
            Part(tower, MeshKind.Cone, color, new Vector3(0, 2.4f, 0), new Vector3(1.9f, 1.2f, 1.9f));
            Part(tower, MeshKind.Box, dark, new Vector3(0, 1.0f, 0.72f), new Vector3(0.5f, 0.8f, 0.1f));
            // A place without a born place gets only its tower.
            if (place.bornPlace is { } born)
            {
                var marker = born.SceneObject.CreateChild("Born Marker");
                // The changed alpha makes a different dictionary key, so the see-through disc gets
                // its own material and the cone's stays as it is.
                Part(marker, MeshKind.Cylinder, color.WithAlpha(0.45f), new Vector3(0, 0.01f, 0), new Vector3(1.1f, 0.01f, 1.1f));
            }
        }
    }

    public void BuildControllers(Scene scene, SceneObject battleRoot, GameContent content)
    {
    }

    private void Part(SceneObject parent, MeshKind kind, Color color, Vector3 position, Vector3 scale)
    {
        if (!materials.TryGetValue(color, out var material))
        {
            material = new Material($"Stand-in {color}", color);
            materials[color] = material;
        }

        var part = parent.CreateChild(kind.ToString());
        part.Node.LocalPosition = position;
        part.Node.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(kind);
        renderer.SharedMaterial = material;
    }
}
