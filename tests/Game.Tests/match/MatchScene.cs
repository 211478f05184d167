using Marchline.Engine.Graphs;
using Marchline.Engine.Scenes;

namespace Marchline.Game.Tests.Match;

/// <summary>
/// A bare play scene for the match tests: "GameManager" with its map and UI root, the catalogue
/// with one layout template per level (a root with a <see cref="GameLevel"/>), the scene variable
/// "GameType", and a graph on the UI root that records what it hears.
/// </summary>
internal sealed class MatchScene
{
    public MatchScene(int levels, Action<LevelControllerPuzzle>? configure = null)
    {
        Levels = [.. Enumerable.Range(0, levels).Select(i => Layout($"L{i}"))];
        Configure = configure;
    }

    public List<Template> Levels { get; }

    public Action<LevelControllerPuzzle>? Configure { get; set; }

    /// <summary>What the UI root's graph heard, in order: "GameEnd True", "LevelError ...".</summary>
    public List<string> Heard { get; } = [];

    /// <summary>Called when the UI root hears "GameEnd", before it is recorded.</summary>
    public Action? OnGameEnd { get; set; }

    public Node? Map { get; private set; }

    public static Template Layout(string name)
    {
        var template = new Template(name);
        template.Root.CreateChild("GameLevel").AddComponent<GameLevel>();
        return template;
    }

    public void Build(Scene scene)
    {
        scene.Variables.Declare(GameManager.GameTypeVariable, false);
        var ui = scene.CreateObject("UIMap");
        ui.AddComponent<UIMap>();
        ui.AddComponent<GraphMachine>().Graph = RecordingGraph();

        var gm = scene.CreateObject("GameManager");
        Map = scene.CreateObject("Map").Node;
        var manager = gm.AddComponent<GameManager>();
        manager.Map = Map;
        manager.UiRoot = ui;

        var catalogue = scene.CreateObject("Catalogue").AddComponent<LevelControllerPuzzle>();
        catalogue.DeleteAll = false;
        catalogue.gameCtrl = gm;
        catalogue.levelList = [.. Levels.Select((t, i) => new LevelItemPuzzle { levelname = t.Name, levelPrefab = t, seed = i })];
        Configure?.Invoke(catalogue);
    }

    /// <summary>The name of the layout now built under the map, or null.</summary>
    public string? BuiltLevel => Map is { ChildCount: > 0 } map ? map.GetChild(map.ChildCount - 1).Name : null;

    private ScriptGraph RecordingGraph()
    {
        var graph = new ScriptGraph("recorder");
        var end = graph.Add(new CustomEventUnit(GameManager.GameEndEvent, 1));
        var recordEnd = graph.Add(new RecordUnit(this, "GameEnd", () => OnGameEnd?.Invoke()));
        graph.Connect(end.Trigger, recordEnd.Enter);
        graph.Connect(end.Argument(0), recordEnd.Value);
        var error = graph.Add(new CustomEventUnit(GameManager.LevelErrorEvent, 1));
        var recordError = graph.Add(new RecordUnit(this, "LevelError", null));
        graph.Connect(error.Trigger, recordError.Enter);
        graph.Connect(error.Argument(0), recordError.Value);
        return graph;
    }

    private sealed class RecordUnit(MatchScene owner, string label, Action? before) : ActionUnit
    {
        public ValueInput Value { get; private set; } = null!;

        protected override void DefineAction() => Value = ValueInput<object?>("value");

        protected override void Execute(Flow flow)
        {
            before?.Invoke();
            owner.Heard.Add($"{label} {flow.GetValue(Value)}");
        }
    }
}
