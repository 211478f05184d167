/// <summary>One thing the loader says about a level, at the thing it is about (null: a field of the level itself).</summary>
public sealed record LevelProblem(EditorObject? Object, string Field, string Message, bool IsError)
{
    /// <summary>The loader's own line: "obstacles[2].size: each side must be above 0 ...".</summary>
    public override string ToString() => Field.Length == 0 ? Message : $"{Field}: {Message}";
}
