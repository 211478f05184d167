/*
 * Advances the controller's layers by one frame: Step moves each layer's clocks, ends a finished
 * crossfade, starts at most one transition per layer and runs the state hooks, then resolves bones
 * if needed and poses them. Transitions are tested against the parameter arrays floats, ints and
 * bools, and starting one clears the triggers it tested. Hooks can change the controller while it
 * is being stepped, so buildStamp is noted before they run and stepping stops once it differs. A
 * LayerRuntime holds Current alone while settled, and both Current and Next during a fade.
 */
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Animation;

public sealed partial class AnimationController
{
    /// <summary>
    /// The three hook delegates are static and get the controller and info as arguments, so calling
    /// a hook captures nothing and allocates no closure per frame.
    /// </summary>
    private static readonly Action<StateBehaviour, AnimationController, StateInfo, int> EnterHook =
        static (b, c, info, layer) => b.OnStateEnter(c, info, layer);

    private static readonly Action<StateBehaviour, AnimationController, StateInfo, int> UpdateHook =
        static (b, c, info, layer) => b.OnStateUpdate(c, info, layer);

    private static readonly Action<StateBehaviour, AnimationController, StateInfo, int> ExitHook =
        static (b, c, info, layer) => b.OnStateExit(c, info, layer);

    /// <summary>Advances every layer by <paramref name="deltaTime"/> game seconds, runs state hooks, then poses the bones unless <paramref name="pose"/> is false.</summary>
    internal void Step(float deltaTime, bool pose = true)
    {
        if (!EnsureBuilt())
        {
            return;
        }

        var stamp = buildStamp;
        var dt = Math.Max(0f, deltaTime) * Speed;
        foreach (var runtime in layers)
        {
            StepLayer(runtime, dt);

            // A hook that swapped the graph or played another state has already set things up.
            if (stamp != buildStamp)
            {
                // Leaves the later layers unstepped and skips posing for this call; bonesDirty and
                // poseSkipped keep their values.
                return;
            }
        }

        // Comes after the hooks and before Pose, which passes over slots whose bone is null. It
        // runs even when posing is skipped.
        if (bonesDirty)
        {
            ResolveBones();
            bonesDirty = false;
        }

        if (pose)
        {
            Pose();
        }

        poseSkipped = !pose;
    }

    private void StepLayer(LayerRuntime runtime, float dt)
    {
        var stamp = buildStamp;
        if (runtime.Current is null)
        {
            if (runtime.Layer.DefaultState is not { } first)
            {
                return;
            }

            runtime.Current = first;
            runtime.Time = 0f;
            CallEnter(runtime, first);
            if (stamp != buildStamp)
            {
                return;
            }

            // Time starts counting in the frame after entry, as it does after a transition.
            dt = 0f;
        }

        var current = runtime.Current!;
        // Time counts play-throughs, not seconds: 0.1 s at speed 1 in a 2 s state adds 0.05. It is
        // not wrapped here, so a looping state goes on past 1 and exit times can be compared with
        // the total.
        runtime.Time += dt * current.Speed / LengthOf(current);
        if (runtime.Next is { } next)
        {
            runtime.NextTime += dt * next.Speed / LengthOf(next);
            runtime.FadeElapsed += dt;
            if (runtime.FadeElapsed >= runtime.FadeDuration)
            {
                FinishFade(runtime);
                if (stamp != buildStamp)
                {
                    return;
                }
            }
        }

        // No transition is chosen while a fade runs, so a trigger set meanwhile stays set until
        // the fade ends. A fade that finished just above has cleared Next, so a new transition can
        // start in the same step.
        if (runtime.Next is null && Choose(runtime) is { } transition)
        {
            Begin(runtime, transition);
            if (stamp != buildStamp)
            {
                return;
            }
        }

        if (runtime.Current is { } playing)
        {
            CallUpdate(runtime, playing, InfoOf(playing, runtime.Time));
        }

        // The stamp is tested again because the update hooks of the current state have just run.
        if (stamp == buildStamp && runtime.Next is { } fadingIn)
        {
            CallUpdate(runtime, fadingIn, InfoOf(fadingIn, runtime.NextTime));
        }
    }

