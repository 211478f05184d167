namespace Velkor;

/// <summary>Which kind of parameter <see cref="AutoDefaultAnimation"/> sets.</summary>
public enum AnimationType
{
    Trigger = 0,
    Bool = 1,
    Int = 2,
    Float = 3,
}
