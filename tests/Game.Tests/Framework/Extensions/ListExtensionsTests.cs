/*
 * Checks the list and sequence helpers: random draws, shuffling, minimum and maximum by key,
 * chunking, iteration and resizing of two-dimensional arrays. Random results are predicted by
 * seeding the shared GameRandom, making the expected draw, then seeding it again with the same
 * number before the call under test. That makes the tests depend on how many draws a helper makes
 * and over which range, so changing either breaks them even if the results remain random.
 */
using System.Collections;
using Engine;
using Quelvar.Utilities.Extensions;

namespace Game.Tests.Framework.Extensions;

public class ListExtensionsTests
{
    private const string Draw = "Cannot get a random element from an empty list";
    private const string Remove = "Cannot remove a random element from an empty list";
    private const string Collect = "Cannot collect from an empty list";

    /// <summary>
    /// The calls are wrapped in delegates so that they run inside the assertion and not while the
    /// data is built. Exclusions that leave nothing count as an empty list.
    /// </summary>
    public static TheoryData<Func<object>, string> EmptyCases => new()
    {
        { () => new List<string>().RandomElement(), Draw },
        { () => new List<string>().RandomElement("x"), Draw },
        { () => new List<string>().RandomElement(new List<string> { "x" }), Draw },
        { () => new[] { "a" }.RandomElement("a"), Draw },
        { () => new List<string> { "a", "b", "a" }.RandomElement(new List<string> { "b", "a" }), Draw },
        { () => new List<string>().RemoveRandomElement(), Remove },
        { () => new List<string>().CollectAllowedElements(new[] { "x" }), Collect },
    };

    [Theory]
    [MemberData(nameof(EmptyCases))]
    public void Nothing_to_choose_from_throws_one_catchable_type(Func<object> call, string message)
    {
        // Assert.Throws accepts this exact type and no subclass, while the check below makes sure
        // that handlers for ArgumentOutOfRangeException still catch it.
        var e = Assert.Throws<EmptyListException>(() => call());
        Assert.Equal(message, e.Message);
        Assert.IsAssignableFrom<ArgumentOutOfRangeException>(e);
    }

    [Fact]
    public void One_element_and_everything_but_one_excluded()
    {
        Assert.Equal("a", new[] { "a" }.RandomElement());
        // One candidate is left, so the result must be the same whatever the seed draws.
        for (int seed = 0; seed < 20; seed++)
        {
            GameRandom.SetSeed(seed);
            Assert.Equal("b", new[] { "a", "b" }.RandomElement("a"));
            Assert.Equal("b", new List<string> { "a", "b", "c" }.RandomElement(new List<string> { "c", "a" }));
        }
    }

    public static TheoryData<string[], string[]> ExclusionCases => new()
    {
        { new[] { "a", "b", "c", "d" }, Array.Empty<string>() },
        { new[] { "a", "b", "c", "d" }, new[] { "b" } },
        { new[] { "a", "b", "a", "c" }, new[] { "b" } },       // "a" kept twice: twice as likely
        { new[] { "a", "b", "c", "d" }, new[] { "x", "d", "a" } },
    };

    [Theory]
    [MemberData(nameof(ExclusionCases))]
    public void Exclusion_draws_pick_the_drawn_position_among_the_allowed(string[] list, string[] excluded)
    {
        var allowed = list.CollectAllowedElements(excluded);
        // Allowed elements keep list order and duplicates: a, b, a, c without b gives a, a, c.
        Assert.Equal(list.Where(x => !excluded.Contains(x)), allowed);
        for (int seed = 0; seed < 30; seed++)
        {
            GameRandom.SetSeed(seed);
            // The draw runs over the allowed count, not the list's length. With a, b, c, d and b
            // excluded it picks from 0 to 2, and position 1 means c.
            int position = GameRandom.Range(0, allowed.Count);
            GameRandom.SetSeed(seed);
            Assert.Equal(allowed[position], list.RandomElement(excluded));
            GameRandom.SetSeed(seed);
            // Exclusions passed as an IList must lead to the same draw as those passed as an
            // array.
            Assert.Equal(allowed[position], list.RandomElement((IList<string>)excluded.ToList()));
        }
    }

