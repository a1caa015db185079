using System.Globalization;
using _Game.Scripts.LevelManagement;
using Engine;
using Engine.Hosting;
using Game.Content.Scenes.Idle;
using Quelvar.ArcadeIdleSystem.Roads;

namespace Bench;

/// <summary>
/// The Idle build's level with its customers walking its roads: made at the spawner, queueing and
/// dancing at the market counter, going on by the back road and the bridge, leaving at the end of
/// the last road. The warm-up lasts until 20 customers are on the roads. A frame in which a customer
/// is made (taken from the pool) or leaves (given back) is a copy frame, one in which a customer
/// goes on from one road to the next a hand-over frame; the note gives the bytes per copy and per
/// hand-over, the most any other frame allocates, and the fewest and most customers seen.
/// </summary>
public sealed class IdleCustomersScenario : Scenario
{
    private const int Customers = 20;

    private RoadManager manager = null!;
    private CustomerRoad spawner = null!;
    private CustomerRoad last = null!;
    private RoadController? spawnerTail;
    private RoadController? lastHead;
    private bool measuring;
    private long copies;
    private long copyBytes;
    private long copyFrames;
    private long handOvers;
    private long handOverBytes;
    private long quietFrames;
    private RoadController?[] heads = Array.Empty<RoadController?>();
    private long maxQuietBytes;
    private int fewest = int.MaxValue;
    private int most;

    public override string Name => "idle-customers";

    public override int WarmupFrames => 240;

    public override void Setup(TestHost host)
    {
        GameBench.BootToFirstLevel(host, nameof(GameType.Idle), "the idle-customers bench");
        var root = host.World.Scenes.GetSceneByName(IdleLevels.Level1)!;
        manager = Objects.FindFirst<RoadManager>() ?? throw new InvalidOperationException("the idle-customers bench: the level has no road manager");
        foreach (var road in manager.customerRoads)
        {
            if (road!.Name == IdleRoads.SpawnerName)
                spawner = road;
            else if (road.Name == IdleRoads.LastRoadName)
                last = road;
        }
        if (spawner is null || last is null || root is null)
            throw new InvalidOperationException("the idle-customers bench: the level's spawner or last road is missing");
        GameBench.WaitForCustomers(host, manager, Customers, "the idle-customers bench");
        heads = new RoadController?[manager.customerRoads.Count];
        Remember();
    }

    private void Remember()
    {
        var made = manager.QueueOf(spawner);
        spawnerTail = made.Count > 0 ? made[made.Count - 1] : null;
        var leaving = manager.QueueOf(last);
        lastHead = leaving.Count > 0 ? leaving[0] : null;
    }

    /// <summary>Customers who left the front of a road's queue this frame (gone on, or out of the world).</summary>
    private int HeadsGone()
    {
        int gone = 0;
        for (int i = 0; i < heads.Length; i++)
        {
            var queue = manager.QueueOf(manager.customerRoads[i]!);
            var head = queue.Count > 0 ? queue[0] : null;
            if (heads[i] is { } before && !ReferenceEquals(before, head) && !queue.Contains(before))
                gone++;
            heads[i] = head;
        }
        return gone;
    }

    public override void Frame(TestHost host)
    {
        var tailBefore = spawnerTail;
        var headBefore = lastHead;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Remember();
        int moved = HeadsGone();
        if (!measuring)
            return;
        // A customer is made at the back of the spawner's queue, and leaves (back to the pool) from
        // the front of the last road's.
        int changes = 0;
        if (spawnerTail is not null && !ReferenceEquals(spawnerTail, tailBefore))
            changes++;
        if (headBefore is not null && (!headBefore.IsAlive || !headBefore.GameObject.ActiveSelf))
        {
            changes++;
            moved--;
        }
        int onRoads = GameBench.OnRoads(manager);
        fewest = Math.Min(fewest, onRoads);
        most = Math.Max(most, onRoads);
        if (changes == 0 && moved == 0)
        {
            quietFrames++;
            maxQuietBytes = Math.Max(maxQuietBytes, bytes);
        }
        else if (changes == 0)
        {
            handOvers += moved;
            handOverBytes += bytes;
        }
        else
        {
            copyFrames++;
            copies += changes;
            copyBytes += bytes;
        }
    }

    public override void MeasureStarts() => measuring = true;

    public override string Unit => string.Create(CultureInfo.InvariantCulture,
        $"frame, {fewest}-{most} customers walking; {copies} made or gone in {copyFrames} frames, {(copies == 0 ? 0 : copyBytes / copies)} B each; {handOvers} hand-overs, {(handOvers == 0 ? 0 : handOverBytes / handOvers)} B each; {quietFrames} other frames: {maxQuietBytes} B at most");
}
