using Marchline.Engine.Diagnostics;

/// <summary>One thing wrong with the content: the file (relative to the content folder), the field when known, and what happened.</summary>
public sealed record ContentProblem(string File, string? Field, string Message, LogLevel Level = LogLevel.Error)
{
    /// <summary>The line logged and shown: "levels/03-crossing.json: enemyTower.record: unknown tower record ...".</summary>
    public override string ToString() => Field is null ? $"{File}: {Message}" : $"{File}: {Field}: {Message}";
}
