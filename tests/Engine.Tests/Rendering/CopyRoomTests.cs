using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class CopyRoomTests
{
    [Theory]
    // vertices, copies per chunk: a big round mesh a few to a chunk, a small box hundreds.
    [InlineData(425, 5)]
    [InlineData(24, 333)]
    [InlineData(63, 63)]
    public void Copies_creeping_up_by_one_make_room_only_past_powers_of_two_and_keep_it_when_they_leave(int vertices, int perChunk)
    {
        var room = new CopyRoom(vertices, perChunk);
        int grown = 0;
        for (int copies = 1; copies <= 700; copies++)
        {
            int from = room.Reserve(copies);
            if (from >= 0)
            {
                grown++;
                Assert.InRange(from, 0, room.ChunkCount - 1);
            }
            Assert.InRange(room.Copies, copies, 2 * Math.Max(copies, CopyRoom.MinCopies));
            int sum = 0;
            for (int i = 0; i < room.ChunkCount; i++)
            {
                // Copy k lives in chunk k / perChunk: every chunk but the last is full.
                Assert.Equal(i < room.ChunkCount - 1 ? perChunk : Math.Min(perChunk, room.Copies - i * perChunk), room.ChunkCapacity(i));
                sum += room.ChunkCapacity(i);
            }
            Assert.Equal(room.Copies, sum);
        }
        // Room for 1, 2, 4, ... 1024 copies at most (one step more where a chunk fills up
        // before a power of two): a dozen times, not seven hundred.
        Assert.InRange(grown, 1, 12);

        // People leaving and coming back (or fewer things piled up, then more again) need nothing new.
        foreach (int copies in new[] { 3, 1, 700, 0, 650 })
            Assert.Equal(-1, room.Reserve(copies));
    }

    [Fact]
    public void A_small_mesh_starts_with_room_for_a_few_copies_a_big_one_with_what_it_asks_and_one_chunk_stays_one()
    {
        var small = new CopyRoom(24, 333);
        Assert.Equal(0, small.Reserve(1));
        Assert.Equal(CopyRoom.MinCopies, small.Copies);
        Assert.Equal(-1, small.Reserve(CopyRoom.MinCopies));
        // Copies that fit in one chunk never spill into a second.
        Assert.Equal(0, small.Reserve(300));
        Assert.Equal(1, small.ChunkCount);
        Assert.Equal(333, small.Copies);

        var big = new CopyRoom(425, 5);
        Assert.Equal(0, big.Reserve(1));
        Assert.Equal(1, big.Copies);
        // The last chunk grows, then full chunks follow it; the six full ones stay as they were.
        Assert.Equal(0, big.Reserve(2));
        Assert.Equal(0, big.Reserve(17));
        Assert.Equal(32, big.Copies);
        Assert.Equal(6, big.Reserve(33));
        Assert.Equal(64, big.Copies);
    }
}
