namespace Marchline.Engine.Paths;

/// <summary>How a distance outside [0, length] is read on a path.</summary>
public enum EndOfPathMode
{
    /// <summary>Wraps around: a distance past the end starts again from the start.</summary>
    Loop = 0,

    /// <summary>Goes back and forth: past the end it runs back toward the start.</summary>
    Reverse = 1,

    /// <summary>Clamps to the start or the end.</summary>
    Stop = 2,
}
