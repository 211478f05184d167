using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;

/// <summary>
/// Puts the bought upgrades into each match through copies of its tuning records: more soldiers
/// per wave in the level's record, more health in the player tower's, and armour every player
/// soldier starts in. The shared records, the templates and the level files stay as they are.
/// The window installs the player's upgrades (<see cref="InstallForPlayer"/>); headless runs play
/// without any unless asked for every step (<see cref="InstallAll"/>).
/// </summary>
public sealed class UpgradeTuning : ILevelTuning
{
    private readonly GameRuntime runtime;
    private readonly bool everyStep;

    private UpgradeTuning(GameRuntime runtime, bool everyStep)
    {
        this.runtime = runtime;
        this.everyStep = everyStep;
    }

    /// <summary>Tunes every match with the upgrades the player has bought, as stored when the level is built.</summary>
    public static void InstallForPlayer(GameRuntime runtime) => runtime.Set<ILevelTuning>(new UpgradeTuning(runtime, everyStep: false));

    /// <summary>Tunes every match with every step of every upgrade, for balance runs that ask for it.</summary>
    public static void InstallAll(GameRuntime runtime) => runtime.Set<ILevelTuning>(new UpgradeTuning(runtime, everyStep: true));

    /// <summary>What the next match gets.</summary>
    public UpgradeEffects Effects
    {
        get
        {
            if (runtime.Find<PlayContent>()?.Content.Upgrades is not { } book)
            {
                return UpgradeEffects.None;
            }

            return everyStep ? book.All : LevelStars.Of(runtime).Effects(book);
        }
    }

    public void Tune(SceneObject level)
    {
        var effects = Effects;
        if (effects.IsNone)
        {
            return;
        }

        if (effects.ExtraSoldiers > 0 && level.GetComponentInChildren<GameLevel>(includeInactive: true) is { } game)
        {
            var setting = game.Setting.Copy();
            setting.soldierCount = Math.Min(50, setting.soldierCount + effects.ExtraSoldiers);
            game.Setting = setting;
        }

        if (level.GetComponentInChildren<PlayerTower>(includeInactive: true) is not { } tower)
        {
            return;
        }

        if (effects.TowerHealth > 0)
        {
            var setting = tower.setting.Copy();
            setting.health = Math.Min(1000, setting.health + effects.TowerHealth);
            tower.setting = setting;
        }

        tower.startingArmour = [.. effects.Armour.Select(ArmourTemplate).OfType<Template>()];
    }

    private Template? ArmourTemplate(string item)
    {
        var templates = (runtime.Find<PlayContent>()?.Battle as BattleSetup)?.Templates;
        var found = templates?.Armour.FirstOrDefault(t => t.Name == ItemTemplate.NamePrefix + item);
        if (found is null)
        {
            Log.Warning($"Upgrade armour \"{item}\" has no built item; soldiers start without it.");
        }

        return found;
    }
}
