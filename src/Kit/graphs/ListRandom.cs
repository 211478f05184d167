using System.Collections;
using Marchline.Engine.Graphs;

namespace Velkor;

/// <summary>"one" is an element of "list" at an index drawn uniformly by the shared generator; the list must not be empty.</summary>
[UnitCategory("Velkor")]
public sealed class ListRandom : Unit
{
    public ValueInput list = null!;

    public ValueOutput one = null!;

    protected override void Define()
    {
        list = ValueInput<IList>("list");
        one = ValueOutput<object?>("one", Pick);
    }

    private object? Pick(Flow flow)
    {
        var items = flow.GetValue<IList>(list);
        return items[flow.Runtime.Random.Range(0, items.Count)];
    }
}
