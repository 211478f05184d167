namespace Marchline.Engine.Graphs;

/// <summary>Fires once when the machine first runs.</summary>
public sealed class OnStartUnit : EventUnit
{
}
