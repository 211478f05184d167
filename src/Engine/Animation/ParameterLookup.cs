namespace Marchline.Engine.Animation;

/// <summary>
/// Remembers which parameter of a graph a name found, so the name is not looked up every frame.
/// Parameters are only ever added, each under a new name, so the answer for one name and graph
/// holds until the graph's parameter count grows; then, or for another graph or name, it asks again.
/// </summary>
internal struct ParameterLookup
{
    private AnimationGraph? graph;
    private string? name;
    private int count;
    private AnimationParameter? found;

    public AnimationParameter? Find(AnimationGraph graph, string name)
    {
        var parameterCount = graph.ParameterCount;
        if (!ReferenceEquals(this.graph, graph) || !ReferenceEquals(this.name, name) || count != parameterCount)
        {
            this.graph = graph;
            this.name = name;
            count = parameterCount;
            found = graph.FindParameter(name);
        }

        return found;
    }
}
