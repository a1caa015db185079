/*
 * Checks that CopyIndexStream repeats an index pattern once per copy, each shifted by the vertex
 * count, and that its array grows by doubling up to a cap and is otherwise reused.
 */
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class CopyIndexStreamTests
{
    private static readonly ushort[] Pattern = { 0, 2, 1, 1, 2, 3 };

    [Fact]
    public void A_mesh_drawn_once_gets_a_stream_for_one_copy_not_a_full_chunk()
    {
        var stream = new CopyIndexStream(Pattern, 4, 333);

        var one = stream.For(1);

        Assert.Equal(Pattern, one);
        Assert.Equal(1, stream.Copies);
        Assert.Same(one, stream.For(1));
    }

    [Fact]
    public void Growing_doubles_up_to_the_most_copies_and_keeps_every_copy_in_its_place()
    {
        var stream = new CopyIndexStream(Pattern, 4, 33);
        var first = stream.For(3);
        // Compared with first at the end, to show that growing leaves an array already handed out
        // unchanged.
        var firstCopy = (ushort[])first.Clone();
        Assert.Equal(4, stream.Copies);

        int grown = 0;
        ushort[] last = first;
        // Runs past the cap of 33 on purpose: requests for 34 to 40 copies must return the same
        // full array.
        for (int copies = 1; copies <= 40; copies++)
        {
            var s = stream.For(copies);
            if (!ReferenceEquals(s, last))
                grown++;
            last = s;
        }

        Assert.Equal(33, stream.Copies);
        Assert.Equal(33 * Pattern.Length, last.Length);
        // 4 -> 8 -> 16 -> 32 -> 33: a new array only when the copies pass a power of two.
        Assert.Equal(4, grown);
        Assert.Equal(firstCopy, first);
        for (int k = 0; k < 33; k++)
        {
            for (int i = 0; i < Pattern.Length; i++)
                Assert.Equal(Pattern[i] + k * 4, last[k * Pattern.Length + i]);
        }
    }
}
