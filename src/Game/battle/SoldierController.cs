using System.Numerics;
using Marchline.Engine.Animation;
using Marchline.Engine.Navigation;
using Marchline.Engine.Paths;
using Marchline.Engine.Physics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;
using Velkor;

/// <summary>
/// One soldier of either side: owns its state machine (keyed by <see cref="SoldierType"/>, the
/// classes named "SoldierState" + key), its body and engine components and its four equipment
/// slots; turns contacts into pick-ups and engagements and takes blows. Soldiers are copies of a
/// template, made and kept by a tower's /// template's pool (<see cref="SoldierPool"/>): a dead one sinks and goes back to it, to be sent
/// again as a fresh soldier.
/// </summary>
public sealed partial class SoldierController : SingletonState<SoldierType, SoldierState>, ICollisionListener
{
    /// <summary>Hash of the flinch trigger fired when armour absorbs a blow.</summary>
    public static readonly int HeadHit = NameHash.Of("Head Hit");

    private static readonly int IdleParameter = NameHash.Of("Idle");

    [Saved]
    public SoldierSAO setting = new();

    [Saved]
    public SceneObject? glass;

    [Saved]
    public AnimationController? ani;

    [Saved]
    public NavMeshAgent? agent;

    [Saved]
    public CapsuleCollider? myCollider;

    [Saved]
    public RigidBody? rb;

    [Saved]
    public MixamoBody? mb;

    [Saved]
    public FullBodySolver? ik;

    [Saved]
    public BodyPose? pose;

    [Saved]
    public Material? deadMat;

    [Saved]
    public Renderer? body;

    /// <summary>Every renderer of the body, all given <see cref="deadMat"/> at death (a low-poly body is several meshes).</summary>
    [Saved]
    public Renderer[] bodyParts = [];

    /// <summary>The path the soldier follows, or null. Set through <see cref="Follow(LineRendererPath?)"/> and <see cref="Follow(PathHolder)"/>.</summary>
    public PathHolder? pathCreator;

    /// <summary>The marker made from <see cref="glass"/>, or null until first shown.</summary>
    public Node? mGlass;

    /// <summary>The drawn path the soldier was sent along, or null (enemy soldiers never get one). Set through <see cref="Follow(LineRendererPath?)"/>.</summary>
    public LineRendererPath? path;

    /// <summary>What the soldier is engaged with (an enemy soldier or tower), or null.</summary>
    public SceneObject? target;

    /// <summary>
    /// The slots, keyed by the names of <see cref="EquipType"/> in value order. Made with the
    /// component, so a soldier touching an item before its first run still has them.
    /// </summary>
    public Dictionary<string, EquipItem?> equips = CommonVelkor.ToDictionary<EquipType, EquipItem>();

    private List<StateMachineBehaviorListener>? listeners;

    // The colliders the body touches now, so a soldier that comes back to marching beside an
    // enemy it already touches still engages it (no new contact would start).
    // Room for a crowded front from the start, so the list is not regrown mid-fight.
    private readonly List<Collision> touching = new(8);
    private readonly List<Collision> rechecking = [];

    public SoldierController()
    {
        prefixName = "SoldierState";
    }

    /// <summary>The listeners of the soldier's animation controller, looked up once.</summary>
    public IReadOnlyList<StateMachineBehaviorListener> Listeners => listeners ??= ani?.GetBehaviours<StateMachineBehaviorListener>() ?? [];

    /// <summary>The item in the left-hand slot, weapon or not, or null.</summary>
    public EquipItem? LeftHandItem => equips.TryGetValue(nameof(EquipType.LeftHand), out var item) ? item : null;

    /// <summary>Takes one blow: the first armour piece in slot order falls and absorbs it, or the soldier dies.</summary>
    public void HitBy()
    {
        if (CurrentState == SoldierType.Dead)
        {
            return;
        }

        RemovePath();
        GameSounds.Play(GameSounds.Blow);
        GetComponent<HitFlash>()?.Play();
        foreach (var (slot, item) in equips)
        {
            if (item is not null && !item.setting.weapon)
            {
                item.OutWear();
                equips[slot] = null;
                ani?.SetTrigger(HeadHit);
                return;
            }
        }

        CurrentState = SoldierType.Dead;
        UpdatePoseDetail();
    }

