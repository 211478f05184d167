/*
 * Loads content through ContentLoader, either from the shipped folder or from a disposable
 * ContentFolder whose upgrades.json has been edited, overwritten or deleted. A result is judged by
 * Upgrades, which is null when there is no record to use, and by Problems, whose level and text
 * say why. The edits look for exact pieces of the shipped JSON, so a change to its prices, items
 * or spacing has to be carried over to these cases.
 */
using Marchline.Engine.Diagnostics;
using Xunit;

namespace Marchline.Game.Tests.Content;

/// <summary>The upgrades record in upgrades.json: loaded with the loader's rules, and a damaged one leaves the upgrades out while the levels play.</summary>
public sealed class UpgradesFileTests
{
    [Fact]
    public void The_shipped_record_gives_three_steps_of_each_upgrade_with_armour_that_exists()
    {
        var content = ContentLoader.Load(ContentFolder.Shipped);

        // IsType also refuses null, so the book can be used below without another check.
        var book = Assert.IsType<UpgradeBook>(content.Upgrades);
        Assert.DoesNotContain(content.Problems, p => p.File == "upgrades.json");
        foreach (var kind in UpgradeBook.Kinds)
        {
            Assert.Equal(UpgradeBook.StepCount, book.Steps(kind).Count);
            Assert.All(book.Steps(kind), s => Assert.InRange(s.Price, 1, 99));
        }

        // The same rule refuses the ShortSword in the damaged cases below: an armour step may not
        // name a weapon.
        Assert.All(book.All.Armour, item => Assert.False(content.Items[item].Setting.weapon));
        Assert.True(book.All.ExtraSoldiers > 0 && book.All.TowerHealth > 0);
    }

    /// <summary>
    /// A null second value means the first is written as the whole file; otherwise the first is
    /// replaced by the second. Positions in the messages count from zero, so armour[1] is the
    /// second step. The expected line is only a beginning, since the end of the message is checked
    /// apart.
    /// </summary>
    [Theory]
    [InlineData("{ \"soldiers\": [", null, "upgrades.json: ")]
    [InlineData("{\"price\": 7, \"extra\": 1}", "{\"price\": 7, \"extra\": 1}, {\"price\": 9, \"extra\": 1}", "upgrades.json: soldiers: expected 3 steps, found 4")]
    [InlineData("\"item\": \"Breastplate\"", "\"item\": \"Cloak\"", "upgrades.json: armour[1].item: unknown equips record \"Cloak\"")]
    [InlineData("\"item\": \"Breastplate\"", "\"item\": \"ShortSword\"", "upgrades.json: armour[1].item: \"ShortSword\" is a weapon")]
    [InlineData("{\"price\": 2, \"health\": 25}", "{\"price\": 0, \"health\": 25}", "upgrades.json: tower[0].price: ")]
    [InlineData("{\"price\": 4, \"extra\": 1}", "{\"price\": 4}", "upgrades.json: soldiers[1].extra: is required but missing")]
    public void A_damaged_record_is_one_error_line_and_no_upgrade_is_offered_while_every_level_still_loads(string from, string? to, string line)
    {
        using var folder = new ContentFolder();
        if (to is null)
        {
            folder.Write("upgrades.json", from);
        }
        else
        {
            folder.Edit("upgrades.json", from, to);
        }

        var content = ContentLoader.Load(folder.Path);

        Assert.Null(content.Upgrades);
        // One fault must give one line, with no further complaints following from it.
        var problem = Assert.Single(content.Problems);
        Assert.Equal(LogLevel.Error, problem.Level);
        Assert.StartsWith(line, problem.ToString(), StringComparison.Ordinal);
        Assert.EndsWith("; no upgrades can be bought", problem.ToString(), StringComparison.Ordinal);
        // Compared with the shipped folder and not a fixed number, so adding a level does not
        // break the case.
        Assert.Equal(ContentLoader.Load(ContentFolder.Shipped).Levels.Count, content.Levels.Count);
    }

    [Fact]
    public void A_reload_keeps_the_previous_record_when_the_file_breaks_and_a_missing_file_is_a_warning()
    {
        using var folder = new ContentFolder();
        var first = ContentLoader.Load(folder.Path);
        folder.Write("upgrades.json", "{ not json");

        // The earlier content is passed in so that the loader has a record to fall back on.
        // Without it, broken JSON leaves Upgrades null, as in the first damaged case.
        var reloaded = ContentLoader.Load(folder.Path, first);

        // The very same object is expected, not an equal one read again.
        Assert.Same(first.Upgrades, reloaded.Upgrades);
        Assert.EndsWith("; its previous version is kept", Assert.Single(reloaded.Problems).ToString(), StringComparison.Ordinal);

        File.Delete(Path.Combine(folder.Path, "upgrades.json"));
        // No earlier content is given here, so nothing can be kept. A missing file is only a
        // warning, while a damaged one is an error.
        var missing = ContentLoader.Load(folder.Path);
        Assert.Null(missing.Upgrades);
        Assert.Equal(LogLevel.Warning, Assert.Single(missing.Problems).Level);
    }

    [Fact]
    public void An_unknown_field_is_a_warning_and_the_record_still_loads()
    {
        using var folder = new ContentFolder();
        // A surplus field is reported and passed over, unlike a missing required one, which costs
        // the whole record.
        folder.Edit("upgrades.json", "{\"price\": 2, \"extra\": 1}", "{\"price\": 2, \"extra\": 1, \"colour\": 3}");

        var content = ContentLoader.Load(folder.Path);

        Assert.NotNull(content.Upgrades);
        var problem = Assert.Single(content.Problems);
        Assert.Equal(LogLevel.Warning, problem.Level);
        Assert.StartsWith("upgrades.json: soldiers[0].colour: ", problem.ToString(), StringComparison.Ordinal);
    }
}
