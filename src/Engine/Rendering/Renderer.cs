using Marchline.Engine.Scenes;

namespace Marchline.Engine.Rendering;

/// <summary>
/// Base of everything the window draws with materials. Holds a list of material slots that are
/// shared by default; reading <see cref="Material"/> replaces slot 0 with this renderer's own
/// copy (once), so changing it affects no other renderer. A disabled renderer or an inactive
/// object is not drawn. Main thread only.
/// </summary>
public abstract class Renderer : Component
{
    [Saved]
    private Material?[] materials = [];

    private bool ownsFirst;

    /// <summary>Whether the window draws it (with <see cref="Component.Enabled"/> and the object's active flag).</summary>
    public bool Visible => IsActiveAndEnabled;

    /// <summary>The material in slot 0 as shared with other renderers; setting it drops any own copy.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            EnsureSlots(1);
            materials[0] = value;
            ownsFirst = false;
        }
    }

    /// <summary>
    /// This renderer's own material in slot 0: the first read copies the shared one (or makes a
    /// white one when the slot is empty) so that later edits stay on this renderer.
    /// </summary>
    public Material Material
    {
        get
        {
            EnsureSlots(1);
            if (!ownsFirst || materials[0] is null)
            {
                materials[0] = materials[0]?.Clone() ?? new Material();
                ownsFirst = true;
            }

            return materials[0]!;
        }

        set
        {
            EnsureSlots(1);
            materials[0] = value;
            ownsFirst = true;
        }
    }

    /// <summary>A copy of the material slots; assign an array to replace them all.</summary>
    public Material?[] Materials
    {
        get => (Material?[])materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            materials = (Material?[])value.Clone();
            ownsFirst = false;
        }
    }

    /// <summary>The slots without copying, for drawing.</summary>
    public ReadOnlySpan<Material?> MaterialSlots => materials;

    public int MaterialCount => materials.Length;

    private void EnsureSlots(int count)
    {
        if (materials.Length < count)
        {
            Array.Resize(ref materials, count);
        }
    }
}
