namespace Marchline.Engine.Graphs;

/// <summary>The name a unit is shown with, when it differs from its class name.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class UnitTitleAttribute(string title) : Attribute
{
    public string Title { get; } = title;
}