    /// <summary>Halts the agent where the soldier stands.</summary>
    public void Stop()
    {
        if (agent is not { IsActiveAndEnabled: true })
        {
            return;
        }

        var here = Node.Position;
        agent.SetDestination(new Vector3(here.X, 0, here.Z));
        agent.IsStopped = true;
    }

    /// <summary>The contact logic of the waiting and marching states: pick up, engage a soldier, or engage the tower.</summary>
    public void CheckCollision(Collision other)
    {
        if (setting.equipLayer.CompareLayer(other))
        {
            var item = other.SceneObject.GetComponent<EquipItem>();
            if (item is null || !item.CanWear())
            {
                return;
            }

            var slot = SlotKey(item.setting.type);
            if (equips.TryGetValue(slot, out var worn) && worn is not null)
            {
                return;
            }

            // The bone first: without one the item stays free and the slot stays empty.
            var bone = BoneOf(item.setting.type);
            if (bone is null)
            {
                return;
            }

            item.OnWear(bone, this);
            if (item.soldier != this)
            {
                return;
            }

            equips[slot] = item;
            GameSounds.Play(GameSounds.PickUp);
            WearStuff();
        }

        if (setting.enemyLayer.CompareLayer(other) && target is null)
        {
            target = other.SceneObject;
            CurrentState = SoldierType.Attack;
        }

        if (setting.enemyHomeLayer.CompareLayer(other) && target is null)
        {
            target = other.SceneObject;
            CurrentState = SoldierType.AttackTower;
        }
    }

    /// <summary>Shows (scales in) or hides (scales out) the marker above a well-equipped soldier.</summary>
    public void ShowMGlass(bool show)
    {
        if (mGlass is null && !show)
        {
            return;
        }

        if (mGlass is null)
        {
            mGlass = TakeGlass();
            if (mGlass is null)
            {
                return;
            }
        }

        var end = 0f;
        if (show)
        {
            mGlass.LocalScale = Vector3.Zero;
            end = 1f;
        }

        mGlass.KillTweens();
        mGlass.TweenScale(Vector3.One * end, 0.2f);
    }

    /// <summary>Drops every worn item.</summary>
    public void RemoveAllEquipment()
    {
        if (equips.Count == 0)
        {
            return;
        }

        // By the slot names rather than over the dictionary, which each drop changes.
        foreach (var slot in SlotNames)
        {
            if (equips.TryGetValue(slot, out var item) && item is not null)
            {
                item.OutWear();
                equips[slot] = null;
            }
        }
    }

    /// <summary>
    /// Points the left-hand effector at its pose target while the left hand holds an item, and
    /// releases it otherwise; called whenever what the soldier wears changes.
    /// </summary>
    public void UpdateHandIk()
    {
        UpdatePoseDetail();
        if (ik is null)
        {
            return;
        }

        var holding = LeftHandItem is not null;
        ik.LeftHand.Target = holding ? pose?.handsTarget.left : null;
        ik.LeftHand.PositionWeight = holding ? 1 : 0;
        ik.LeftHand.RotationWeight = holding ? 1 : 0;
    }

    /// <summary>The key of <paramref name="type"/>'s slot in <see cref="equips"/>, without the box an enum's own name costs on every pick-up and drop.</summary>
    internal static string SlotKey(EquipType type) => type switch
    {
        EquipType.Head => nameof(EquipType.Head),
        EquipType.LeftHand => nameof(EquipType.LeftHand),
        EquipType.RightHand => nameof(EquipType.RightHand),
        EquipType.Body => nameof(EquipType.Body),
        _ => type.ToString(),
    };

