using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Velkor;
using Color = Marchline.Engine.Rendering.Color;

/// <summary>The floating pick-up hint of an item template: a gold diamond bobbing and turning over it while it lies on the arena.</summary>
public static class PickupHintBuilder
{
    public static readonly Color Gold = new(1f, 0.85f, 0.3f);

    public static void AddTo(SceneObject item)
    {
        var marker = item.CreateChild("Pick-up Hint");
        marker.Node.LocalPosition = new Vector3(0, 0.9f, 0);
        var floating = marker.AddComponent<FloatingStuff>();
        floating.upDownDistance = 0.25f;
        floating.upDownSpeed = 3f;
        floating.rotationSpeed = 120f;
        var gem = marker.CreateChild("Diamond");
        gem.Node.LocalScale = new Vector3(0.16f, 0.16f, 0.16f);
        gem.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        gem.AddComponent<MeshRenderer>().Set(MeshKind.Box, Gold);

        var hint = item.AddComponent<PickupHint>();
        hint.item = item.Node;
        hint.marker = marker;
    }
}
