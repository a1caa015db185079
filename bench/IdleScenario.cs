using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using Engine;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Game.Content;
using Game.Content.Scenes.Idle;
using Quelvar.ArcadeIdleSystem.Buildings;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Roads;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Storages.Stack;
using Quelvar.ArcadeIdleSystem.Utils;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;

namespace Bench;

/// <summary>
/// The Idle build's level as a player in the middle of the game has it: booted as the game boots,
/// then every building opened, the tutorial done and six workers hired (the game's own records and
/// hire call), and the level loaded again from those saves. Once about 20 customers walk the roads,
/// a finger on the joystick walks the player round the loop: the starter pile, the tree's pile, the
/// blender's input, its wait zone and its output, the market's input and its counter, standing a
/// moment at each. Every save is counted (per frame and record) and timed on its own: the row leaves
/// the writes out, and the note gives their count, their median and the most writes of one record
/// in one frame. A frame may allocate up to 1 KB for each change in it: an object copied (fruit,
/// juice, notes), a customer made or gone (taken from or given back to the pool), an item taken
/// from or landed in a storage or given away by a stack, a customer handed over to the next road or
/// stopping or walking on at the counter. The note gives the bytes per change of the frames that
/// copy or make and of the others, the frames over that allowance, and the most a frame with no
/// change allocates.
/// </summary>
public sealed class IdleScenario : Scenario, ISaveObserver, IGameEventListener<object?>
{
    public const int Pickers = 3;
    public const int Mixers = 3;
    public const int Customers = 20;
    private const long Allowance = 1024;
    private const float Near = 0.45f;
    private const float Rest = 1.2f;
    private const float MaxWalk = 12f;

    private readonly Stopwatch write = new();
    private readonly List<(string File, string Key)> records = new();
    private readonly List<int> recordWrites = new();
    private readonly List<int> recordTotals = new();
    private double[] writeTimes = Array.Empty<double>();
    private int writes;
    private long writeBytes;
    private double writeUs;
    private long writeStartBytes;
    private int mostWritesOfOneRecord;

    private TestHost host = null!;
    private PlayerBrain player = null!;
    private RoadManager roads = null!;
    private CustomerRoad spawner = null!;
    private CustomerRoad last = null!;
    private RoadController? spawnerTail;
    private RoadController? lastHead;
    private readonly List<Transform> stops = new();
    private readonly List<string> stopNames = new();
    private Vector2 origin;
    private float reach;
    private int stop;
    private bool pressed;
    private int phaseFrames;
    private int restFrames;
    private int maxWalkFrames;

    private readonly List<IdleStack> stacks = new();
    private int[] carried = Array.Empty<int>();
    private RoadController?[] heads = Array.Empty<RoadController?>();
    private ObjectEvent? stopChannel;
    private int moves;
    private int customerMoves;
    private bool measuring;
    private long frames;
    private long copyFrames, copies, customerChanges, copyChanges, copyBytes, moveFrames, itemMoves, customerSteps, moveBytes;
    private long quietFrames, quietAllocating, maxQuietBytes, overFrames, maxOver;
    private long stopsReached, stopsMissed, loops;
    private int fewest = int.MaxValue, most;
    private long lastCopies;
    private long lastTrips;

    public override string Name => "idle";

    public override int WarmupFrames => 600;

    public override int MeasuredFrames => 3000;

    /// <summary>The frame rate the play assumes: the host's fixed frame delta.</summary>
    private static int Frames(TestHost host, float seconds) => (int)MathF.Ceiling(seconds / host.FrameDelta);

