using Marchline.Engine.Graphs;
using Marchline.Engine.UI;
using Velkor;

/// <summary>
/// The play scene's screens as script graphs on the UI root. The start screen sets the scene
/// variable "GameType" to true and raises the bus's GameType with true; the result screen answers
/// the custom event "GameEnd" and raises GameNext from its button; the pause menu and the top bar
/// drive pausing, restarting, quitting and the game speed.
/// </summary>
internal static class ScreenGraphs
{
    public static ScriptGraph StartScreen(PlayScreens s)
    {
        var g = new ScriptGraph("Start Screen");
        var text = g.Add(new LevelTextUnit());
        var onStart = g.Add(new OnStartUnit());
        var number = SetLabel(g, s.StartNumber, text.Number);
        var name = SetLabel(g, s.StartName, text.LevelName);
        var title = SetLabel(g, s.LevelTitle, text.Title);
        var show = Show(g, s.Start);
        // The labels are filled before the panel is shown, so it does not fade in with old text.
        Chain(g, onStart.Trigger, number, name, title, show);

        // The whole screen is the button: a click anywhere, or Enter, starts the match.
        var begin = g.Add(new SetSceneVariableUnit(GameManager.GameTypeVariable));
        begin.Value.SetDefault(true);
        var raise = g.Add(new EventManagerBoolUnits { type = EventManagerBoolUnits.EventManagerType.GameType });
        var hide = Hide(g, s.Start);
        // Both clicks enter the same hide unit, so either way of starting runs one shared
        // sequence.
        g.Connect(Click(g, s.StartButton).Trigger, hide.Enter);
        g.Connect(Click(g, s.StartBackdrop).Trigger, hide.Enter);
        // The scene variable is set before the event is raised, so a listener that reads it during
        // the raise already finds true.
        g.Connect(hide.Exit, begin.Enter);
        g.Connect(begin.Exit, raise.inputTrigger);

        // A reminder of the controls for the first seconds of the match.
        var showHint = Show(g, s.Hint);
        var wait = g.Add(new WaitSecondsUnit());
        wait.Seconds.SetDefault(6f);
        // The pause menu and the result screen hide the hint too, so after the 6 seconds this step
        // may find it already hidden.
        var hideHint = Hide(g, s.Hint);
        g.Connect(raise.outputTrigger, showHint.Enter);
        g.Connect(showHint.Exit, wait.Enter);
        g.Connect(wait.Exit, hideHint.Enter);
        return g;
    }

    public static ScriptGraph ResultScreen(PlayScreens s)
    {
        var g = new ScriptGraph("Result Screen");
        var end = g.Add(new CustomEventUnit(GameManager.GameEndEvent, 1));
        var words = g.Add(new ResultTextUnit());
        g.Connect(end.Argument(0), words.Won);
        var told = Chain(
            g,
            end.Trigger,
            g.Add(new FillResultUnit(s.ResultCard)),
            SetLabel(g, s.ResultTitle, words.Title),
            SetLabel(g, s.ResultDetail, words.Detail),
            SetLabel(g, s.NextCaption, words.ButtonText),
            g.Add(new ResultColourUnit(s.ResultTitle, end.Argument(0))),
            Hide(g, s.Start),
            Hide(g, s.Hint));

        // The card waits for the fallen tower to come down, so the win is seen before it is read.
        var finale = g.Add(new MatchFinaleUnit());
        g.Connect(end.Argument(0), finale.Won);
        g.Connect(told, finale.Enter);
        var show = Show(g, s.Result);
        g.Connect(finale.Exit, show.Enter);

        var next = g.Add(new EventManagerBoolUnits { type = EventManagerBoolUnits.EventManagerType.GameNext });
        var hide = Hide(g, s.Result);
        g.Connect(Click(g, s.NextButton).Trigger, hide.Enter);
        g.Connect(hide.Exit, next.inputTrigger);

        foreach (var button in s.MapButtons)
        {
            Chain(g, Click(g, button).Trigger, Show(g, s.Map));
        }

        var error = g.Add(new CustomEventUnit(GameManager.LevelErrorEvent, 1));
        var say = g.Add(new ShowMessageUnit(s.Message, MessageTone.Problem));
        g.Connect(error.Argument(0), say.Text);
        g.Connect(error.Trigger, say.Enter);
        return g;
    }

