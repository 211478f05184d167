namespace Marchline.Engine.Animation;

/// <summary>
/// Code attached to a state or a whole layer of an <see cref="AnimationGraph"/>. Each controller
/// creates its own instances when it builds (find them with
/// <see cref="AnimationController.GetBehaviours{T}"/>). Hooks run at <c>FrameStage.Animation</c>
/// on the main thread; an exception is logged with the behaviour's type and the frame goes on.
/// When a transition starts the destination's enter hook runs; when it ends the source's exit
/// hook runs; the update hook runs every frame for the playing state (and for the destination
/// during a cross-fade).
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(AnimationController controller, StateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(AnimationController controller, StateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(AnimationController controller, StateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>A factory that makes a fresh <typeparamref name="T"/> for each controller, configured by <paramref name="configure"/>.</summary>
    internal static Func<StateBehaviour> Factory<T>(Action<T>? configure)
        where T : StateBehaviour, new() => () =>
        {
            var behaviour = new T();
            configure?.Invoke(behaviour);
            return behaviour;
        };
}
