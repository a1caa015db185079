using System.Diagnostics;
using System.Globalization;
using _Game.Scripts.LevelManagement;
using Engine;
using Engine.Hosting;
using Engine.Storage;
using Game.Content;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Roads;

namespace Bench;

/// <summary>
/// The Idle build's level with one money change every frame, as a payment ticking or coins landing
/// do: each change writes the whole inventory record. The game boots as in the window (start-up
/// scenes, HUD, managers). The row is the frame without the record's write, which is timed on its
/// own (its median is in the note); the row's bytes are the frame's outside the write. The balance
/// starts at 1,000 and goes up and down by one, so the HUD's money text changes every frame. The
/// frames start once the level's customers (about 20) walk its roads.
/// </summary>
public sealed class IdleMoneyScenario : Scenario
{
    private readonly Stopwatch write = new();
    // The last MeasuredFrames write times, a ring filled without allocating.
    private double[] writeTimes = Array.Empty<double>();
    private int writes;
    private Func<string, string, IdleState, bool>? previous;
    private long writeBytes;
    private double writeUs;
    private int sign = 1;

    private const int StartBalance = 1000;

    public override string Name => "idle-money";

    public override void Setup(TestHost host)
    {
        GameBench.BootToFirstLevel(host, nameof(GameType.Idle), "the idle bench");
        host.Step(10);
        // The level's customers come one by one for half a minute, each new one built afresh: the
        // frames are taken once the roads hold them and the pool only lends its copies again.
        if (Objects.FindFirst<RoadManager>() is { } roads)
            GameBench.WaitForCustomers(host, roads, IdleScenario.Customers, "the idle bench");
        // A mid-game balance: four digits, so the HUD writes a new text for every change.
        IdleInventory.EarnMoney(StartBalance);
        writeTimes = new double[MeasuredFrames];
        previous = IdleInventory.Writer;
        var store = SaveStore.Persistent;
        IdleInventory.Writer = (file, key, value) =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            write.Restart();
            bool saved = store.Save(file, key, value);
            write.Stop();
            writeBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            writeUs += write.Elapsed.TotalMicroseconds;
            writeTimes[writes++ % writeTimes.Length] = write.Elapsed.TotalMicroseconds;
            return saved;
        };
    }

    public override void Frame(TestHost host)
    {
        writeUs = 0;
        writeBytes = 0;
        int writesBefore = writes;
        // Up one, down one: the balance stays small and every change is a real one.
        IdleInventory.EarnMoney(sign);
        sign = -sign;
        host.Step();
        if (writes - writesBefore != 1)
            throw new InvalidOperationException($"the idle bench: {writes - writesBefore} writes in one frame, expected 1");
    }

    public override (double Microseconds, long Bytes) TakeExcluded() => (writeUs, writeBytes);

    public override string Unit
    {
        get
        {
            if (writes == 0)
                return "frame, one money change; no write seen";
            // The note is read once the frames are measured: the ring holds the measured frames' writes.
            var measured = writeTimes.Take(Math.Min(writes, writeTimes.Length)).OrderBy(t => t).ToArray();
            return string.Create(CultureInfo.InvariantCulture,
                $"frame, one money change; its write left out: one write a frame, median {measured[measured.Length / 2]:F0} us");
        }
    }

    public override void Teardown()
    {
        if (previous is not null)
            IdleInventory.Writer = previous;
    }
}
