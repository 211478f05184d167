using System.Collections;
using Marchline.Engine.Graphs;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// Waits, then continues at "exit". Only the value input of the chosen mode is declared: "instruction"
/// (a wait object), "sequence" (an iterator) or "routine" (a running routine). Set <see cref="type"/>
/// before the node is added to its graph.
/// </summary>
[UnitCategory("Velkor/Time")]
[UnitTitle("Yield")]
public sealed class YieldNode : WaitingUnit
{
    public EnumeratorType type;

    /// <summary>The declared value input of the chosen mode, or null for a mode outside the three.</summary>
    public ValueInput? Input { get; private set; }

    protected override void DefineWait()
    {
        Input = type switch
        {
            EnumeratorType.WaitObject => ValueInput<WaitObject>("instruction"),
            EnumeratorType.Sequence => ValueInput<IEnumerator>("sequence"),
            EnumeratorType.Routine => ValueInput<Routine>("routine"),
            _ => null,
        };
    }

    protected override IEnumerator Wait(Flow flow)
    {
        switch (type)
        {
            case EnumeratorType.WaitObject:
                yield return flow.GetValue<WaitObject>(Input!);
                break;
            case EnumeratorType.Sequence:
                var sequence = flow.GetValue<IEnumerator>(Input!);
                while (sequence.MoveNext())
                {
                    yield return null;
                }

                break;
            case EnumeratorType.Routine:
                yield return flow.GetValue<Routine>(Input!);
                break;
        }
    }
}