    [Fact]
    public void RemoveRandomElement_takes_the_drawn_position_out()
    {
        GameRandom.SetSeed(3);
        int position = GameRandom.Range(0, 5);
        var list = new List<int> { 10, 11, 12, 13, 14 };
        GameRandom.SetSeed(3);
        // Values are 10 plus their index, so the removed value reveals the position that was
        // drawn.
        Assert.Equal(10 + position, list.RemoveRandomElement());
        // The others keep their order: taking out position 2 leaves 10, 11, 13, 14.
        Assert.Equal(Enumerable.Range(10, 5).Where(x => x != 10 + position), list);
    }

    [Fact]
    public void Shuffle_of_two_swaps_exactly_when_the_draw_gives_one()
    {
        var outcomes = new HashSet<bool>();
        for (int seed = 0; seed < 20; seed++)
        {
            GameRandom.SetSeed(seed);
            // Two elements need a single draw from 0 or 1, and this test fixes 1 as the one that
            // swaps.
            bool swap = GameRandom.Range(0, 2) == 1;
            GameRandom.SetSeed(seed);
            var list = new List<string> { "a", "b" };
            list.Shuffle();
            Assert.Equal(swap ? new[] { "b", "a" } : new[] { "a", "b" }, list);
            outcomes.Add(swap);
        }
        // Both outcomes must have come up among the 20 seeds, or one branch would have gone
        // unchecked.
        Assert.Equal(2, outcomes.Count);
    }

    [Fact]
    public void Shuffle_of_zero_or_one_element_draws_nothing()
    {
        GameRandom.SetSeed(5);
        int first = GameRandom.Range(0, 1000);
        GameRandom.SetSeed(5);
        new List<int>().Shuffle();
        new[] { 1 }.Shuffle();
        // Had either shuffle used up a draw, this would be the second number of the seed's
        // sequence instead of the first.
        Assert.Equal(first, GameRandom.Range(0, 1000));
    }

    [Fact]
    public void Shuffle_makes_every_order_about_equally_often()
    {
        // A fixed seed makes the counts repeatable, so the tolerance below cannot fail by chance
        // from run to run.
        GameRandom.SetSeed(11);
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 6000; i++)
        {
            var list = new[] { 'a', 'b', 'c' };
            list.Shuffle();
            var key = new string(list);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // Three elements have six orders, so about 1000 each is expected. Three draws over the
        // whole list make 27 equally likely paths, which six orders can't share evenly: each gets
        // 4 or 5 of them, or 889 or 1111 in 6000.
        Assert.Equal(6, counts.Count);
        // A draw over the whole list at every step (a classic slip) gives 889 to 1111 here.
        Assert.All(counts.Values, n => Assert.InRange(n, 900, 1100));
    }

    [Theory]
    [InlineData(new[] { 3, 7, 7, 1 }, true, 1)]    // the first 7
    [InlineData(new[] { 2, 1, 1 }, false, 1)]      // the first 1
    [InlineData(new[] { 5, 5, 5 }, true, 0)]
    [InlineData(new[] { 5, 5, 5 }, false, 0)]
    [InlineData(new[] { -4, 2 }, false, 0)]
    public void Min_and_max_keep_the_first_of_a_tie(int[] keys, bool max, int expectedIndex)
    {
        // The index travels with the key so that equal keys can still be told apart.
        var items = keys.Select((k, i) => (Key: k, Index: i)).ToList();
        int calls = 0;
        int Key((int Key, int Index) x)
        {
            calls++;
            return x.Key;
        }
        var found = max ? items.MaxElement(Key) : items.MinElement(Key);
        Assert.Equal(expectedIndex, found.Index);
        // The key function runs once per element, so a costly or counting selector is not called
        // again for comparisons.
        Assert.Equal(keys.Length, calls);
    }

    [Fact]
    public void Min_and_max_of_nothing_throw()
    {
        Assert.Throws<InvalidOperationException>(() => new List<int>().MinElement(x => x));
        Assert.Throws<InvalidOperationException>(() => Array.Empty<string>().MaxElement(x => x.Length));
    }