    /// <summary>
    /// The first transition that holds wins, in list order, with the any-state ones ahead of the
    /// state's own. An any-state transition back to the current state counts only if it allows
    /// that.
    /// </summary>
    private AnimationTransition? Choose(LayerRuntime runtime)
    {
        var current = runtime.Current!;
        foreach (var transition in runtime.Layer.AnyStateTransitions)
        {
            if ((transition.CanTransitionToSelf || transition.Destination != current) && Holds(transition, runtime.Time))
            {
                return transition;
            }
        }

        foreach (var transition in current.Transitions)
        {
            if (Holds(transition, runtime.Time))
            {
                return transition;
            }
        }

        return null;
    }

    /// <summary>
    /// Conditions are joined by "and", on top of the exit time if there is one. A transition with
    /// neither never fires. With an exit time of 0.9, a state at 0.95 passes, and so does a looping
    /// one at 1.3.
    /// </summary>
    private bool Holds(AnimationTransition transition, float normalizedTime)
    {
        var conditions = transition.Conditions;
        if (conditions.Count == 0 && !transition.HasExitTime)
        {
            return false;
        }

        if (transition.HasExitTime && normalizedTime < transition.ExitTime)
        {
            return false;
        }

        for (var c = 0; c < conditions.Count; c++)
        {
            if (!Holds(conditions[c], transition.ParameterOf(c, graph!)))
            {
                return false;
            }
        }

        return true;
    }

    private bool Holds(TransitionCondition condition, AnimationParameter? p)
    {
        if (p is null)
        {
            return false;
        }

        var i = p.Index;
        // A mode that does not suit the parameter's kind is false. Integer equality drops the
        // threshold's fraction, so 2.7 matches 2, while greater and less compare with 2.7 itself.
        // Bools and triggers share one array.
        return p.Kind switch
        {
            ParameterKind.Float => condition.Mode switch
            {
                ConditionMode.Greater => floats[i] > condition.Threshold,
                ConditionMode.Less => floats[i] < condition.Threshold,
                _ => false,
            },
            ParameterKind.Int => condition.Mode switch
            {
                ConditionMode.Greater => ints[i] > condition.Threshold,
                ConditionMode.Less => ints[i] < condition.Threshold,
                ConditionMode.Equals => ints[i] == (int)condition.Threshold,
                ConditionMode.NotEqual => ints[i] != (int)condition.Threshold,
                _ => false,
            },
            _ => condition.Mode switch
            {
                ConditionMode.If => bools[i],
                ConditionMode.IfNot => !bools[i],
                _ => false,
            },
        };
    }

    /// <summary>
    /// Both paths run the destination's enter hooks before the old state's exit hooks; in a timed
    /// fade the exit waits for FinishFade. Triggers are cleared before any hook runs, so one set by
    /// an enter hook survives for a later step.
    /// </summary>
    private void Begin(LayerRuntime runtime, AnimationTransition transition)
    {
        // The transition consumes the triggers it tested, so one trigger fires it once.
        for (var c = 0; c < transition.Conditions.Count; c++)
        {
            if (transition.ParameterOf(c, graph!) is { Kind: ParameterKind.Trigger } p)
            {
                bools[p.Index] = false;
            }
        }

        var destination = transition.Destination;
        var stamp = buildStamp;
        if (transition.Duration <= 0f)
        {
            var old = runtime.Current!;
            // Taken before Time is reset, so the exit hooks see how far the old state had played.
            var oldInfo = InfoOf(old, runtime.Time);
            runtime.Current = destination;
            runtime.Time = 0f;
            CallEnter(runtime, destination);
            if (stamp == buildStamp)
            {
                CallExit(runtime, old, oldInfo);
            }

            return;
        }

        runtime.Next = destination;
        runtime.NextTime = 0f;
        runtime.FadeElapsed = 0f;
        runtime.FadeDuration = transition.Duration;
        CallEnter(runtime, destination);
    }

