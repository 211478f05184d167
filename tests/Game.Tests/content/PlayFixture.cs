/*
 * Starts the play scene without a window and gives tests short ways to press keys, run frames and
 * read what is on screen. The constructor does the whole start: it clears the events, creates the
 * runtime, registers the content, stores the start level, loads the scene and runs two frames.
 * Afterwards the members read through to the one GameFixture, which Dispose releases.
 */
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;
using Marchline.Engine.Storage;
using Marchline.Engine.UI;
using Marchline.Game.Tests.Support;
using Velkor;

namespace Marchline.Game.Tests.Content;

/// <summary>The real play scene on a headless runtime, over a content folder (the shipped one by default).</summary>
internal sealed class PlayFixture : IDisposable
{
    private readonly GameFixture fx;

    public PlayFixture(string? contentFolder = null, int? startLevel = null, Action<Preferences>? before = null)
    {
        // EventManager is static, so subscriptions left by an earlier test would otherwise still
        // be there when this scene starts.
        EventManager.ResetAll();
        fx = new GameFixture();
        // The callback runs before registration and loading, so whatever it stores is in place
        // when they read the preferences.
        before?.Invoke(Preferences);
        Content = GameScenes.Register(fx.Runtime, contentFolder ?? ContentFolder.Shipped);
        if (startLevel is { } level)
        {
            // This has to follow Register, which supplies the level count, and precede LoadNow, so
            // that the scene opens on the stored level.
            LevelProgress.Of(fx.Runtime).StoreStartLevel(level, Content.Content.Levels.Count);
        }

        fx.Runtime.Scenes.LoadNow(GameScenes.PlaySceneIndex);
        Frames(2);
    }

    public GameRuntime Runtime => fx.Runtime;

    public Scene Scene => fx.Scene;

    public PlayContent Content { get; }

    public MemoryLogSink Log => fx.LogRecorder;

    public Preferences Preferences => fx.Runtime.Get<Preferences>();

    public PlaySession Session => PlaySession.Of(fx.Runtime);

    public IReadOnlyList<string> Errors => fx.Errors;

    public IReadOnlyList<string> Warnings => fx.LogRecorder.Lines(LogLevel.Warning);

    /// <summary>The name of the layout built under the map (its level file's name without ".json").</summary>
    public string? BuiltLayout => Scene.FindObject("Map")?.Node is { ChildCount: > 0 } map ? map.GetChild(0).Name : null;

    public bool GameType => Scene.Variables.Get<bool>(GameManager.GameTypeVariable);

    public void Frames(int count = 1) => fx.Frames(count);

    /// <inheritdoc cref="Marchline.Tests.Shared.RuntimeFixture.ExpectError"/>
    public void ExpectError(string text, int count = 1) => fx.ExpectError(text, count);

    /// <summary>
    /// The key is handed to the session and frames are run after it, so a caller can check the
    /// outcome straight away.
    /// </summary>
    public void Press(PlayKey key, int frames = 2)
    {
        Session.Press(key);
        Frames(frames);
    }

    public PanelFader Panel(string name) => Scene.FindObject(name)!.GetComponent<PanelFader>()!;

    public string Text(string name) => Scene.FindObject(name)!.GetComponent<Label>()!.Text;

    public void Dispose() => fx.Dispose();
}
