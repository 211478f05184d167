/*
 * Builds the tower models on bare template roots and compares their colours, triangle counts and
 * place in the hierarchy, with no scene and no frames.
 */
using Marchline.Engine.Scenes;
using Xunit;

namespace Marchline.Game.Tests.Content;

public sealed class TowerModelBuilderTests
{
    [Theory]
    [InlineData(SoldierTeamType.Player)]
    [InlineData(SoldierTeamType.Enemy)]
    public void A_tower_is_built_in_its_sides_colour_and_not_the_others(SoldierTeamType team)
    {
        var tower = new Template("Tower").Root;
        var model = TowerModelBuilder.Build(team, tower);
        var other = team == SoldierTeamType.Player ? SoldierTeamType.Enemy : SoldierTeamType.Player;

        // The model hangs on a child node, and the tower's own object must stay free of mesh
        // renderers, as the last check confirms.
        Assert.Same(tower.Node, model.Model.Node.Parent);
        Assert.InRange(model.TriangleCount, 100, 800);
        Assert.Contains(model.Renderers, r => r.SharedMaterial!.Color == TeamPalette.Main(team));
        Assert.DoesNotContain(model.Renderers, r => r.SharedMaterial!.Color == TeamPalette.Main(other));
        Assert.Empty(tower.GetComponents<Marchline.Engine.Rendering.MeshRenderer>());
    }

    [Fact]
    public void The_two_towers_differ_in_shape_as_well_as_colour()
    {
        var player = TowerModelBuilder.Build(SoldierTeamType.Player, new Template("Player").Root);
        var enemy = TowerModelBuilder.Build(SoldierTeamType.Enemy, new Template("Enemy").Root);

        // Shape is judged by triangle count, so a change that gives both towers the same count
        // fails here.
        Assert.NotEqual(player.TriangleCount, enemy.TriangleCount);
        // A door further out than the radius stands in front of the tower's body and not inside
        // it.
        Assert.True(TowerShape.Height > TowerShape.WallHeight && TowerShape.Door.Z > TowerShape.Radius);
    }
}
