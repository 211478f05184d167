using Marchline.Engine.Loop;

/// <summary>
/// A level the player picked on the level map, for the next load of the play scene only. The
/// catalogue takes it instead of its stored index and stores nothing for it, so replaying an
/// earlier level never moves the player's progress. One per runtime; main thread only.
/// </summary>
public sealed class LevelChoice : IRuntimeService
{
    private int? next;

    public void Attach(GameRuntime runtime)
    {
    }

    /// <summary>The runtime's choice slot, installed on first use.</summary>
    public static LevelChoice Of(GameRuntime runtime)
    {
        if (runtime.Find<LevelChoice>() is { } existing)
        {
            return existing;
        }

        var choice = new LevelChoice();
        runtime.Set(choice);
        return choice;
    }

    /// <summary>Plays catalogue index <paramref name="index"/> at the next load of the play scene.</summary>
    public void Choose(int index) => next = index;

    /// <summary>The chosen index, once: the slot is empty afterwards.</summary>
    public int? Take()
    {
        var chosen = next;
        next = null;
        return chosen;
    }
}
