/// <summary>
/// A value in a content file that cannot be used; <see cref="Field"/> is its path inside the file
/// ("enemyTower.record"), or null when the file as a whole cannot be read.
/// </summary>
public sealed class ContentException(string? field, string message) : Exception(message)
{
    public string? Field { get; } = field;
}