    /// <summary>
    /// A worn item rides on a bone with its trigger, which strikes what the swing reaches and is
    /// dropped where the hand is. A living soldier's bones can start to count within a frame (an item
    /// taken hangs on the hand where it stands), so it is posed every frame; dead and bare, nothing
    /// but the window looks at them.
    /// </summary>
    private void UpdatePoseDetail()
    {
        if (ani is null)
        {
            return;
        }

        var bare = true;
        foreach (var item in equips.Values)
        {
            bare &= item is null;
        }

        ani.PoseOnlyDrawn = bare && CurrentState == SoldierType.Dead;
    }

    /// <summary>The bone an item of <paramref name="type"/> hangs on, or null when the rig lacks it.</summary>
    public Node? BoneOf(EquipType type) => mb is null ? null : type switch
    {
        EquipType.Head => mb.headTop?.mussle,
        EquipType.LeftHand => mb.leftHand?.mussle,
        EquipType.RightHand => mb.rightHand?.mussle,
        EquipType.Body => mb.hips?.mussle,
        _ => null,
    };

    /// <summary>Applies the tuning record to the body, collider and agent; run when a template is built.</summary>
    internal void UpdateSetting()
    {
        if (rb is not null)
        {
            rb.IsKinematic = false;
            rb.UseGravity = false;
        }

        if (agent is not null)
        {
            agent.Speed = setting.speed;
            agent.Radius = setting.radius;
            agent.AngularSpeed = setting.angularSpeed;
            agent.Height = setting.height;
        }

        if (myCollider is not null)
        {
            myCollider.Radius = setting.radius * 1.2f;
            myCollider.Height = setting.height;
            myCollider.Centre = new Vector3(0, setting.height * 0.5f, 0);
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        NoteBornLook();
    }

    protected override void OnFirstRun()
    {
        ani?.SetFloat(IdleParameter, 0);

        // Only missing slots are added: an item picked up before this first run stays worn.
        foreach (var name in SlotNames)
        {
            equips.TryAdd(name, null);
        }

        UpdatePoseDetail();
    }

    void ICollisionListener.OnCollisionEnter(Collision collision)
    {
        touching.Add(collision);
        Current?.ColliderEnter(this, collision);
    }

    void ICollisionListener.OnCollisionExit(Collision collision)
    {
        // A loop rather than a predicate capturing the collider: contacts end every step of a fight.
        var gone = collision.Collider;
        var kept = 0;
        for (var i = 0; i < touching.Count; i++)
        {
            if (touching[i].Collider != gone)
            {
                touching[kept++] = touching[i];
            }
        }

        touching.RemoveRange(kept, touching.Count - kept);
    }

    /// <summary>Runs the contact logic again for every collider still touching, as if each contact began now.</summary>
    /// <summary>
    /// Ends a fight: a soldier still waiting at its tower for a path goes back to waiting, so
    /// defending the born place never marches it off unbidden; every other soldier marches on.
    /// </summary>
    internal void LeaveFight()
    {
        target = null;
        CurrentState = PlayerTower.IsWaiting(this) ? SoldierType.Normal : SoldierType.Alive;
    }

    public void RecheckContacts()
    {
        touching.RemoveAll(static c => !c.Collider.IsAlive || !c.Collider.IsActiveAndEnabled);

        // Walked over a copy, as a contact handler may change what the body touches; the copy is
        // kept between calls so a soldier returning to the march allocates nothing.
        rechecking.Clear();
        rechecking.AddRange(touching);
        try
        {
            foreach (var contact in rechecking)
            {
                if (target is not null || CurrentState is not (SoldierType.Normal or SoldierType.Alive))
                {
                    return;
                }

                Current?.ColliderEnter(this, contact);
            }
        }
        finally
        {
            rechecking.Clear();
        }
    }

    private void WearStuff()
    {
        if (ik is not null)
        {
            ik.Enabled = true;
        }

        UpdateHandIk();
        var count = 0;
        foreach (var item in equips.Values)
        {
            if (item is not null)
            {
                count++;
            }
        }

        if (count > 2 && mGlass is null)
        {
            ShowMGlass(true);
        }
    }
}
