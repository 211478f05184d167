/*
 * Builds tower gauges on an object in a GameFixture scene and drives them by hand. SetDefault
 * gives the full health and must come before UpdateHealth, whose value is shown as a share of it;
 * InCD starts the cooldown bar, which then needs running time to fill. The last case needs no
 * scene and checks the material made for drawn paths.
 */
using Marchline.Engine.Rendering;
using Marchline.Game.Tests.Support;
using Xunit;

namespace Marchline.Game.Tests.Content;

public sealed class TowerGaugeBuilderTests
{
    [Theory]
    [InlineData(SoldierTeamType.Player, true)]
    [InlineData(SoldierTeamType.Enemy, false)]
    public void The_gauges_are_wired_to_their_bars_and_warn_in_a_colour_apart_from_the_sides(SoldierTeamType team, bool cooldown)
    {
        using var fx = new GameFixture();
        var tower = fx.Scene.CreateObject("Tower");
        var gauges = TowerGaugeBuilder.Build(tower, team, cooldown);
        var health = gauges.Health;

        health.SetDefault(20);
        health.UpdateHealth(15);
        // Copied before the next update, which changes the same slider and fill. 15 of 20 gives
        // 0.75 in the side's colour; 5 of 20 is 0.25 and turns the fill to the low colour.
        var full = (health.healthSlider!.NormalizedValue, health.fill!.Color);
        health.UpdateHealth(5);

        Assert.Equal((0.75f, TeamPalette.Main(team)), full);
        Assert.Equal(health.low, health.fill.Color);
        // Either a clear drop in lightness or a large change in blue is enough.
        Assert.True(Lightness(health.low) < Lightness(health.normal) - 0.08f || Math.Abs(health.low.B - health.normal.B) > 0.5f, "low must read apart from the side's colour");
        Assert.NotNull(health.number);
        Assert.Equal(cooldown, gauges.Cooldown is not null);
        Assert.True(gauges.Canvas.Node.Position.Y > TowerShape.Height);
    }

    /// <summary>
    /// Fractions round up, so 0.4 shows 1 and a tower with health left does not read 0. Health of
    /// 250 against a full 30 shows 250: the number is not capped.
    /// </summary>
    [Theory]
    [InlineData(100, 100, "100")]
    [InlineData(100, 37, "37")]
    [InlineData(100, 0.4f, "1")]
    [InlineData(100, -6, "0")]
    [InlineData(30, 250, "250")]
    public void The_health_bar_shows_the_health_as_a_whole_number_never_below_zero(float full, float value, string shown)
    {
        using var fx = new GameFixture();
        var health = TowerGaugeBuilder.Build(fx.Scene.CreateObject("Tower"), SoldierTeamType.Enemy, cooldown: false).Health;
        health.SetDefault(full);
        health.UpdateHealth(value);
        Assert.Equal(shown, health.healthText!.Text);
    }

    [Fact]
    public void The_cooldown_bar_hides_until_a_cooldown_runs_and_fills_while_it_does()
    {
        using var fx = new GameFixture();
        var gauges = TowerGaugeBuilder.Build(fx.Scene.CreateObject("Tower"), SoldierTeamType.Player, cooldown: true);
        var cd = gauges.Cooldown!;
        fx.Frames(1);
        var resting = cd.gp!.Alpha;

        cd.InCD(1f);
        // Stops halfway through a one second cooldown. The wide range asks only that the bar is
        // under way, neither empty nor full.
        fx.Runtime.Loop.RunFor(0.5f);

        Assert.Equal(0f, resting);
        Assert.Equal(1f, cd.gp.Alpha);
        Assert.InRange(cd.cdSlider!.Value, 0.3f, 0.95f);
        fx.AssertNoErrors();
    }

    [Fact]
    public void The_path_material_carries_its_length_for_the_path_shader()
    {
        var material = PathMaterialBuilder.Build(TeamPalette.PlayerMain);

        Assert.True(PathMaterialBuilder.IsPath(material));
        // A clone must still be recognised as a path, while a plain material must not.
        Assert.True(PathMaterialBuilder.IsPath(material.Clone()));
        Assert.False(PathMaterialBuilder.IsPath(new Material("Line")));
        Assert.True(material.HasFloat("_Distance"));
        Assert.Equal(TeamPalette.PlayerMain, material.Color);
    }

    /// <summary>
    /// Weighted brightness in which blue counts least: a change of 0.5 in blue moves it by only
    /// 0.055, less than the 0.08 asked for above, hence the separate test on blue.
    /// </summary>
    private static float Lightness(Color c) => (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);
}
