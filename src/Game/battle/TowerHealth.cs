using System.Numerics;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// A tower's health and the blows it takes; each tower holds one. Health is filled when the tower
/// first runs and only goes down. A blow counts only while a match runs: it costs its power,
/// shows on the model, and once health is 0 or less it ends the match, won or lost by the side
/// given at construction, which is the one thing that differs between the two towers.
/// </summary>
internal sealed class TowerHealth
{
    // Shows a blow; its shrink is kept and played again at every blow.
    private readonly TowerStrike strike = new();
    private readonly bool playerWinsWhenFelled;
    private int health;
    private Vector3 scaleSize = Vector3.One;

    public TowerHealth(bool playerWinsWhenFelled) => this.playerWinsWhenFelled = playerWinsWhenFelled;

    /// <summary>The current health.</summary>
    public int Life => health;

    /// <summary>Full health: the gauge learns its full mark, then shows the value.</summary>
    public void Fill(int full, UIHealth? gauge)
    {
        gauge?.SetDefault(full);
        Set(full, gauge);
    }

    public void Set(int value, UIHealth? gauge)
    {
        health = value;
        gauge?.UpdateHealth(value);
    }

    /// <summary>Keeps the model's scale as it is now: every blow shrinks it from there and puts it back.</summary>
    public void KeepScale(Node? model) => scaleSize = model?.LocalScale ?? Vector3.One;

    /// <summary>One blow of <paramref name="power"/> on the tower <paramref name="owner"/>, whose model is <paramref name="model"/>.</summary>
    public void Hit(int power, Component owner, Node? model, UIHealth? gauge)
    {
        if (!GameManager.Instance.GameType)
        {
            return;
        }

        Set(health - power, gauge);
        strike.Show(owner, model, scaleSize);
        if (health <= 0)
        {
            Set(0, gauge);
            TowerStrike.Fall(playerWinsWhenFelled);
        }
    }
}