    /// <summary>
    /// The last chunk holds the remainder: 7 by 3 gives 3, 3, 1. An empty list gives no chunks, not
    /// one empty chunk.
    /// </summary>
    [Theory]
    [InlineData(7, 3, new[] { 3, 3, 1 })]
    [InlineData(6, 3, new[] { 3, 3 })]
    [InlineData(0, 3, new int[0])]
    [InlineData(2, 5, new[] { 2 })]
    [InlineData(3, 1, new[] { 1, 1, 1 })]
    public void Split_into_chunks(int count, int size, int[] chunkSizes)
        => Assert.Equal(chunkSizes, Enumerable.Range(0, count).ToList().Split(size).Select(c => c.Count()));

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Split_below_size_one_throws_at_the_call(int size)
    {
        var list = new List<int> { 1, 2 };
        // The result is never enumerated, so the size has to be checked eagerly; a plain iterator
        // method would put the exception off until the first loop.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Split(size));
    }

    [Fact]
    public void Split_chunks_are_live_views()
    {
        var list = new List<int> { 0, 1, 2, 3 };
        // ToList fixes the number of chunks but does not copy their contents.
        var chunks = list.Split(2).ToList();
        list[3] = 30;
        list.RemoveAt(2);
        Assert.Equal(new[] { 0, 1 }, chunks[0]);
        // The list is now 0, 1, 30. The second chunk still begins at position 2, reads 30 there
        // and stops at the shortened end.
        Assert.Equal(new[] { 30 }, chunks[1]);
    }

    /// <summary>
    /// A sequence that is neither array nor list and records when its enumerator is finished or
    /// disposed. The finally block runs in both cases.
    /// </summary>
    private sealed class Tracked : IEnumerable<int>
    {
        public bool Disposed;

        public IEnumerator<int> GetEnumerator()
        {
            try
            {
                yield return 1;
                yield return 2;
                yield return 3;
            }
            finally
            {
                Disposed = true;
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    [Fact]
    public void ForEach_visits_in_order_and_closes_the_enumeration_on_failure()
    {
        // An array, a List and a plain sequence must behave alike, even if ForEach treats some of
        // them separately.
        foreach (var sequence in new IEnumerable<int>[] { new[] { 1, 2, 3 }, new List<int> { 1, 2, 3 }, new Tracked() })
        {
            var seen = new List<int>();
            sequence.ForEach(seen.Add);
            Assert.Equal(new[] { 1, 2, 3 }, seen);
        }

        var tracked = new Tracked();
        Assert.Throws<InvalidOperationException>(() => tracked.ForEach(x =>
        {
            if (x == 2)
                throw new InvalidOperationException();
        }));
        // The action failed at the second element, before the sequence ended, so the flag can only
        // be set by ForEach disposing the enumerator.
        Assert.True(tracked.Disposed);
    }

    [Fact]
    public void ResizeArray_keeps_cells_at_their_column_and_row()
    {
        // The first dimension is the column and the second the row, so this is one column of three
        // rows.
        var column = new[,] { { "r0", "r1", "r2" } };
        ListExtensions.ResizeArray(ref column, 1, 5);
        Assert.Equal(new[] { "r0", "r1", "r2", null, null }, Enumerable.Range(0, 5).Select(r => column[0, r]));

        var grid = new[,] { { 1, 2 }, { 3, 4 } };
        ListExtensions.ResizeArray(ref grid, 3, 4);
        Assert.Equal(3, grid.GetLength(0));
        Assert.Equal(4, grid.GetLength(1));
        // Old cells keep both indices, so 3 stays at [1, 0]; copying the cells as one flat run
        // would move it. New cells hold the type's default.
        Assert.Equal(new[,] { { 1, 2, 0, 0 }, { 3, 4, 0, 0 }, { 0, 0, 0, 0 } }, grid);
    }

    /// <summary>
    /// The grid is 2 by 2, so the first case shrinks columns while rows grow, and the second
    /// shrinks rows alone. One smaller dimension is enough to be refused.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 1)]
    public void ResizeArray_to_a_smaller_size_throws_before_any_change(int columns, int rows)
    {
        var grid = new[,] { { 1, 2 }, { 3, 4 } };
        // A second reference to the array shows whether the ref argument was replaced before the
        // exception.
        var before = grid;
        Assert.Throws<ArgumentOutOfRangeException>(() => ListExtensions.ResizeArray(ref grid, columns, rows));
        Assert.Same(before, grid);
    }
}
