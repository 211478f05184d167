using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;

/// <summary>
/// The soldier's lives: a body made by a tower's pool sinks after dying and goes back to the pool,
/// which may send it again; <see cref="Revive"/> puts everything a life changed back to how a
/// fresh copy of the template starts.
/// </summary>
public sealed partial class SoldierController
{
    private static readonly string[] SlotNames = Enum.GetNames<EquipType>();

    // How a fresh copy stood under its parent and looked, taken at creation to start every later life alike.
    private Quaternion bornRotation = Quaternion.Identity;
    private Vector3 bornScale = Vector3.One;
    private Material? bornBody;
    private Material?[] bornParts = [];

    // Every node below the root as made: the fight, the IK and the blows leave bones turned and scaled.
    private Node[] bornNodes = [];
    private BornPlacement[] bornPlacements = [];

    // The marker of an earlier life, hidden, shown again instead of a new copy.
    private Node? spareGlass;
    private ValueTween<float>? sinking;
    private Action? sunk;

    /// <summary>The pool this soldier's body goes back to once it has sunk; null for a soldier made outside one.</summary>
    internal SoldierPool? Pool { get; set; }

    /// <summary>How many lives this body has begun before the current one; a call made in an earlier life compares it and does nothing.</summary>
    public int Life { get; private set; }

    /// <summary>
    /// Starts a new life, as a fresh copy of the template would start it: at the template's
    /// placement under its parent, in <see cref="SoldierType.Normal"/>, no target, path, contacts
    /// or items, the body solid and at rest, the agent enabled without a path, the animation at its
    /// defaults and not yet entered, the hand IK off, the materials and marker as made. Called on a
    /// deactivated body; whoever takes it places and activates it.
    /// </summary>
    internal void Revive()
    {
        Life++;
        Node.KillTweens();
        Node.LocalRotation = bornRotation;
        Node.LocalScale = bornScale;
        for (var i = 0; i < bornNodes.Length; i++)
        {
            var (node, born) = (bornNodes[i], bornPlacements[i]);
            node.KillTweens();
            node.LocalPosition = born.Position;
            node.LocalRotation = born.Rotation;
            node.LocalScale = born.Scale;
            node.SceneObject.SetActive(born.Active);
        }

        if (mGlass is not null)
        {
            mGlass.KillTweens();
            mGlass.LocalScale = Vector3.Zero;
            spareGlass = mGlass;
            mGlass = null;
        }

        RestoreMaterials();
        RemoveAllEquipment();
        target = null;
        touching.Clear();
        rechecking.Clear();
        if (listedOn is { IsAlive: true } old)
        {
            old.RemoveSoldier(SceneObject);
        }

        listedOn = null;
        path = null;
        pathCreator = null;

        if (rb is not null)
        {
            rb.IsKinematic = false;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }

        if (myCollider is not null)
        {
            myCollider.Enabled = true;
        }

        if (agent is not null)
        {
            agent.Enabled = true;
            agent.IsStopped = false;
            agent.ResetPath();
            agent.Velocity = Vector3.Zero;
        }

        if (ik is not null)
        {
            ik.Enabled = false;
        }

        UpdateHandIk();
        ani?.Restart();
        ani?.SetFloat(IdleParameter, 0);

        // Leaves the dead state (its exit drops what it subscribed) for the one every copy starts in.
        CurrentState = SoldierType.Normal;
        UpdatePoseDetail();
    }

    /// <summary>Sinks the dead body into the ground over <paramref name="seconds"/>, then hands it back to its pool (or deactivates it).</summary>
    internal void Sink(float seconds)
    {
        sunk ??= Sunk;
        var tweens = Runtime.Get<TweenService>();
        if (sinking is null || !tweens.TryRestart(sinking, -1f, seconds))
        {
            sinking = Node.TweenMoveLocalY(-1f, seconds);
            sinking.OnComplete(sunk);
        }
    }

    private void Sunk()
    {
        if (!IsAlive)
        {
            return;
        }

        if (Pool is { } pool)
        {
            pool.Return(this);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>The look and placement a fresh copy has, noted when the copy is made.</summary>
    private void NoteBornLook()
    {
        bornRotation = Node.LocalRotation;
        bornScale = Node.LocalScale;
        var below = new List<Node>();
        CollectBelow(Node, below);
        bornNodes = [.. below];
        bornPlacements = new BornPlacement[bornNodes.Length];
        for (var i = 0; i < bornNodes.Length; i++)
        {
            var node = bornNodes[i];
            bornPlacements[i] = new BornPlacement(node.LocalPosition, node.LocalRotation, node.LocalScale, node.SceneObject.ActiveSelf);
        }

        bornBody = body?.SharedMaterial;
        if (bodyParts.Length > 0)
        {
            bornParts = new Material?[bodyParts.Length];
            for (var i = 0; i < bodyParts.Length; i++)
            {
                bornParts[i] = bodyParts[i].SharedMaterial;
            }
        }
    }

    private void RestoreMaterials()
    {
        if (body is not null)
        {
            body.SharedMaterial = bornBody;
        }

        for (var i = 0; i < bodyParts.Length && i < bornParts.Length; i++)
        {
            bodyParts[i].SharedMaterial = bornParts[i];
        }
    }

    private static void CollectBelow(Node node, List<Node> into)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            into.Add(child);
            CollectBelow(child, into);
        }
    }

    /// <summary>The marker for <see cref="ShowMGlass"/>: the one of an earlier life, or a new copy of <see cref="glass"/>.</summary>
    private Node? TakeGlass()
    {
        if (spareGlass is { } spare && spare.SceneObject.IsAlive)
        {
            spareGlass = null;
            return spare;
        }

        return glass is null ? null : SceneObject.Scene!.Instantiate(glass, Node).Node;
    }

    /// <summary>How one node of a fresh soldier hangs under its parent.</summary>
    private readonly record struct BornPlacement(Vector3 Position, Quaternion Rotation, Vector3 Scale, bool Active);
}
