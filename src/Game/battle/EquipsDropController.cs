using System.Collections;
using System.Numerics;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// Drops the items of a match, one every <see cref="time"/> seconds at a random drop place,
/// armour about seven times in ten, until the level's <c>equipNumber</c> items exist; parent of
/// every item lying on the ground.
/// </summary>
public sealed partial class EquipsDropController : Singleton<EquipsDropController>
{
    [Saved]
    internal float time = 0.35f;

    [Saved]
    internal List<Template> equips = [];

    [Saved]
    internal List<Template> weapons = [];

    /// <summary>The drop places, added by the places themselves as they first run.</summary>
    [Saved]
    public List<Node> bornPlace = [];

    private List<SceneObject> total = [];

    // This match's pool: the level's items among the templates, or all of them.
    private List<Template> matchEquips = [];
    private List<Template> matchWeapons = [];
    private GameLevelSAO setting = new();
    private Routine? dropping;
    private bool gameStart;
    private bool reported;

    /// <summary>The items created during the current match, in creation order.</summary>
    public IReadOnlyList<SceneObject> Total => total;

    public void Add(Node trans) => bornPlace.Add(trans);

    protected override void OnFirstRun() => EventManager.GameType.Subscribe(this, GameTypeChange);

    private void GameTypeChange(bool run)
    {
        gameStart = run;
        StopRoutine(dropping);
        dropping = null;
        if (run)
        {
            setting = GameLevel.Instance.Setting;
            matchEquips = Pool(equips, GameLevel.Instance.dropItems);
            matchWeapons = Pool(weapons, GameLevel.Instance.dropItems);
            total = [];
            dropping = StartRoutine(AddEquip());
        }
    }

    private IEnumerator AddEquip()
    {
        // The event's own flag decides the first test: a screen may raise the event before it sets the scene variable.
        while (gameStart && total.Count < setting.equipNumber)
        {
            yield return CommonVelkor.GetWait(time);
            if (!GameManager.Instance.GameType || !CreateEquip())
            {
                yield break;
            }
        }
    }

    private bool CreateEquip()
    {
        // Places of a layout replaced without a reload are gone; they are skipped, not drawn.
        bornPlace.RemoveAll(static p => !p.SceneObject.IsAlive);
        if (bornPlace.Count == 0 || (matchEquips.Count == 0 && matchWeapons.Count == 0))
        {
            Report(bornPlace.Count == 0 ? "the level has no drop place" : "there are no item templates");
            return false;
        }

        var random = KitRandom.Shared;
        var place = bornPlace.Rand(0);
        var list = random.Value > 0.3f ? matchEquips : matchWeapons;
        if (list.Count == 0)
        {
            list = list == matchEquips ? matchWeapons : matchEquips;
        }

        var template = list.Rand(0);
        var copy = SceneObject.Scene!.Instantiate(template, Node);
        var dx = random.Range(-1f, 1f);
        var dz = random.Range(-1f, 1f);
        copy.Node.Position = place.Position + new Vector3(dx, 1, dz);
        total.Add(copy);
        return true;
    }

    private static List<Template> Pool(List<Template> templates, string[] names) =>
        names.Length == 0 ? templates : templates.FindAll(t => t.Root.GetComponent<EquipItem>() is { } item && names.Contains(item.setting.name));

    private void Report(string why)
    {
        if (!reported)
        {
            reported = true;
            Log.Warning($"EquipsDropController: {why}; no items drop this match.");
        }
    }
}