    public override void Setup(TestHost host)
    {
        this.host = host;
        GameBench.BootToFirstLevel(host, nameof(GameType.Idle), "the idle bench");
        host.Step(10);
        Prepare();
        var manager = LevelManager.Instance;
        var first = manager.CurrentLevel;
        manager.RestartCurrentLevel();
        if (!host.StepUntil(() => !manager.IsLoading && manager.CurrentLevel is { state: Level.State.Loaded } level && !ReferenceEquals(level, first), 900))
            throw new InvalidOperationException("the idle bench: the level never loaded again");
        host.Step(30);
        Check();
        Find();
        GameBench.WaitForCustomers(host, roads, Customers, "the idle bench");
        foreach (var storage in Objects.FindAll<Storage>(FindMode.IncludeDisabled))
        {
            storage.onAddItem.AddListener(Moved);
            storage.onTakeItem.AddListener(Moved);
        }
        foreach (var stack in Objects.FindAll<IdleStack>(FindMode.IncludeDisabled))
            stacks.Add(stack);
        carried = new int[stacks.Count];
        for (int i = 0; i < stacks.Count; i++)
            carried[i] = stacks[i].CurrentCapacity;
        heads = new RoadController?[roads.customerRoads.Count];
        HeadsGone();
        stopChannel = Resources.Load<ObjectEvent>(IdleRoads.StopChannel);
        stopChannel?.RegisterListener(this);
        writeTimes = new double[MeasuredFrames];
        maxWalkFrames = Frames(host, MaxWalk);
        SaveStore.Observer = this;
        Remember();
        lastCopies = Cloner.TreesCopied;
        lastTrips = ItemAnimation.TripsStarted;
    }

    /// <summary>The first run's records made as a player's would be by then: every building paid
    /// and open, the tutorial over, the workers hired through the inventory (free, as a reward).</summary>
    private static void Prepare()
    {
        foreach (var building in Objects.FindAll<Building>(FindMode.IncludeDisabled))
        {
            building.persistData.available = true;
            building.persistData.unlocked = true;
            building.SaveData();
        }
        PersistManager.Instance.IsTutorialDone = true;
        IdleInventory.EarnMoney(400);
        var picker = AssetLookup.Get<WorkerItem>(IdleAssets.Picker);
        var mixer = AssetLookup.Get<WorkerItem>(IdleAssets.Mixer);
        for (int i = 0; i < Pickers; i++)
            IdleInventory.BuyWorker(picker, isFree: true);
        for (int i = 0; i < Mixers; i++)
            IdleInventory.BuyWorker(mixer, isFree: true);
    }

    private static void Check()
    {
        int open = 0, all = 0;
        foreach (var building in Objects.FindAll<Building>(FindMode.IncludeDisabled))
        {
            all++;
            if (building.persistData.unlocked)
                open++;
        }
        int workers = Objects.FindAll<WorkerAI>().Length;
        if (open != all || all < 5 || workers != Pickers + Mixers)
            throw new InvalidOperationException($"the idle bench: {open} of {all} buildings open and {workers} workers after the reload, not all and {Pickers + Mixers}");
    }

    private static T Named<T>(string name) where T : Component
    {
        foreach (var c in Objects.FindAll<T>(FindMode.IncludeDisabled))
        {
            if (c.Name == name)
                return c;
        }
        throw new InvalidOperationException($"the idle bench: the level has no {typeof(T).Name} '{name}'");
    }

    private void Find()
    {
        player = GameObject.FindWithTag(IdleWorld.PlayerTag)?.GetComponent<PlayerBrain>() ?? throw new InvalidOperationException("the idle bench: no player");
        var joystick = Objects.FindFirst<PlayerJoystick>() ?? throw new InvalidOperationException("the idle bench: no joystick");
        reach = joystick.radius * joystick.background!.GameObject.GetComponentInParent<Canvas>()!.RootCanvas.ScaleFactor;
        // Below the HUD's top bar and above the screens' boxes, so a drag walks while one is open.
        origin = new Vector2(host.World.App.ScreenWidth * 0.5f, host.World.App.ScreenHeight * 0.73f);
        var blender = (Crafter)Named<Building>("Blender");
        var market = (Crafter)Named<Building>("Market");
        var tree = (Producer)Named<Building>("Tree");
        AddStop("Starter Pile", Named<Storage>("Starter Pile").Transform);
        AddStop("Tree Output", tree.outputStorage!.Transform);
        AddStop("Blender Input", blender.inputStorage!.Transform);
        AddStop("Blender Wait", blender.waitZone!.Transform);
        AddStop("Blender Output", blender.outputStorage!.Transform);
        AddStop("Market Input", market.inputStorage!.Transform);
        AddStop("Market Output", market.outputStorage!.Transform);
        roads = Objects.FindFirst<RoadManager>() ?? throw new InvalidOperationException("the idle bench: the level has no road manager");
        foreach (var road in roads.customerRoads)
        {
            if (road!.Name == IdleRoads.SpawnerName)
                spawner = road;
            else if (road.Name == IdleRoads.LastRoadName)
                last = road;
        }
        if (spawner is null || last is null)
            throw new InvalidOperationException("the idle bench: the level's spawner or last road is missing");
    }

