/*
 * Checks a static key and value store shared by the whole process. Nothing clears it between
 * tests, so each test uses keys of its own, and "never.set" must stay unused.
 */
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit;

public sealed class GlobalVariablesTests
{
    [Fact]
    public void Get_of_a_missing_or_empty_key_is_the_empty_value_and_set_replaces()
    {
        Assert.Equal(0, GlobalVariables.Get<int>("never.set"));
        Assert.Null(GlobalVariables.Get<string>("never.set"));

        GlobalVariables.Set("test.coins", 5);
        GlobalVariables.Set("test.coins", 8);
        GlobalVariables.Set("test.nothing", null);

        Assert.Equal(8, GlobalVariables.Get<int>("test.coins"));
        // A stored null reads as the type's default, just like a missing key.
        Assert.Equal(0, GlobalVariables.Get<int>("test.nothing"));
    }

    [Fact]
    public void A_value_of_another_type_is_a_cast_failure_for_the_caller()
    {
        GlobalVariables.Set("test.name", "archer");
        Assert.Throws<InvalidCastException>(() => GlobalVariables.Get<int>("test.name"));
    }

    [Fact]
    public void Both_views_are_the_live_store()
    {
        // Being the same object, not a copy, the dictionary shows the later Set without being
        // fetched again.
        Assert.Same(GlobalVariables.GetAll(), GlobalVariables.VariablesDictionary);
        GlobalVariables.Set("test.live", true);
        Assert.Equal(true, GlobalVariables.GetAll()["test.live"]);
    }

    [Fact]
    public void Concurrent_writes_lose_no_key()
    {
        // Each index writes its own key, so a missing or wrong value can only come from writes
        // disturbing each other.
        Parallel.For(0, 200, i => GlobalVariables.Set($"test.parallel.{i}", i));
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(i, GlobalVariables.Get<int>($"test.parallel.{i}"));
        }
    }
}
