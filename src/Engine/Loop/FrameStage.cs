namespace Marchline.Engine.Loop;

/// <summary>The named stages of one frame, in the order they run.</summary>
public enum FrameStage
{
    /// <summary>Pointer and other input are read.</summary>
    Input,

    /// <summary>First-run hooks of everything not yet started.</summary>
    FirstRun,

    /// <summary>Per-physics-step hooks (once per fixed step).</summary>
    PhysicsStepHooks,

    /// <summary>The physics world steps (once per fixed step).</summary>
    Physics,

    /// <summary>Contact and trigger notifications of that step.</summary>
    Contacts,

    /// <summary>After every fixed step of the frame (input latches are released here).</summary>
    AfterPhysics,

    /// <summary>Per-frame hooks.</summary>
    Frame,

    /// <summary>Resumable routines.</summary>
    Routines,

    /// <summary>Tweens and delayed calls.</summary>
    Tweens,

    /// <summary>Animation state machines advance and pose bones.</summary>
    Animation,

    /// <summary>Navigation agents move.</summary>
    Navigation,

    /// <summary>Inverse kinematics after animation.</summary>
    InverseKinematics,

    /// <summary>After-frame hooks.</summary>
    AfterFrame,

    /// <summary>The camera rig places the real cameras.</summary>
    CameraRig,

    /// <summary>End-of-frame destruction and pending scene loads.</summary>
    Destruction,
}
