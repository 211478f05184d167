namespace Marchline.Engine.Graphs;

/// <summary>The group, with "/" between levels, a unit is listed under where graphs are put together.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class UnitCategoryAttribute(string category) : Attribute
{
    public string Category { get; } = category;
}
