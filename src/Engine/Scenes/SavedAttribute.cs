namespace Marchline.Engine.Scenes;

/// <summary>
/// Marks a component field (or an auto-property's backing field, with <c>[field: Saved]</c>) as a
/// saved setting: copying a template copies it, remapping references that point inside the
/// copied tree and giving lists, arrays and dictionaries new containers. On a class, marks a
/// plain settings type that is copied member by member with its owner instead of being shared.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class SavedAttribute : Attribute
{
}