    private void FinishFade(LayerRuntime runtime)
    {
        var old = runtime.Current!;
        var oldInfo = InfoOf(old, runtime.Time);
        runtime.Current = runtime.Next;
        // The destination keeps the time it gathered while fading in, so its motion does not jump
        // back to the start.
        runtime.Time = runtime.NextTime;
        runtime.Next = null;
        CallExit(runtime, old, oldInfo);
    }

    /// <summary>Seconds of one play-through of <paramref name="state"/> now; states without motion last one second.</summary>
    private float LengthOf(AnimationState state)
    {
        var length = state.Blend is { } blend ? blend.LengthAt(BlendValue(blend)) : state.Clip?.Length ?? 0f;
        // Callers divide by this, so it must stay above zero.
        return length > 0f ? length : 1f;
    }

    /// <summary>
    /// A missing or non-float parameter blends at 0. The value is read on each call, so a blend
    /// state's length, and with it the pace of its clock, can change during play.
    /// </summary>
    private float BlendValue(Blend1D blend) =>
        blend.ParameterIn(graph!) is { Kind: ParameterKind.Float } p ? floats[p.Index] : 0f;

    private StateInfo InfoOf(AnimationState state, float normalizedTime) =>
        new(state.NameHash, state.FullPathHash, normalizedTime, LengthOf(state), state.Speed, state.Loops);

    private void CallEnter(LayerRuntime runtime, AnimationState state) =>
        CallHooks(runtime, state, InfoOf(state, 0f), EnterHook);

    private void CallUpdate(LayerRuntime runtime, AnimationState state, StateInfo info) =>
        CallHooks(runtime, state, info, UpdateHook);

    private void CallExit(LayerRuntime runtime, AnimationState state, StateInfo info) =>
        CallHooks(runtime, state, info, ExitHook);

    /// <summary>
    /// An exception is reported and the next behaviour still runs. The stamp is checked after a
    /// failure too, since a hook can rebuild the controller and then throw.
    /// </summary>
    private void CallHooks(LayerRuntime runtime, AnimationState state, StateInfo info, Action<StateBehaviour, AnimationController, StateInfo, int> hook)
    {
        var stamp = buildStamp;
        foreach (var behaviour in runtime.BehavioursOf(state))
        {
            try
            {
                hook(behaviour, this, info, runtime.Layer.Index);
            }
            catch (Exception e)
            {
                Guard.Report(behaviour, e);
            }

            // A hook that rebuilt the controller has replaced the behaviours being walked.
            if (stamp != buildStamp)
            {
                return;
            }
        }
    }

    /// <summary>The playing state of one layer and this controller's behaviours for it.</summary>
    private sealed class LayerRuntime
    {
        /// <summary>
        /// Indexed by AnimationState.Index, which must therefore equal the state's position in the
        /// layer's States list.
        /// </summary>
        private readonly StateBehaviour[][] hooksByState;

        public LayerRuntime(AnimationLayer layer, List<StateBehaviour> all)
        {
            Layer = layer;
            // Created once and added to every state's array, so layer-wide behaviours are the same
            // instances in all states and keep their fields across transitions.
            var layerWide = Create(layer.BehaviourFactories, all);
            hooksByState = new StateBehaviour[layer.States.Count][];
            for (var i = 0; i < hooksByState.Length; i++)
            {
                hooksByState[i] = [.. Create(layer.States[i].BehaviourFactories, all), .. layerWide];
            }
        }

        public AnimationLayer Layer { get; }

        public AnimationState? Current { get; set; }

        /// <summary>Normalised time of <see cref="Current"/>.</summary>
        public float Time { get; set; }

        public AnimationState? Next { get; set; }

        public float NextTime { get; set; }

        public float FadeElapsed { get; set; }

        public float FadeDuration { get; set; }

        /// <summary>The state's own behaviours first, then the layer's.</summary>
        public StateBehaviour[] BehavioursOf(AnimationState state) => hooksByState[state.Index];

        private static StateBehaviour[] Create(List<Func<StateBehaviour>> factories, List<StateBehaviour> all)
        {
            var made = new StateBehaviour[factories.Count];
            for (var i = 0; i < made.Length; i++)
            {
                made[i] = factories[i]();
                all.Add(made[i]);
            }

            return made;
        }
    }
}
