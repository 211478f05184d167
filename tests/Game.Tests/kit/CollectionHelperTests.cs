/*
 * Fixes the contracts of the list, queue and array helpers: which index range a random draw
 * covers, which element is removed or moved, and what a seeded shuffle yields. The successful
 * random draws run inside a GameFixture, while failing draws, reordering and shuffles are called
 * without one. Random ranges are proved by drawing 200 times into a set and sorting it, since a
 * set promises no order.
 */
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit;

public sealed class CollectionHelperTests
{
    [Fact]
    public void Rand_draws_only_from_start_to_the_end_and_covers_that_range()
    {
        using var fx = new GameFixture();
        var list = new List<string> { "a", "b", "c", "d", "e" };
        var seen = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            // The argument is the first index allowed, so 2 leaves c, d and e. With even draws,
            // the chance of 200 missing one of the three is negligible.
            seen.Add(list.Rand(2));
        }

        Assert.Equal(["c", "d", "e"], seen.Order());
        Assert.Equal("only", new List<string> { "only" }.Rand(0));
    }

    [Fact]
    public void RandToEnd_draws_below_end_capped_at_the_count()
    {
        using var fx = new GameFixture();
        var list = new List<int> { 10, 20, 30 };
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            // The end is exclusive: 2 allows indexes 0 and 1, so 30 must not appear. An end of 99
            // is cut to the count of 3 instead of failing.
            seen.Add(list.RandToEnd(2));
            Assert.Contains(list.RandToEnd(99), list);
        }

        Assert.Equal([10, 20], seen.Order());
    }

    [Fact]
    public void Random_choices_with_too_few_elements_fail_with_a_clear_message()
    {
        // A start equal to the count leaves an empty range, so this throws although the list has
        // elements.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new List<int> { 1, 2 }.Rand(2));
        Assert.Contains("has 2", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().RandToEnd(1));
        Assert.Throws<ArgumentException>(() => new List<int>().GetOutLast());
    }

    [Fact]
    public void List_and_queue_helpers_keep_their_documented_order()
    {
        Assert.Equal(["a", "c"], new[] { "a", "b", "c", "b" }.RandWithOut(["b"]));

        var list = new List<string> { "a", "b", "a" };
        // Despite the name, the element taken out is the first: removing the last "a" would have
        // left a, b.
        Assert.Equal("a", list.GetOutLast());
        Assert.Equal(["b", "a"], list);

        var queue = new Queue<string>(["a", "b", "c"]);
        // The head is dequeued, put back at the tail and returned, so the queue keeps its length
        // and turns by one place. GetToLast does the same below.
        Assert.Equal("a", queue.LastOne());
        Assert.Equal(["b", "c", "a"], queue);
        Assert.Equal("b", queue.GetToLast());
        Assert.Equal(["c", "a", "b"], queue);

        Assert.Equal([1, 2, 3], new List<int> { 1, 2, 3 }.ListToQueue());
        Assert.Empty(((List<int>?)null).ListToQueue());
        Assert.True(2.Inside([1, 2]));
        Assert.False(5.Inside([1, 2]));
    }

    [Fact]
    public void Shuffle_with_a_seed_is_a_repeatable_permutation_in_place()
    {
        var first = Enumerable.Range(0, 20).ToArray();
        var second = Enumerable.Range(0, 20).ToList();
        var other = Enumerable.Range(0, 20).ToArray();

        // The same array comes back, so the caller's data is reordered in place. An array and a
        // list with equal seeds must also end up in equal order.
        Assert.Same(first, first.Shuffle(10, mix: false));
        second.Shuffle(10, mix: false);
        other.Shuffle(11, mix: false);

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
        Assert.NotEqual(Enumerable.Range(0, 20), first);
        Assert.Equal(Enumerable.Range(0, 20), first.Order());
    }

    /// <summary>
    /// The input is 0 to 7, so each expected number is also the index the element came from: seed
    /// 10 brings element 7 to the front and sends element 0 to the back.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { 7, 6, 1, 2, 3, 5, 4, 0 })]
    [InlineData(11, new[] { 3, 1, 4, 7, 2, 5, 0, 6 })]
    public void A_seeded_shuffle_keeps_the_same_order_from_build_to_build(int seed, int[] expected)
    {
        // A stored level index points into this order, so it must not change under a player.
        Assert.Equal(expected, Enumerable.Range(0, 8).ToArray().Shuffle(seed, mix: false));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffle_leaves_arrays_of_zero_or_one_element_unchanged(int length)
    {
        var array = Enumerable.Range(7, length).ToArray();
        Assert.Equal(Enumerable.Range(7, length), array.Shuffle(3, mix: true));
    }
}
