/*
 * Delays a flow with a routine that yields one wait and then ends, letting control leave at
 * "exit".
 */
using System.Collections;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Graphs;

/// <summary>Waits "seconds" of game time (read when control enters).</summary>
public sealed class WaitSecondsUnit : WaitingUnit
{
    public ValueInput Seconds { get; private set; } = null!;

    protected override void DefineWait() => Seconds = ValueInput("seconds", 1f);

    protected override IEnumerator Wait(Flow flow)
    {
        // As an iterator, this reads the input at the first MoveNext, not when Wait is called.
        yield return new WaitSeconds(flow.GetValue<float>(Seconds));
    }
}
