using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// One weapon or armour piece, from its drop to its last fall. Free (on the ground, solid, can
/// be picked up), worn (on a bone, a trigger volume that strikes enemies while its wearer
/// fights) or protected (fallen, solid, not yet free again). Never destroyed during a match.
/// </summary>
public sealed partial class EquipItem : Behaviour, IPickupItem, ITriggerListener
{
    // Items moving at least this fast (units per second) are braked.
    private const float BrakeSpeed = 2f;
    private const float Braking = 5f;

    [Saved]
    public EquipSAO setting = new();

    [Saved]
    public RigidBody? rb;

    [Saved]
    public Collider? cld;

    [Saved]
    public RotateSelf? rotate;

    [Saved]
    public SoldierController? soldier;

    [Saved]
    public bool weared;

    /// <summary>The item lies with the drop controller, whose node holds every item on the ground.</summary>
    public bool LiesOnArena => Node.Parent?.SceneObject.GetComponent<EquipsDropController>() is not null;

    /// <inheritdoc/>
    public bool WornByPlayer => soldier is { IsAlive: true } wearer && wearer.setting.type == SoldierTeamType.Player;

    /// <summary>The item is free: nobody wears it and its protection time has run out.</summary>
    public bool CanWear() => !weared && soldier is null;

    /// <summary>Puts the item on bone <paramref name="holder"/> of <paramref name="so"/>; does nothing unless the item is free and the bone exists.</summary>
    public void OnWear(Node? holder, SoldierController so)
    {
        if (weared || holder is null || soldier is not null)
        {
            return;
        }

        if (cld is not null)
        {
            cld.IsTrigger = true;
        }

        if (rotate is not null)
        {
            rotate.Enabled = false;
        }

        soldier = so;
        if (rb is not null)
        {
            rb.IsKinematic = true;
        }

        weared = true;
        Node.SetParent(holder, keepWorldPlacement: true);
        Node.LocalPosition = setting.position;
        Node.LocalEulerAngles = setting.rotation;
    }

    /// <summary>Drops a worn item where it is; it is free again after its record's protection time.</summary>
    public void OutWear()
    {
        Node.SetParent(EquipsDropController.Instance.Node, keepWorldPlacement: true);
        var wearer = soldier;
        if (wearer is not null)
        {
            var slot = SoldierController.SlotKey(setting.type);
            if (wearer.equips.TryGetValue(slot, out var worn) && worn == this)
            {
                wearer.equips[slot] = null;
            }

            wearer.UpdateHandIk();
        }

        soldier = null;
        if (cld is not null)
        {
            cld.Enabled = true;
            cld.IsTrigger = false;
        }

        if (rb is not null)
        {
            rb.IsKinematic = false;
        }

        // A kept call: items fall many times a fight.
        CommonVelkor.After(setting.protectTime, static item => item.weared = false, this);
    }

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (!weared || soldier is not { IsAlive: true } wearer || !wearer.setting.enemyLayer.CompareLayer(other)
            || wearer.CurrentState != SoldierType.Attack)
        {
            return;
        }

        other.SceneObject.GetComponent<SoldierController>()?.HitBy();
    }

    protected override void OnFrame()
    {
        if (rb is null || rb.IsKinematic)
        {
            return;
        }

        var velocity = rb.Velocity;
        var speed = velocity.Length();
        if (speed >= BrakeSpeed)
        {
            rb.Velocity = velocity - (velocity / speed * Braking * Time.FrameDeltaTime);
        }
    }
}
