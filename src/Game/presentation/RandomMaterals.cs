using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// Puts a material picked at random from <see cref="materials"/> in slot <see cref="index"/> of
/// <see cref="renderer"/> when it first runs. A slot the renderer lacks, or no materials to pick
/// from, changes nothing.
/// </summary>
public sealed class RandomMaterals : Behaviour
{
    /// <summary>The name part of the project's materials to choose from (authoring).</summary>
    [Saved]
    public string titleName = string.Empty;

    [Saved]
    public Material[] materials = [];

    [Saved]
    public Renderer? renderer;

    [Saved]
    public int index;

    /// <summary>The authoring step: the materials whose names contain <see cref="titleName"/>, and the renderer on this node.</summary>
    internal void FindReferences()
    {
        if (string.IsNullOrWhiteSpace(titleName))
        {
            return;
        }

        materials = [.. CommonVelkor.GetAssets<Material>(titleName, "t:Material", "Assets")];
        renderer = GetComponent<Renderer>();
    }

    protected override void OnFirstRun()
    {
        if (renderer is not { IsAlive: true } target || materials.Length == 0)
        {
            return;
        }

        var slots = target.Materials;
        if (index < 0 || index >= slots.Length)
        {
            return;
        }

        slots[index] = new List<Material>(materials).Rand(0);
        target.Materials = slots;
    }
}
