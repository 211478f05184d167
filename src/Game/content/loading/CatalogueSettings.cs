/// <summary>The catalogue file: the level files in play order and the catalogue's switches.</summary>
public sealed record CatalogueSettings
{
    public const string FileName = "catalogue.json";

    /// <summary>Level files, relative to the levels folder, in play order.</summary>
    public IReadOnlyList<string> Levels { get; init; } = [];

    public bool DebugOpen { get; init; }

    /// <summary>Off unless a designer wants every run to start from the saved level.</summary>
    public bool DeleteAll { get; init; }

    public bool LoopLevel { get; init; } = true;

    public bool PassLevelOne { get; init; } = true;

    public bool RemixLevel { get; init; } = true;

    public bool FullFps { get; init; }

    public IReadOnlyList<int> OutLevelWhenClearance { get; init; } = [];

    /// <summary>The "play" record named when the catalogue names none.</summary>
    public const string DefaultPlay = "Default";

    /// <summary>The "play" record the catalogue names, or null when it names none.</summary>
    public string? Play { get; init; }

    /// <summary>Catalogue indices of the levels that show the tutorial hand.</summary>
    public IReadOnlyList<int> TutorialLevels { get; init; } = [0];
}