    private void AddStop(string name, Transform at)
    {
        stops.Add(at);
        stopNames.Add(name);
    }

    private void Moved(ResourceItem item) => moves++;

    /// <summary>A customer stopped at the counter or walked on.</summary>
    void IGameEventListener<object?>.OnEventRaised(object? item) => customerMoves++;

    /// <summary>Items the stacks gave away this frame (dropped into a storage or the bin, or paid).</summary>
    private int Drops()
    {
        int drops = 0;
        for (int i = 0; i < stacks.Count; i++)
        {
            int now = stacks[i].IsAlive ? stacks[i].CurrentCapacity : 0;
            if (now < carried[i])
                drops += carried[i] - now;
            carried[i] = now;
        }
        return drops;
    }

    /// <summary>Customers who left the front of a road's queue this frame (gone on, or out of the world).</summary>
    private int HeadsGone()
    {
        int gone = 0;
        for (int i = 0; i < heads.Length; i++)
        {
            var queue = roads.QueueOf(roads.customerRoads[i]!);
            var head = queue.Count > 0 ? queue[0] : null;
            if (heads[i] is { } before && !ReferenceEquals(before, head) && !queue.Contains(before))
                gone++;
            heads[i] = head;
        }
        return gone;
    }

    private void Remember()
    {
        var made = roads.QueueOf(spawner);
        spawnerTail = made.Count > 0 ? made[made.Count - 1] : null;
        var leaving = roads.QueueOf(last);
        lastHead = leaving.Count > 0 ? leaving[0] : null;
    }

    /// <summary>The finger's part of the frame: held on the joystick and pointed at the next stop
    /// until the player is there, then lifted while the player stands a moment.</summary>
    private void Steer()
    {
        phaseFrames++;
        if (!pressed)
        {
            if (phaseFrames < restFrames)
                return;
            host.MouseDown(origin);
            pressed = true;
            phaseFrames = 0;
            return;
        }
        var to = stops[stop].Position - player.Transform.Position;
        to.Y = 0f;
        float distance = to.Length();
        bool there = distance < Near;
        if (there || phaseFrames > maxWalkFrames)
        {
            host.MouseUp(origin);
            pressed = false;
            phaseFrames = 0;
            restFrames = Frames(host, Rest);
            if (measuring)
            {
                if (there)
                    stopsReached++;
                else
                    stopsMissed++;
                if (stop == stops.Count - 1)
                    loops++;
            }
            stop = (stop + 1) % stops.Count;
            return;
        }
        var dir = new Vector2(to.X, to.Z) / distance;
        host.MouseMove(origin + dir * reach * MathF.Min(1f, 0.4f + distance));
    }

    public override void Frame(TestHost host)
    {
        Steer();
        var tailBefore = spawnerTail;
        var headBefore = lastHead;
        moves = 0;
        customerMoves = 0;
        writeUs = 0;
        writeBytes = 0;
        for (int i = 0; i < recordWrites.Count; i++)
            recordWrites[i] = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes - writeBytes;
        Remember();
        int drops = Drops();
        int handOvers = HeadsGone();
        long copied = Cloner.TreesCopied - lastCopies;
        lastCopies = Cloner.TreesCopied;
        long trips = ItemAnimation.TripsStarted - lastTrips;
        lastTrips = ItemAnimation.TripsStarted;
        if (!measuring)
            return;
        frames++;
        int customers = 0;
        if (spawnerTail is not null && !ReferenceEquals(spawnerTail, tailBefore))
            customers++;
        if (headBefore is not null && (!headBefore.IsAlive || !headBefore.GameObject.ActiveSelf))
        {
            customers++;
            handOvers--;
        }
        int onRoads = GameBench.OnRoads(roads);
        fewest = Math.Min(fewest, onRoads);
        most = Math.Max(most, onRoads);
        // An item dropped by a hand into a storage also starts a trip there: the larger of the two
        // counts the items that left hands or set off.
        long itemEvents = moves + Math.Max(drops, trips);
        long walking = Math.Max(0, handOvers) + customerMoves;
        long changes = copied + customers + itemEvents + walking;

        if (changes == 0)
        {
            quietFrames++;
            if (bytes > 0)
                quietAllocating++;
            maxQuietBytes = Math.Max(maxQuietBytes, bytes);
        }
        else if (copied + customers > 0)
        {
            copyFrames++;
            copies += copied;
            customerChanges += customers;
            copyChanges += changes;
            copyBytes += bytes;
        }
        else
        {
            moveFrames++;
            itemMoves += itemEvents;
            customerSteps += walking;
            moveBytes += bytes;
        }
        long over = bytes - changes * Allowance;
        if (over > 0)
        {
            overFrames++;
            maxOver = Math.Max(maxOver, over);
        }
    }

