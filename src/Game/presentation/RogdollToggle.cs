using Marchline.Engine.Animation;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// The other ragdoll switch: when created it gathers every body of the character (its own
/// included) and starts animated. In ragdoll mode the bodies fall freely with their colliders on,
/// while the object's own collider is off; animated, the reverse.
/// </summary>
public class RogdollToggle : Behaviour
{
    private bool _toggle;
    private AnimationController? _ani;
    private RigidBody[] _rigs = [];
    private Collider?[] _colliders = [];

    /// <summary>True while in ragdoll mode.</summary>
    public bool Toggle
    {
        get => _toggle;
        set => SetRog(value);
    }

    public void SetRog(bool val)
    {
        _toggle = val;
        if (_ani is { IsAlive: true })
        {
            _ani.Enabled = !val;
        }

        foreach (var rig in _rigs)
        {
            if (rig.IsAlive)
            {
                rig.IsKinematic = !val;
                rig.UseGravity = val;
            }
        }

        foreach (var collider in _colliders)
        {
            if (collider is { IsAlive: true })
            {
                collider.Enabled = val;
            }
        }

        // Last, so the object's own collider ends opposite to the limbs even when its body is among them.
        if (GetComponent<Collider>() is { } own)
        {
            own.Enabled = !val;
        }
    }

    protected override void OnCreated()
    {
        _rigs = [.. GetComponentsInChildren<RigidBody>()];
        _colliders = new Collider?[_rigs.Length];
        for (var i = 0; i < _rigs.Length; i++)
        {
            _colliders[i] = _rigs[i].GetComponent<Collider>();
        }

        _ani = GetComponent<AnimationController>();
        SetRog(false);
    }
}
