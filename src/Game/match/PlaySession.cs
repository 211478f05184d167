using Marchline.Engine.Loop;

/// <summary>
/// What outlives one load of the play scene: the chosen game speed, whether the game is paused,
/// the keys pressed since the scene last looked, and whether the player asked to quit. The speed
/// scales game time and with it the number of fixed physics steps, so a match plays the same
/// steps at any speed. One per runtime; main thread only.
/// </summary>
public sealed class PlaySession : IRuntimeService
{
    /// <summary>The speeds the speed control steps through.</summary>
    public static readonly int[] Speeds = [1, 2, 3];

    // Physics steps a frame may run at ×1; raised with the speed so a slow frame at ×3 drops no time.
    private const int StepsPerFrameAtNormalSpeed = 8;

    private readonly Queue<PlayKey> keys = new();
    private GameRuntime? runtime;
    private bool levelMapRequested;

    /// <summary>The game speed, 1, 2 or 3.</summary>
    public int Speed { get; private set; } = 1;

    public bool Paused { get; private set; }

    /// <summary>Set by the pause menu's quit button; the window closes when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    public void Attach(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The runtime's session, installed on first use.</summary>
    public static PlaySession Of(GameRuntime runtime)
    {
        if (runtime.Find<PlaySession>() is { } existing)
        {
            return existing;
        }

        var session = new PlaySession();
        runtime.Set(session);
        return session;
    }

    /// <summary>Queues a key press for the play scene, which reads it in its next frame.</summary>
    public void Press(PlayKey key)
    {
        // A held key repeating, or a hammered one, never piles up more than a few presses.
        if (keys.Count < 8)
        {
            keys.Enqueue(key);
        }
    }

    /// <summary>Takes the oldest queued key press.</summary>
    public bool TryTake(out PlayKey key) => keys.TryDequeue(out key);

    /// <summary>Goes to the next speed (×1, ×2, ×3, then ×1 again) and returns it.</summary>
    public int CycleSpeed()
    {
        var at = Array.IndexOf(Speeds, Speed);
        SetSpeed(Speeds[(at + 1) % Speeds.Length]);
        return Speed;
    }

    public void SetSpeed(int speed)
    {
        Speed = Speeds.Contains(speed) ? speed : 1;
        Apply();
    }

    public void SetPaused(bool paused)
    {
        Paused = paused;
        Apply();
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Asks the next play scene to open on its level map (scripted screenshots).</summary>
    public void RequestLevelMap() => levelMapRequested = true;

    /// <summary>Whether the level map was asked for; the request is spent.</summary>
    public bool TakeLevelMapRequest()
    {
        var requested = levelMapRequested;
        levelMapRequested = false;
        return requested;
    }

    /// <summary>Forgets the keys of a scene that is going away and applies the speed to game time.</summary>
    public void BeginScene()
    {
        keys.Clear();
        Paused = false;
        Apply();
    }

    private void Apply()
    {
        if (runtime is null)
        {
            return;
        }

        runtime.Time.TimeScale = Paused ? 0 : Speed;
        runtime.Time.MaximumStepsPerFrame = StepsPerFrameAtNormalSpeed * Speed;
    }
}