    public static ScriptGraph PauseMenu(PlayScreens s)
    {
        var g = new ScriptGraph("Pause Menu");
        Chain(g, Click(g, s.PauseButton).Trigger, Pause(g, true), Hide(g, s.Hint), Show(g, s.Pause));
        Chain(g, Click(g, s.ResumeButton).Trigger, Hide(g, s.Settings), Hide(g, s.Pause), Pause(g, false));
        Chain(g, Click(g, s.RestartButton).Trigger, Hide(g, s.Pause), g.Add(new RestartLevelUnit()));
        Chain(g, Click(g, s.SettingsButton).Trigger, Show(g, s.Settings));
        Chain(g, Click(g, s.SettingsBack).Trigger, Hide(g, s.Settings));
        Chain(g, Click(g, s.QuitButton).Trigger, g.Add(new QuitGameUnit()));

        var toggled = g.Add(new ToggleChangedUnit { Toggle = s.CameraToggle });
        var store = g.Add(new StoreToggleUnit(CameraFollowerCenter.OnlyPlayerKey));
        g.Connect(toggled.Value, store.Value);
        g.Connect(toggled.Trigger, store.Enter);
        return g;
    }

    public static ScriptGraph TopBar(PlayScreens s)
    {
        var g = new ScriptGraph("Top Bar");
        var cycle = g.Add(new CycleSpeedUnit());
        var onStart = g.Add(new OnStartUnit());
        var showSpeed = SetLabel(g, s.SpeedCaption, cycle.Text);
        // Only the text is read at start; cycle is not entered, so the caption shows the speed
        // without a step to the next one.
        g.Connect(onStart.Trigger, showSpeed.Enter);
        var afterCycle = SetLabel(g, s.SpeedCaption, cycle.Text);
        Chain(g, Click(g, s.SpeedButton).Trigger, cycle, afterCycle);
        return g;
    }

    private static ButtonClickUnit Click(ScriptGraph g, Button button) => g.Add(new ButtonClickUnit { Button = button });

    private static SetLabelTextUnit SetLabel(ScriptGraph g, Label label, ValueOutput text)
    {
        var unit = g.Add(new SetLabelTextUnit());
        unit.Label.SetDefault(label);
        // The text is connected rather than set as a default, so it is fetched each time the unit
        // runs.
        g.Connect(text, unit.Text);
        return unit;
    }

    private static ShowPanelUnit Show(ScriptGraph g, PanelFader panel)
    {
        var unit = g.Add(new ShowPanelUnit());
        // The port is null until the unit has been defined, so the default is set after Add.
        // Without a panel the unit throws when it runs.
        unit.Panel.SetDefault(panel);
        return unit;
    }

    private static HidePanelUnit Hide(ScriptGraph g, PanelFader panel)
    {
        var unit = g.Add(new HidePanelUnit());
        unit.Panel.SetDefault(panel);
        return unit;
    }

    private static PauseGameUnit Pause(ScriptGraph g, bool paused)
    {
        var unit = g.Add(new PauseGameUnit());
        unit.Paused.SetDefault(paused);
        return unit;
    }

    /// <summary>Connects <paramref name="units"/> one after another from <paramref name="from"/>; returns the last one's exit.</summary>
    private static ControlOutput Chain(ScriptGraph g, ControlOutput from, params ActionUnit[] units)
    {
        foreach (var unit in units)
        {
            g.Connect(from, unit.Enter);
            from = unit.Exit;
        }

        return from;
    }
}
