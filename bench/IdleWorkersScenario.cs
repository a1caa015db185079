/*
 * Measures the bytes one engine step allocates while AI workers haul fruit between storages. Setup
 * builds the ground and storages, clones the workers from one template, fills the piles and adds
 * the listeners. From then on the workers act inside host.Step, and Frame itself moves nobody. The
 * listeners count takes and landings, and Recycle returns landed fruit so that the supply lasts.
 * Frame books each measured frame as either quiet or moving; Teardown and Unit read those totals,
 * so they have to come after the measured frames.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Tweening;
using Game.Content.Figures;
using Game.Content.Scenes.Idle;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Storages.Stack;

namespace Bench;

/// <summary>
/// Twelve hired pickers (the idle level's own worker template: figure, agent, brain, hand stack)
/// hauling fruit on a baked grid between five piles and five trays, their triggers sized by the
/// level's rule. Every fruit that lands in a tray goes back onto the pile with the fewest, so the
/// hauling never ends. A frame in which no item is taken, dropped or lands is a quiet one; the note
/// gives the bytes of quiet frames and the bytes per item moved.
/// </summary>
public sealed class IdleWorkersScenario : Scenario
{
    private const int Workers = 12;
    private const int Piles = 5;
    /// <summary>
    /// Five piles of 24 make 120 fruits, while twelve pickers with a collectCapacity of 4 come to
    /// 48, so carrying alone does not use up the supply.
    /// </summary>
    private const int ItemsPerPile = 24;

    private readonly List<OutputStorage> piles = new();
    private readonly List<InputStorage> trays = new();
    private readonly List<IdleStack> stacks = new();
    private readonly List<WorkerAI> workers = new();
    /// <summary>
    /// Running count of takes and landings that is not reset. Frame uses its growth over one step,
    /// whereas takes starts from zero in each frame.
    /// </summary>
    private int events;
    private int takes;
    private long totalMoved;
    private long movedBytes;
    private long quietFrames;
    private long maxQuietBytes;
    private bool measuring;
    private Action<ResourceItem>? onTake, onLand;

    public override string Name => "idle-workers";

    public override int WarmupFrames => 900;

    public override int MeasuredFrames => 1200;

    public override void Setup(TestHost host)
    {
        Tweens.SetCapacity(4000, 400);
        IdleAssets.Register(host.World.Assets);
        var fruit = Resources.Load<Currency>(IdleAssets.Fruit)!;
        var picker = Resources.Load<WorkerItem>(IdleAssets.Picker)!;
        picker.collectCapacity = 4;
        picker.collectDuration = 0.1f;
        picker.dropDuration = 0.1f;
        host.World.Scenes.CreateScene("Workers", _ =>
        {
            var manager = new GameObject(IdleLevels.ManagerName);
            IdleAssets.Configure(manager.AddComponent<IdleReferences>());
            IdleAssets.Configure(manager.AddComponent<IdleEvents>());
            manager.AddComponent<IdleInventory>().DontDestroy = false;

            var ground = new GameObject("Ground");
            var slab = ground.AddComponent<BoxCollider>();
            // The slab is 0.2 thick and centred 0.1 below zero, so its top lies at Y 0, where the
            // storages stand. The bake bounds below cover the same 40 by 30 area; change both
            // together.
            slab.Size = new Vector3(40f, 0.2f, 30f);
            slab.Center = new Vector3(0f, -0.1f, 0f);
            var surface = ground.AddComponent<NavSurface>();
            surface.AgentRadius = IdleGrowth.AgentRadius;
            surface.CellSize = IdleGrowth.CellSize;
            surface.BakeBounds = new Bounds(Vector3.Zero, new Vector3(40f, 1f, 30f));
            for (int i = 0; i < Piles; i++)
            {
                piles.Add(MakeStorage<OutputStorage>("Pile" + i, new Vector3(-12f, 0f, -10f + 5f * i), fruit));
                trays.Add(MakeStorage<InputStorage>("Tray" + i, new Vector3(12f, 0f, -10f + 5f * i), fruit));
            }
        });
        host.Step();
        var template = IdleGrowth.WorkerTemplate(picker, fruit, IdleGrowth.PickerCap, FigureColors.SkinTan)!;
        for (int i = 0; i < Workers; i++)
        {
            var copy = EngineObject.Instantiate(template);
            // Four workers to a row: worker 5 stands at X -1, Z -1. The row number needs the
            // integer division.
            copy.Transform.Position = new Vector3(-3f + (i % 4) * 2f, 0f, -4f + (i / 4) * 3f);
            var worker = copy.GetComponent<WorkerAI>()!;
            workers.Add(worker);
            stacks.Add(worker.idleStack!);
        }
        var item = fruit.prefab!.GetComponent<ResourceItem>()!;
        for (int p = 0; p < Piles; p++)
        {
            for (int i = 0; i < ItemsPerPile; i++)
                piles[p].AddItem(EngineObject.Instantiate(item));
        }
        onTake = _ =>
        {
            events++;
            takes++;
        };
        onLand = Recycle;
        for (int i = 0; i < Piles; i++)
        {
            piles[i].onTakeItem.AddListener(onTake);
            trays[i].onAddItem.AddListener(onLand);
        }
    }

    private static T MakeStorage<T>(string name, Vector3 at, Currency currency) where T : Storage, new()
    {
        var go = new GameObject(name);
        // Kept inactive until the slots, trigger and blocking are set, so that the storage is
        // complete when it is switched on.
        go.SetActive(false);
        go.Transform.Position = at;
        var storage = go.AddComponent<T>();
        storage.capacity = 60;
        storage.currencies.Add(currency);
        for (int i = 0; i < 6; i++)
            storage.slots.Add(GameObject.Create("Column" + i, go.Transform, new Vector3((i % 3 - 1) * 0.5f, 0f, i < 3 ? -0.25f : 0.25f)).Transform);
        var zone = new GameObject("Zone") { Tag = IdleStack.ZoneTag };
        zone.Transform.SetParent(go.Transform, false);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.4f, 1.5f, 2.4f);
        box.Center = new Vector3(0f, 0.75f, 0f);
        box.IsTrigger = true;
        storage.trigger = box;
        // Taken once the slots and the trigger are in place, and passed to both calls below so
        // that the blocked area and the trigger follow the same footprint.
        var half = IdleGrowth.Footprint(storage);
        IdleGrowth.BlockStorage(storage, half);
        IdleGrowth.FitTrigger(storage, half);
        go.SetActive(true);
        return storage;
    }

    /// <summary>A fruit landed in a tray goes back onto the pile with the fewest at once.</summary>
    private void Recycle(ResourceItem item)
    {
        events++;
        InputStorage? tray = null;
        // One handler serves all the trays and is told the fruit but not the tray, so the tray is
        // found by its last item being that fruit. If none matches, nothing goes back, though the
        // landing is counted.
        for (int i = 0; i < trays.Count && tray is null; i++)
        {
            if (trays[i].items.Count > 0 && trays[i].items[^1] == item)
                tray = trays[i];
        }
        OutputStorage target = piles[0];
        // The strict comparison keeps the earlier pile on a tie: counts of 20, 18, 18, 21 and 19
        // pick the second pile. With 120 fruits in all, the fewest of five piles is at most 24,
        // well under the capacity of 60.
        for (int i = 1; i < piles.Count; i++)
        {
            if (piles[i].items.Count < target.items.Count)
                target = piles[i];
        }
        if (tray?.TakeLastItem(null, 1f, 0.2f) is { } back)
            target.AddItem(back);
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
        takes = 0;
        int before = events;
        int carriedBefore = Carried();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (!measuring)
            return;
        // Items given to the trays this frame: what was taken, less what the stacks gained.
        int drops = Math.Max(0, takes - (Carried() - carriedBefore));
        // With 4 fruits taken, 2 landed and the stacks up by 1, events grew by 6 and drops is 3,
        // so moved is 9. A fruit's full trip counts three times: as a take, a drop and a landing.
        int moved = events - before + drops;
        if (moved == 0)
        {
            quietFrames++;
            maxQuietBytes = Math.Max(maxQuietBytes, bytes);
        }
        else
        {
            // Just the frames with movement add bytes here, so the figure in Unit is the whole
            // cost of those steps divided by the moves in them.
            totalMoved += moved;
            movedBytes += bytes;
        }
    }

    public override void MeasureStarts() => measuring = true;

    /// <summary>The row is only worth its name if the workers hauled while measured.</summary>
    public override void Teardown()
    {
        // totalMoved grows only after MeasureStarts, so hauling during warmup does not satisfy
        // this check.
        if (totalMoved == 0)
            throw new InvalidOperationException("the idle-workers bench: no item moved in the measured frames");
        // Sleeping workers are reported but do not fail the run.
        int asleep = 0;
        for (int i = 0; i < workers.Count; i++)
        {
            if (workers[i].CurrentState == AIStates.Sleeping)
                asleep++;
        }
        Console.Error.WriteLine($"idle-workers: {totalMoved} item moves, {asleep} of {workers.Count} workers asleep at the end");
    }

    public override string Unit => string.Create(CultureInfo.InvariantCulture,
        $"frame, 12 workers hauling between 10 storages; {totalMoved} item moves, {(totalMoved == 0 ? 0 : movedBytes / totalMoved)} B an item moved; {quietFrames} frames with no item moving: {maxQuietBytes} B at most");
}
