/*
 * Fills the references that OnWear, OutWear and OnFrame later work on, and gives the template's
 * object its layer, pose and material.
 */
using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Velkor;

public sealed partial class EquipItem
{
    /// <summary>Authoring step: the body, spin, layer, collider and pose every item template needs.</summary>
    private void GetProperty()
    {
        rb = CommonVelkor.SetComponent<RigidBody>(this);
        rotate = CommonVelkor.SetComponent<RotateSelf>(this);
        SceneObject.Layer = GameLayers.Items;
        var mesh = CommonVelkor.SetComponent<MeshCollider>(this);
        mesh.Convex = true;
        // Wearing turns this collider into a trigger, and dropping makes it solid again.
        cld = mesh;
        Node.LocalScale = new Vector3(0.9f);
        Node.Position = Vector3.Zero;
        Node.Rotation = Quaternion.Identity;
        rotate.maxSpeed = 360;
        if (GetComponent<Renderer>() is { } renderer)
        {
            foreach (var material in CommonVelkor.GetAssets<Material>("Default", "t:Material", "Assets"))
            {
                // Only an exact name match is taken, and the first one wins; without one the
                // renderer keeps its material.
                if (material.Name == "Default")
                {
                    renderer.SharedMaterial = material;
                    break;
                }
            }
        }
    }
}
