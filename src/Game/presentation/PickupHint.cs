using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

/// <summary>
/// What marks an item lying on the arena for the player: the bobbing marker over it, a pulsing
/// gold ring on the ground round it, and its model drawn <see cref="groundScale"/> times its worn
/// size, so it reads at the default camera. All three go once a soldier wears it, and when the
/// wearer is the player's a <see cref="PickupWord"/> says what the item does. Drawing only: the
/// item's collider and body keep their own size.
/// </summary>
public sealed class PickupHint : Behaviour
{
    /// <summary>The item the hint belongs to; its object carries the <see cref="IPickupItem"/>.</summary>
    [Saved]
    public Node? item;

    [Saved]
    public SceneObject? marker;

    /// <summary>The item's model (drawn larger while it lies on the arena).</summary>
    [Saved]
    public Node? look;

    /// <summary>How much larger the model is drawn while it lies on the arena.</summary>
    [Saved]
    public float groundScale = 1f;

    /// <summary>How far the model is lifted while drawn larger (item space), so its foot stays put.</summary>
    [Saved]
    public Vector3 groundLift;

    /// <summary>The ring on the ground round the item while it lies there.</summary>
    [Saved]
    public MeshRenderer? glow;

    /// <summary>What the item does, said when one of the player's soldiers picks it up; empty says nothing.</summary>
    [Saved]
    public string word = string.Empty;

    /// <summary>Degrees the game camera looks down: the word faces it.</summary>
    [Saved]
    public float cameraPitch = 56f;

    private PickupWords? words;
    private Vector3 lookRest;
    private Vector3 lookPlace;
    private bool wasLying;
    private bool started;
    private float pulse;

    /// <summary>The last word this hint put up (null before any).</summary>
    public PickupWord? LastWord { get; private set; }

    protected override void OnFirstRun()
    {
        lookRest = look?.LocalScale ?? Vector3.One;
        lookPlace = look?.LocalPosition ?? Vector3.Zero;
    }

    protected override void OnFrame()
    {
        if (item is null || marker is null)
        {
            return;
        }

        var pickup = item.SceneObject.GetComponent<IPickupItem>();
        var lying = pickup is { LiesOnArena: true };
        if (marker.ActiveSelf != lying)
        {
            marker.SetActive(lying);
        }

        if (!started || lying != wasLying)
        {
            if (look is not null)
            {
                look.LocalScale = lying ? lookRest * groundScale : lookRest;
                look.LocalPosition = lying ? lookPlace + groundLift : lookPlace;
            }

            if (glow is not null)
            {
                glow.Enabled = lying;
            }

            if (started && !lying && pickup is { WornByPlayer: true } && word.Length > 0 && SceneObject.Scene is { } scene)
            {
                words ??= PickupWords.Of(scene);
                LastWord = words.Show(item.Position + new Vector3(0, 1.2f, 0), word, cameraPitch);
            }

            started = true;
            wasLying = lying;
        }

        if (lying && glow is not null)
        {
            Glow(glow);
        }
    }

    // The ring breathes, flat on the ground under the item whatever height it bobs or falls at.
    private void Glow(MeshRenderer ring)
    {
        pulse += Time.DeltaTime;
        var at = item!.Position;
        var node = ring.Node;
        node.SetPositionAndRotation(new Vector3(at.X, 0.02f, at.Z), Quaternion.Identity);
        var size = 0.55f + (0.08f * MathF.Sin(pulse * 4f));
        var lossy = Node.LossyScale;
        node.LocalScale = new Vector3(size / lossy.X, 1f / lossy.Y, size / lossy.Z);
    }
}
