using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

/// <summary>A round tower of stone with a roof, banner and door in its side's colours; the whole model is one node that shrinks when the tower is struck.</summary>
internal static class TowerModel
{
    private static readonly Color Stone = new(0.63f, 0.6f, 0.55f);
    private static readonly Color StoneDark = new(0.5f, 0.48f, 0.44f);

    /// <summary>Builds the model under <paramref name="tower"/> and returns its node.</summary>
    public static Node Build(PrimitiveParts parts, SceneObject tower, SoldierTeamType team)
    {
        var main = TeamPalette.Main(team);
        var dark = TeamPalette.Dark(team);
        var model = tower.CreateChild("Model");
        parts.Part(model, "Base", MeshKind.Cylinder, StoneDark, new Vector3(0, 0.2f, 0), new Vector3(2.1f, 0.2f, 2.1f));
        parts.Part(model, "Wall", MeshKind.Cylinder, Stone, new Vector3(0, 1.2f, 0), new Vector3(1.5f, 1f, 1.5f));
        parts.Part(model, "Ring", MeshKind.Cylinder, dark, new Vector3(0, 2.3f, 0), new Vector3(1.75f, 0.12f, 1.75f));
        parts.Part(model, "Roof", MeshKind.Cone, main, new Vector3(0, 2.95f, 0), new Vector3(1.9f, 1.2f, 1.9f));
        parts.Part(model, "Pole", MeshKind.Cylinder, StoneDark, new Vector3(0, 3.9f, 0), new Vector3(0.06f, 0.45f, 0.06f));
        parts.Part(model, "Banner", MeshKind.Box, main, new Vector3(0.25f, 4.1f, 0), new Vector3(0.45f, 0.28f, 0.03f));
        var facing = team == SoldierTeamType.Player ? 1 : -1;
        parts.Part(model, "Door", MeshKind.Box, dark, new Vector3(0, 0.8f, 0.74f * facing), new Vector3(0.5f, 0.8f, 0.1f));
        return model.Node;
    }
}
