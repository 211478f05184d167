namespace Marchline.Engine.Graphs;

/// <summary>A value output failed while a unit read it; the message names the output.</summary>
public sealed class GraphValueException : Exception
{
    public GraphValueException()
    {
    }

    public GraphValueException(string message)
        : base(message)
    {
    }

    public GraphValueException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
