/*
 * Measures the bytes one engine step allocates while stacks collect items from one storage and
 * give them up to another. Setup builds both storages and the workers, fills the pile and hooks
 * two listeners. Frame then moves people by the state of their stacks, steps the host and sorts
 * the frame by what the listeners counted. Recycle closes the loop from tray to pile, so the same
 * eighty items keep circulating. Frame adds to the totals only after MeasureStarts, and Unit reads
 * them, so it has to be read last.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Tweening;
using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Storages.Stack;

namespace Bench;

/// <summary>
/// Twenty workers, each carrying a stack of another layout and movement (single tower, towers side
/// by side and a block; rigid, hinged, fixed and lagging), walk between a pile and a tray: they fill
/// up at the pile, empty out at the tray, and every item that lands in the tray goes back onto the
/// pile. A frame in which no item is taken or lands is a quiet one; the note gives the bytes of
/// quiet frames and the bytes per item moved.
/// </summary>
public sealed class IdleStacksScenario : Scenario
{
    private const int Workers = 20;
    private const int PileItems = 80;

    private static readonly Vector3 PileAt = new(-6f, 0f, 0f);
    private static readonly Vector3 TrayAt = new(6f, 0f, 0f);

    /// <summary>
    /// Filled side by side with people and sharing its index: Frame relies on stacks[i] being
    /// carried by people[i].
    /// </summary>
    private readonly List<IdleStack> stacks = new();
    private readonly List<Transform> people = new();
    private OutputStorage pile = null!;
    private InputStorage tray = null!;
    /// <summary>
    /// Running count of pile takes and tray landings, warmup included. Frame uses only its growth
    /// over one step, while pileTakes is zeroed for each frame.
    /// </summary>
    private int events;
    private int pileTakes;
    private long totalTakes;
    private long totalBytes;
    private long quietFrames;
    private long maxQuietBytes;
    private bool measuring;
    private Action<ResourceItem>? onTake, onLand;

    public override string Name => "idle-stacks";

    public override int WarmupFrames => 600;

    public override void Setup(TestHost host)
    {
        Tweens.SetCapacity(8000, 400);
        var fruit = Currency.Create();
        fruit.id = "fruit";
        fruit.prefab = host.World.Scenes.CreateTemplate("Fruit", go =>
        {
            var item = go.AddComponent<ResourceItem>();
            item.currency = fruit;
            item.useCustomItemSize = true;
            item.itemSize = new Vector3(0.4f, 0.3f, 0.4f);
        });
        var worker = WorkerItem.Create();
        worker.id = "hauler";
        // Twenty workers with a capacity of 8 could carry 160 items, twice what the pile starts
        // with, so the pile can run out while stacks are part full. Frame has a case for that.
        worker.collectCapacity = 8;
        worker.collectDuration = 0.1f;
        worker.dropDuration = 0.1f;
        host.World.Scenes.CreateScene("Stacks", _ =>
        {
            pile = MakeStorage<OutputStorage>("Pile", PileAt, fruit, 400);
            tray = MakeStorage<InputStorage>("Tray", TrayAt, fruit, 400);
            var layouts = new (IdleStack.StackTypes, IdleStack.TowerMovements)[]
            {
                (IdleStack.StackTypes.SingleTower, IdleStack.TowerMovements.Solid),
                (IdleStack.StackTypes.SingleTower, IdleStack.TowerMovements.Hinged),
                (IdleStack.StackTypes.SingleTower, IdleStack.TowerMovements.Fixed),
                (IdleStack.StackTypes.SingleTower, IdleStack.TowerMovements.Lerp),
                (IdleStack.StackTypes.MultipleTower2D, IdleStack.TowerMovements.Solid),
                (IdleStack.StackTypes.MultipleTower2D, IdleStack.TowerMovements.Hinged),
                (IdleStack.StackTypes.MultipleTower2D, IdleStack.TowerMovements.Fixed),
                (IdleStack.StackTypes.MultipleTower2D, IdleStack.TowerMovements.Lerp),
                (IdleStack.StackTypes.MultipleTower3D, IdleStack.TowerMovements.Solid),
            };
            for (int i = 0; i < Workers; i++)
            {
                // The index wraps over nine layouts: workers 0, 9 and 18 share the first, 1, 10
                // and 19 the second, and the other seven layouts get two workers each.
                var (type, movement) = layouts[i % layouts.Length];
                var person = new GameObject("Worker" + i);
                // The workers line up along Z from -2 to 1.8, inside the zone box of MakeStorage,
                // which reaches 3 either way.
                person.Transform.Position = PileAt + new Vector3(0f, 0f, -2f + 0.2f * i);
                var carrier = person.AddComponent<BenchCarrier>();
                carrier.item = worker;
                var go = GameObject.Create("Stack", person.Transform, Vector3.Zero);
                var stack = go.AddComponent<IdleStack>();
                stack.characterItem = worker;
                stack.stackType = type;
                stack.towerMovement = movement;
                stack.maxWidthItemAmount = 2;
                stack.maxHeightItemAmount = 2;
                stack.maxLengthItemAmount = 2;
                stack.collectibleCurrencies = new List<Currency?> { fruit };
                stack.firstStackTransform = GameObject.Create("First", go.Transform, new Vector3(0f, 1f, -0.4f)).Transform;
                go.AddComponent<SphereCollider>().IsTrigger = true;
                stacks.Add(stack);
                people.Add(person.Transform);
            }
        });
        host.Step();
        for (int i = 0; i < PileItems; i++)
        {
            var item = EngineObject.Instantiate(fruit.prefab.GetComponent<ResourceItem>()!);
            item.Transform.Position = PileAt;
            pile.AddItem(item);
        }
        onTake = _ =>
        {
            events++;
            pileTakes++;
        };
        onLand = Recycle;
        // Takes at the pile and landings in the tray are counted, but not adds to the pile, so
        // neither the filling above nor the items Recycle puts back raise events.
        pile.onTakeItem.AddListener(onTake);
        tray.onAddItem.AddListener(onLand);
    }

    private static T MakeStorage<T>(string name, Vector3 at, Currency currency, int capacity) where T : Storage, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var storage = go.AddComponent<T>();
        storage.capacity = capacity;
        storage.currencies.Add(currency);
        for (int i = 0; i < 16; i++)
            storage.slots.Add(GameObject.Create("Column" + i, go.Transform, new Vector3(-1.5f + 0.4f * (i % 8), 0f, i < 8 ? -0.3f : 0.3f)).Transform);
        var zone = new GameObject("Zone") { Tag = IdleStack.ZoneTag };
        zone.Transform.SetParent(go.Transform, false);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 2f, 6f);
        box.IsTrigger = true;
        return storage;
    }

    /// <summary>An item landed in the tray goes back onto the pile at once.</summary>
    private void Recycle(ResourceItem item)
    {
        events++;
        // Takes whichever item is last in the tray, without looking at the argument. On null
        // nothing goes back to the pile, but the landing has already been counted.
        if (tray.TakeLastItem(null, 1f, 0.2f) is { } back)
            pile.AddItem(back);
    }

    private int Carried()
    {
        int n = 0;
        for (int i = 0; i < stacks.Count; i++)
            n += stacks[i].CurrentCapacity;
        return n;
    }

    public override void Frame(TestHost host)
    {
        pileTakes = 0;
        // Full at the pile (or carrying when it has run out): walk to the tray; empty at the tray:
        // back to the pile.
        for (int i = 0; i < stacks.Count; i++)
        {
            var stack = stacks[i];
            var person = people[i];
            // The storages stand at X -6 and 6, so the sign of X tells the place. The jumps below
            // keep Z, which leaves each worker in its own lane. A worker with an empty stack stays
            // at an empty pile until recycled items arrive.
            bool atPile = person.Position.X < 0f;
            if (atPile && (stack.CurrentStackState == StackStates.Full || (pile.currentState == Quelvar.ArcadeIdleSystem.Storages.Storage.State.Empty && stack.CurrentStackState == StackStates.Idle)))
                person.Position = new Vector3(TrayAt.X, 0f, person.Position.Z);
            else if (!atPile && stack.CurrentStackState == StackStates.Empty)
                person.Position = new Vector3(PileAt.X, 0f, person.Position.Z);
        }
        int before = events;
        int carriedBefore = Carried();
        // Carried is called outside the two readings, so its cost is left out; the listeners run
        // inside the step and are counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (!measuring)
            return;
        // This holds landings as well as takes: 3 items taken and 2 landed in the step give 5.
        int takes = events - before;
        // Items handed to the tray this frame: what was taken in, less what the stacks gained.
        int drops = Math.Max(0, pileTakes - (Carried() - carriedBefore));
        // With 5 items taken, 2 landed and the stacks up from 60 to 62, takes is 7 and drops is 3,
        // so moved is 10. The floor of zero keeps drops from going negative when the stacks gain
        // more than was taken.
        int moved = takes + drops;
        totalTakes += pileTakes;
        // Quiet frames are added too, so the bytes per item in Unit spread all measured frames
        // over the takes at the pile.
        totalBytes += bytes;
        if (moved == 0)
        {
            quietFrames++;
            maxQuietBytes = Math.Max(maxQuietBytes, bytes);
        }
    }

    public override void MeasureStarts() => measuring = true;

    public override string Unit => string.Create(CultureInfo.InvariantCulture,
        $"frame, 20 workers hauling; {totalTakes} items carried, {(totalTakes == 0 ? 0 : totalBytes / totalTakes)} B an item (taken, dropped, landed); {quietFrames} frames with no item taken, dropped or landing: {maxQuietBytes} B at most");

    /// <summary>A worker that has always waited long enough in a zone.</summary>
    private sealed class BenchCarrier : Behaviour, IStackCarrier
    {
        /// <summary>
        /// Has to be set before InitCharacterPersistData is called, since the data is built from
        /// it. PersistData is null until that call.
        /// </summary>
        public CharacterItem? item;
        private CharacterPersistData? data;

        public bool IsPlayer => false;
        public bool IsAI => true;
        public bool IsZoneWaitCompleted => true;
        public CharacterItem? CharacterItem => item;
        public CharacterPersistData? PersistData => data;
        public void InitCharacterPersistData() => data = new CharacterPersistData(item);
        public void PlayFeedbacks(int itemCount, int collectCapacity) { }
        public void SetCarrying(bool isCarrying) { }
    }
}
