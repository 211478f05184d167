/*
 * Builds the play scene's widgets in one pass and keeps references to the ones that must be wired
 * or updated later. Build goes screen by screen: it makes a panel with its fader, puts a card or
 * strip on it, places the widgets, and finally gathers the references into one PlayScreens. It
 * connects no click handlers and shows no panel, so the buttons and faders wait for whoever
 * receives the object. The level map is the exception in needing more: it is handed the start
 * card's fader, the upgrade book and a label after it is built.
 */
using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Storage;
using Marchline.Engine.UI;

/// <summary>
/// The play scene's screens under the UI root: the top bar (level, speed, pause), the start
/// screen, the result screen, the pause menu with its settings, and a message line. Their
/// behaviour is in <see cref="ScreenGraphs"/>; this holds what the graphs point at.
/// </summary>
internal sealed class PlayScreens
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so 0 is the top edge and 1 the
    /// bottom. Offsets from a right or bottom anchor are therefore negative to move inwards, such
    /// as -20 for the pause button.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 0);
    private static readonly Vector2 TopRight = new(1, 0);
    private static readonly Vector2 Bottom = new(0.5f, 1);

    public required Label LevelTitle { get; init; }

    public required Button SpeedButton { get; init; }

    /// <summary>
    /// Built as "×1" and not tied to the game speed here, so a change of speed has to write the new
    /// caption as well.
    /// </summary>
    public required Label SpeedCaption { get; init; }

    public required Button PauseButton { get; init; }

    /// <summary>
    /// The level map holds this same fader and reads its Visible on closing, to decide whether a
    /// purchase needs the level built again.
    /// </summary>
    public required PanelFader Start { get; init; }

    public required Label StartNumber { get; init; }

    public required Label StartName { get; init; }

    public required Button StartButton { get; init; }

    public required Button StartBackdrop { get; init; }

    public required PanelFader Result { get; init; }

    public required Label ResultTitle { get; init; }

    public required Label ResultDetail { get; init; }

    public required Button NextButton { get; init; }

    public required Label NextCaption { get; init; }

    /// <summary>The result card's stars, tip and figures.</summary>
    public required ResultCard ResultCard { get; init; }

    /// <summary>Opens the level map: one on the start card, the pause menu and the result card.</summary>
    public required Button[] MapButtons { get; init; }

    public required LevelMap LevelMap { get; init; }

    /// <summary>
    /// Forwards to the map's own fader, so the map can be shown and hidden like the other panels
    /// without a second reference to keep in step.
    /// </summary>
    public PanelFader Map => LevelMap.Panel;

    public required PanelFader Pause { get; init; }

    public required Button ResumeButton { get; init; }

    public required Button RestartButton { get; init; }

    public required Button SettingsButton { get; init; }

    public required Button QuitButton { get; init; }

    /// <summary>The settings card over the pause menu.</summary>
    public required SettingsPanel SettingsPanel { get; init; }

    public PanelFader Settings => SettingsPanel.Fader;

    /// <summary>Follow only my soldiers.</summary>
    public Toggle CameraToggle => SettingsPanel.Follow;

    public Button SettingsBack => SettingsPanel.Back;

    public required PanelFader Hint { get; init; }

    public required MessageStrip Message { get; init; }

    /// <summary>
    /// Each call adds a full new set of objects under the given root. The level count should cover
    /// the catalogue, because the map refreshes tile by tile and a level past the last tile is not
    /// shown. Null upgrades are allowed: the map's rows then read "Not available".
    /// </summary>
    public static PlayScreens Build(SceneObject ui, Preferences preferences, int levelCount, UpgradeBook? upgrades)
    {
        var hud = UiParts.Element(ui, "Top Bar", new Vector2(1280, 64), TopLeft);
        var title = UiParts.Text(hud, "Level Title", string.Empty, 26, UiParts.Ink, new Vector2(700, 44), TopLeft, new Vector2(24, 14), TextAlignment.Left);
        var (pause, _) = UiParts.Button(UiParts.Element(ui, "Top Right", new Vector2(220, 64), TopRight), "Pause Button", "II", new Vector2(56, 44), TopRight, new Vector2(-20, 12), UiParts.ButtonQuiet);
        // Takes the pause button's parent, the "Top Right" element, so both buttons share one
        // corner. The offset -88 is the pause button's margin of 20, its width of 56 and a gap of
        // 12.
        var (speed, speedCaption) = UiParts.Button(pause.SceneObject.Node.Parent!.SceneObject, "Speed Button", "×1", new Vector2(76, 44), TopRight, new Vector2(-88, 12), UiParts.ButtonQuiet);

        var (startPanel, start) = UiParts.Panel(ui, "Start Screen");
        // Makes the area around the card clickable too. The lookup goes by name and its result is
        // not checked, so renaming the panel's "Backdrop" child makes this line throw.
        var startBackdrop = startPanel.Node.Find("Backdrop")!.SceneObject.AddComponent<Button>();
        var startCard = UiParts.CardAt(startPanel, new Vector2(560, 330));
        var number = UiParts.Text(startCard, "Level Number", string.Empty, 26, UiParts.Gold, new Vector2(500, 36), new Vector2(0.5f, 0), new Vector2(0, 26));
        var name = UiParts.Text(startCard, "Level Name", string.Empty, 48, UiParts.Ink, new Vector2(520, 60), new Vector2(0.5f, 0), new Vector2(0, 66));
        UiParts.Text(startCard, "Hint", "Draw a road from your blue tower. Your soldiers march along it.", 19, UiParts.Muted, new Vector2(520, 30), new Vector2(0.5f, 0), new Vector2(0, 142));
        var (startButton, _) = UiParts.Button(startCard, "Start Button", "Click or press Enter to start", new Vector2(420, 64), new Vector2(0.5f, 1), new Vector2(0, -36), UiParts.ButtonFill, 25);
        // Stays empty until the level map's first run writes the active upgrades into it, and
        // remains so when there are none.
        var upgradesNote = UiParts.Text(startCard, "Start Upgrades", string.Empty, 17, UiParts.Gold, new Vector2(520, 24), new Vector2(0.5f, 0), new Vector2(0, 180));
        var (startMap, _) = UiParts.Button(startCard, "Start Map Button", "Levels", new Vector2(120, 40), new Vector2(1, 0), new Vector2(-14, 14), UiParts.ButtonQuiet, 20);

        var (resultPanel, result) = UiParts.Panel(ui, "Result Screen");
        var resultCard = UiParts.CardAt(resultPanel, new Vector2(640, 520));
        var resultTitle = UiParts.Text(resultCard, "Result Title", string.Empty, 64, UiParts.Gold, new Vector2(600, 76), new Vector2(0.5f, 0), new Vector2(0, 20));
        // The title ends at 96 and the detail line starts at 376, so this method leaves the 280
        // units between them free.
        var figures = ResultCard.Build(resultPanel, resultCard, result);
        var resultDetail = UiParts.Text(resultCard, "Result Detail", string.Empty, 24, UiParts.Ink, new Vector2(600, 36), new Vector2(0.5f, 0), new Vector2(0, 376));
        // Centred at +80 and 300 wide, it spans -70 to 230; the map button at -175, 170 wide,
        // spans -260 to -90, which leaves a gap of 20.
        var (next, nextCaption) = UiParts.Button(resultCard, "Next Button", "Next level", new Vector2(300, 60), new Vector2(0.5f, 1), new Vector2(80, -40), UiParts.ButtonFill, 28);
        var (resultMap, _) = UiParts.Button(resultCard, "Result Map Button", "Levels", new Vector2(170, 60), new Vector2(0.5f, 1), new Vector2(-175, -40), UiParts.ButtonQuiet, 24);
        UiParts.Text(resultCard, "Next Hint", "or press Enter", 17, UiParts.Muted, new Vector2(300, 22), new Vector2(0.5f, 1), new Vector2(80, -12));

        var (pausePanel, pauseFader) = UiParts.Panel(ui, "Pause Menu");
        var pauseCard = UiParts.CardAt(pausePanel, new Vector2(380, 468));
        UiParts.Text(pauseCard, "Paused", "Paused", 44, UiParts.Ink, new Vector2(340, 56), new Vector2(0.5f, 0), new Vector2(0, 22));
        // Rows below are 68 apart: 54 of button and 14 of gap. A further button needs another 68
        // and a taller card, since the last one starts at 372 of 468.
        var buttonSize = new Vector2(300, 54);
        var (resume, _) = UiParts.Button(pauseCard, "Resume Button", "Resume", buttonSize, new Vector2(0.5f, 0), new Vector2(0, 100), UiParts.ButtonFill);
        var (restart, _) = UiParts.Button(pauseCard, "Restart Button", "Restart level", buttonSize, new Vector2(0.5f, 0), new Vector2(0, 168), UiParts.ButtonQuiet);
        var (settingsButton, _) = UiParts.Button(pauseCard, "Settings Button", "Settings", buttonSize, new Vector2(0.5f, 0), new Vector2(0, 236), UiParts.ButtonQuiet);
        var (pauseMap, _) = UiParts.Button(pauseCard, "Pause Map Button", "Level map", buttonSize, new Vector2(0.5f, 0), new Vector2(0, 304), UiParts.ButtonQuiet);
        var (quit, _) = UiParts.Button(pauseCard, "Quit Button", "Quit", buttonSize, new Vector2(0.5f, 0), new Vector2(0, 372), UiParts.ButtonQuiet);

        var settings = SettingsPanel.Build(ui, preferences);
        var levelMap = LevelMap.Build(ui, levelCount);
        // These three are set before the map's first run, which reads Book and StartNote once to
        // write the start card's line; set later, that line would stay empty.
        levelMap.Start = start;
        levelMap.Book = upgrades;
        levelMap.StartNote = upgradesNote;

        var (hintPanel, hint) = UiParts.Panel(ui, "Match Hint", dim: false);
        // The offset sits on the strip, not the panel, because the fader rewrites the panel's own
        // offset while it slides.
        var hintStrip = UiParts.Element(hintPanel, "Hint Strip", new Vector2(760, 48), Bottom, new Vector2(0, -22));
        UiParts.Fill(hintStrip, UiParts.Card.WithAlpha(0.8f));
        var hintText = UiParts.Stretched(hintStrip, "Hint Text").AddComponent<Label>();
        hintText.Text = "Press on the ground by your tower and drag a road.   Tab: speed   Esc: pause";
        hintText.FontSize = 19;
        hintText.Color = UiParts.Ink;

        var (messagePanel, message) = UiParts.Panel(ui, "Message", dim: false);
        var strip = UiParts.Element(messagePanel, "Message Strip", new Vector2(1100, 56), Bottom, new Vector2(0, -18));
        // Only a starting colour: MessageStrip.Say repaints the fill for the message's tone before
        // it shows the panel.
        var messageFill = UiParts.Fill(strip, MessageStrip.ProblemFill);
        var messageText = UiParts.Stretched(strip, "Message Text").AddComponent<Label>();
        messageText.FontSize = 19;
        messageText.Color = UiParts.Ink;

        // The required members make the compiler reject this initializer if one is left out, so a
        // new widget needs both its property and its entry here.
        return new PlayScreens
        {
            LevelTitle = title,
            SpeedButton = speed,
            SpeedCaption = speedCaption,
            PauseButton = pause,
            Start = start,
            StartNumber = number,
            StartName = name,
            StartButton = startButton,
            StartBackdrop = startBackdrop,
            Result = result,
            ResultTitle = resultTitle,
            ResultDetail = resultDetail,
            NextButton = next,
            NextCaption = nextCaption,
            ResultCard = figures,
            MapButtons = [startMap, pauseMap, resultMap],
            LevelMap = levelMap,
            Pause = pauseFader,
            ResumeButton = resume,
            RestartButton = restart,
            SettingsButton = settingsButton,
            QuitButton = quit,
            SettingsPanel = settings,
            Hint = hint,
            Message = new MessageStrip(message, messageFill, messageText),
        };
    }
}
