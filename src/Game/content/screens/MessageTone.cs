/// <summary>What a message on the play screen's strip is: good news or a problem, each with its own colour.</summary>
public enum MessageTone
{
    /// <summary>Something asked for went well (every file loaded).</summary>
    Success,

    /// <summary>Something went wrong and the player or designer should look (a file left out, a level not built).</summary>
    Problem,
}