    public override void MeasureStarts() => measuring = true;

    public override (double Microseconds, long Bytes) TakeExcluded() => (writeUs, writeBytes);

    void ISaveObserver.Saving(string file, string key)
    {
        writeStartBytes = GC.GetAllocatedBytesForCurrentThread();
        write.Restart();
    }

    void ISaveObserver.Saved(string file, string key, bool saved)
    {
        write.Stop();
        writeBytes += GC.GetAllocatedBytesForCurrentThread() - writeStartBytes;
        writeUs += write.Elapsed.TotalMicroseconds;
        if (!measuring)
            return;
        writeTimes[writes++ % writeTimes.Length] = write.Elapsed.TotalMicroseconds;
        int at = -1;
        for (int i = 0; i < records.Count && at < 0; i++)
        {
            if (string.Equals(records[i].File, file, StringComparison.Ordinal) && string.Equals(records[i].Key, key, StringComparison.Ordinal))
                at = i;
        }
        if (at < 0)
        {
            // A record first written now: the lists grow once per record.
            records.Add((file, key));
            recordWrites.Add(0);
            recordTotals.Add(0);
            at = records.Count - 1;
        }
        recordTotals[at]++;
        int n = ++recordWrites[at];
        mostWritesOfOneRecord = Math.Max(mostWritesOfOneRecord, n);
    }

    public override void Teardown()
    {

        SaveStore.Observer = null;
        stopChannel?.UnregisterListener(this);
        if (pressed)
            host.MouseUp(origin);
        if (stopsReached == 0)
            throw new InvalidOperationException("the idle bench: the player reached no stop in the measured frames");
    }

    public override string Unit
    {
        get
        {
            var measured = writeTimes.Take(Math.Min(writes, writeTimes.Length)).OrderBy(t => t).ToArray();
            string saves = measured.Length == 0
                ? "no saves"
                : string.Create(CultureInfo.InvariantCulture, $"{writes} saves left out ({string.Join(", ", records.Select((r, i) => $"{(r.File == r.Key ? r.File : r.File + "/" + r.Key)} {recordTotals[i]}"))}), median {measured[measured.Length / 2]:F0} us, at most {mostWritesOfOneRecord} of one record in a frame");
            return string.Create(CultureInfo.InvariantCulture,
                $"frame, {Pickers + Mixers} workers, {fewest}-{most} customers, {loops} loops ({stopsReached} stops reached, {stopsMissed} missed); {copies} objects copied and {customerChanges} customers made or gone in {copyFrames} frames, {(copyChanges == 0 ? 0 : copyBytes / copyChanges)} B a change (item moves there counted too); {itemMoves} item moves (taken, given, set off or landed) and {customerSteps} customer steps (hand-overs to the next road, stops and resumes at the counter) in {moveFrames} other frames, {(itemMoves + customerSteps == 0 ? 0 : moveBytes / (itemMoves + customerSteps))} B each; {overFrames} frames over 1 KB a change (by {maxOver} B at most); {quietFrames} frames with none, {quietAllocating} of them allocating, {maxQuietBytes} B at most; {saves}");
        }
    }
}
