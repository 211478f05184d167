using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Color = Marchline.Engine.Rendering.Color;

/// <summary>The pooled flying effects: a gold star for a blow on a tower, a blue-white burst for a fallen wave.</summary>
public static class EffectTemplates
{
    public const int TowerHit = 0;
    public const int WaveFallen = 1;

    public static readonly Color Gold = new(1f, 0.78f, 0.2f);
    public static readonly Color Pale = new(0.75f, 0.9f, 1f);

    /// <summary>The templates by index (<see cref="TowerHit"/>, <see cref="WaveFallen"/>), their roots as the effect list wants them.</summary>
    public static List<SceneObject> Build() => [Star("HitStar", Gold, 0.5f).Root, Star("WaveBurst", Pale, 0.8f).Root];

    private static Template Star(string name, Color color, float size)
    {
        var template = new Template(name);
        template.Root.Node.LocalScale = Vector3.One * size;

        // Three crossed flat bars read as a star from any side.
        for (var i = 0; i < 3; i++)
        {
            var bar = template.Root.CreateChild($"Ray{i}");
            bar.Node.LocalScale = new Vector3(1f, 0.22f, 0.22f);
            bar.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 3f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * 0.6f);
            bar.AddComponent<MeshRenderer>().Set(MeshKind.Box, color);
        }

        var core = template.Root.CreateChild("Core");
        core.Node.LocalScale = Vector3.One * 0.45f;
        core.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, Color.White);
        return template;
    }
}
