/*
 * Checks how a worker chooses the storage it walks to, when it gives up a task or sleeps, which
 * storages it lists, and how its speed follows upgrades. Yard supplies filled storages and a
 * worker with a carried stack; the tests set the stack's state by hand, step the host and read the
 * worker's state, target and lists. The worker decides during frames, and ending a task and
 * choosing the next take separate frames. The speed test uses real character data and navigation
 * agents instead of a Yard.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Game.Tests.Idle.Buildings;
using Game.Tests.Idle.Storages;
using Quelvar.ArcadeIdleSystem.Buildings;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Storages.Stack;

namespace Game.Tests.Idle;

public class WorkerAITests
{
    /// <summary>
    /// Holds what one test shares: the host, the item kit and the stack of the worker made last.
    /// </summary>
    private sealed class Yard
    {
        public readonly TestHost Host;
        public readonly StorageKit Kit;
        /// <summary>
        /// Null until Worker is called, so a test must make its worker before touching the stack.
        /// </summary>
        public IdleStack Stack = null!;

        public Yard(TestHost host)
        {
            Host = host;
            Kit = new StorageKit(host);
        }

        /// <summary>
        /// The storages stand in a row at z = 10. Items go in before the active flag is applied,
        /// which allows a storage that is switched off and yet full of goods, a tempting target the
        /// worker must pass over.
        /// </summary>
        public T Storage<T>(float x, int capacity, Currency currency, int items, bool active = true) where T : Storage, new()
        {
            var s = StackKit.Zoned<T>(Host, new Vector3(x, 0f, 10f), capacity, currency);
            s.trigger = s.GetComponentInChildren<Collider>();
            StackKit.Fill(s, Kit, currency, items);
            s.GameObject.SetActive(active);
            return s;
        }

        /// <summary>A worker carrying a fruit stack, with no navigation agent (the choice alone).</summary>
        public WorkerAI Worker(bool custom, params Storage[] storages)
        {
            Stack = StackKit.Build(Host, StackKit.Player(id: "picker"), _ => { }, Kit.Fruit);
            WorkerAI worker = null!;
            Host.World.Scenes.CreateScene("Worker" + Guid.NewGuid().ToString("N")[..6], _ =>
            {
                var go = new GameObject("Worker");
                worker = go.AddComponent<WorkerAI>();
                worker.idleStack = Stack;
                worker.useCustomStorageList = custom;
                worker.storages.AddRange(storages);
                worker.sleepingParticle = GameObject.Create("Zzz", go.Transform, Vector3.Zero);
            });
            return worker;
        }
    }

    [Fact]
    public void It_collects_where_most_of_its_kind_lie_and_never_from_piles_inactive_or_other_kinds()
    {
        using var host = new TestHost(null);
        var yard = new Yard(host);
        // The right answer holds 5 fruit, while the inactive storage holds 8 and the pile and the
        // stone store 9 each. Breaking any one of the three exclusions would therefore change the
        // choice.
        var few = yard.Storage<OutputStorage>(0f, 10, yard.Kit.Fruit, 3);
        var most = yard.Storage<OutputStorage>(3f, 10, yard.Kit.Fruit, 5);
        var off = yard.Storage<OutputStorage>(6f, 10, yard.Kit.Fruit, 8, active: false);
        var pile = yard.Storage<CurrencyStorage>(9f, 20, yard.Kit.Fruit, 9);
        var stone = yard.Storage<OutputStorage>(12f, 20, yard.Kit.Stone, 9);
        var worker = yard.Worker(custom: true, few, most, off, pile, stone);
        host.Step();

        // The exclusions act at two stages: the pile is kept off the list altogether, while the
        // inactive and the stone storage are listed and passed over only when choosing.
        Assert.Equal(new Storage[] { few, most, off, stone }, worker.OutputStorages);
        Assert.Same(most, worker.CurrentStorage);
        Assert.Same(most, yard.Stack.currentStorage);
        Assert.Same(most.trigger!.Transform, worker.CurrentTarget);
        Assert.Equal((AIStates.GoingToCollect, true, false), (worker.CurrentState, worker.HasTask, worker.sleepingParticle!.ActiveSelf));
    }

    [Fact]
    public void Equal_counts_are_drawn_at_random_and_both_are_reached()
    {
        // A fixed seed makes the draws repeatable, so the result does not vary between runs.
        using var host = new TestHost(null, seed: 7);
        var yard = new Yard(host);
        var a = yard.Storage<OutputStorage>(0f, 10, yard.Kit.Fruit, 4);
        var b = yard.Storage<OutputStorage>(3f, 10, yard.Kit.Fruit, 4);
        var worker = yard.Worker(custom: true, a, b);
        var seen = new HashSet<Storage>();
        for (int i = 0; i < 40; i++)
        {
            // Clearing the task makes the worker choose again on the next frame, giving 40 draws
            // between two equal counts.
            worker.HasTask = false;
            host.Step();
            seen.Add(worker.CurrentStorage!);
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_full_stack_drops_where_fewest_lie_never_into_bins_full_or_unaccepting_storages()
    {
        using var host = new TestHost(null);
        var yard = new Yard(host);
        // Bin and stone store hold nothing, so a plain search for the fewest items would pick one
        // of them over the storage with 1 fruit.
        var many = yard.Storage<InputStorage>(0f, 10, yard.Kit.Fruit, 4);
        var fewest = yard.Storage<InputStorage>(3f, 10, yard.Kit.Fruit, 1);
        var full = yard.Storage<InputStorage>(6f, 2, yard.Kit.Fruit, 2);
        var bin = yard.Storage<TrashStorage>(9f, 10, yard.Kit.Fruit, 0);
        var stone = yard.Storage<InputStorage>(12f, 10, yard.Kit.Stone, 0);
        var worker = yard.Worker(custom: true, many, fewest, full, bin, stone);
        // The stack's contents and state are set directly, with no items moved: a full stack that
        // owns fruit is all the choice looks at here.
        yard.Stack._ownedCurrencies.Add(yard.Kit.Fruit);
        yard.Stack.CurrentStackState = StackStates.Full;
        host.Step();

        Assert.Equal(new Storage[] { many, fewest, full, stone }, worker.InputStorages);
        Assert.Equal((AIStates.GoingToDrop, (Storage)fewest), (worker.CurrentState, worker.CurrentStorage!));

        // The task ends when the storage fills; the next frame chooses again.
        fewest.capacity = 1;
        fewest.SetFields(null, 1);
        host.Step();
        Assert.False(worker.HasTask);
        Assert.Null(yard.Stack.currentStorage);
        host.Step();
        // The storage with 2 of 2 now holds fewer than this one with 4, so choosing 4 also proves
        // that full storages are skipped.
        Assert.Same(many, worker.CurrentStorage);
    }

    [Fact]
    public void With_nothing_to_collect_an_empty_worker_sleeps_and_one_holding_what_nobody_takes_sleeps_with_it()
    {
        using var host = new TestHost(null);
        var yard = new Yard(host);
        var empty = yard.Storage<OutputStorage>(0f, 10, yard.Kit.Fruit, 0);
        // Has room throughout the test, so when the worker holds stone it is the kind, not the
        // space, that leaves it nowhere to go.
        var takesFruit = yard.Storage<InputStorage>(3f, 10, yard.Kit.Fruit, 0);
        var worker = yard.Worker(custom: true, empty, takesFruit);
        host.Step();
        Assert.Equal((AIStates.Sleeping, false, true), (worker.CurrentState, worker.HasTask, worker.sleepingParticle!.ActiveSelf));

        yard.Stack._ownedCurrencies.Add(yard.Kit.Stone);
        yard.Stack.CurrentStackState = StackStates.Idle;
        host.Step();
        Assert.Equal((AIStates.Sleeping, false), (worker.CurrentState, worker.HasTask));

        // New fruit wakes the worker although it still holds stone, since an idle stack may go on
        // collecting.
        StackKit.Fill(empty, yard.Kit, yard.Kit.Fruit, 2);
        host.Step();
        Assert.Equal((AIStates.GoingToCollect, false), (worker.CurrentState, worker.sleepingParticle.ActiveSelf));
        // The storage runs empty: the task is dropped, and with stone held and nothing to take it, it sleeps.
        empty.TakeLastItem(null, 0f, 0f);
        empty.TakeLastItem(null, 0f, 0f);
        // Two frames are needed: the first drops the task on the emptied storage and the second
        // finds nothing to do.
        host.Step(2);
        Assert.Equal(AIStates.Sleeping, worker.CurrentState);
    }

    [Fact]
    public void Found_zones_skip_inactive_storages_and_an_unlock_adds_a_crafters_storages_once()
    {
        // The building kit brings its own host, which the yard then shares, so the crafter and the
        // storages live in one world.
        var kit = new BuildingKit();
        using var host = kit.Host;
        Crafter press = null!;
        kit.Level(() => press = kit.Building<Crafter>("press", kit.Item("press")));
        var yard = new Yard(host);
        var open = yard.Storage<OutputStorage>(0f, 10, yard.Kit.Fruit, 1);
        var locked = yard.Storage<InputStorage>(3f, 10, yard.Kit.Fruit, 0, active: false);
        var worker = yard.Worker(custom: false);
        host.Step();
        Assert.Contains(open, worker.OutputStorages);
        Assert.DoesNotContain(locked, worker.InputStorages);

        // The press's storages carry no zone here: only the unlock lists them.
        Assert.DoesNotContain(press.inputStorage!, worker.InputStorages);
        worker.OnBuildingUnlocked(press);
        // The second call for the same building must add nothing, and an argument that is no
        // building must be ignored. Assert.Single below fails on a duplicate as well as on an
        // absent entry.
        worker.OnBuildingUnlocked(press);
        worker.OnBuildingUnlocked("not a building");
        Assert.Single(worker.OutputStorages, s => s == press.outputStorage);
        Assert.Single(worker.InputStorages, s => s == press.inputStorage);
    }

    [Fact]
    public void A_worker_of_a_kind_whose_speed_was_bought_starts_at_that_speed_and_follows_its_own_kinds_upgrades()
    {
        using var host = new TestHost(null);
        var fx = new IdleFixture();
        fx.Build(host);
        // Bought before the workers exist, so the picker has to read its speed from the character
        // data at its start, with no upgrade event to tell it.
        Assert.True(IdleInventory.UpgradeCharacterLevel(fx.Picker, 0, CharacterLevelUpgradeType.MovementSpeed, isFree: true));
        WorkerAI picker = null!, mixer = null!;
        host.World.Scenes.CreateScene("Workers", _ =>
        {
            foreach (var kind in new CharacterItem[] { fx.Picker, fx.Mixer })
            {
                var go = new GameObject(kind.id);
                var agent = go.AddComponent<Engine.Navigation.NavAgent>();
                // Both agents begin at 2, so the mixer, whose speed was not bought, shows that an
                // agent's own speed is left alone.
                agent.Speed = 2f;
                var worker = go.AddComponent<WorkerAI>();
                worker.characterItem = kind;
                worker.useCustomStorageList = true;
                worker.navMeshAgent = agent;
                if (kind == fx.Picker)
                    picker = worker;
                else
                    mixer = worker;
            }
        });
        host.Step();
        Assert.Equal((5f, 2f), (picker.navMeshAgent!.Speed, mixer.navMeshAgent!.Speed));

        // The mixer's data changes with no event sent. If the picker took the speed of whatever
        // kind it is told about, or the mixer reread its data on another kind's event, one of them
        // would now turn to 9.
        IdleInventory.GetCharacterData(fx.Mixer)!.movementSpeed = 9f;
        picker.OnCharacterLevelUpgrade(fx.Mixer);
        mixer.OnCharacterLevelUpgrade(fx.Picker);
        Assert.Equal((5f, 2f), (picker.navMeshAgent.Speed, mixer.navMeshAgent.Speed));
        mixer.OnCharacterLevelUpgrade(fx.Mixer);
        Assert.Equal(9f, mixer.navMeshAgent.Speed);
    }

    [Fact]
    public void Falling_asleep_stops_a_moving_agent_and_the_animators_magnitude_reads_zero()
    {
        using var host = new TestHost(null);
        var yard = new Yard(host);
        // An empty custom list gives the worker nothing to collect, so it sleeps.
        var worker = yard.Worker(custom: true);
        var agent = worker.GameObject.AddComponent<Engine.Navigation.NavAgent>();
        worker.navMeshAgent = agent;
        var model = GameObject.Create("Model", worker.Transform, Vector3.Zero);
        var controller = new Engine.Animation.AnimatorController("Worker");
        controller.AddFloat("Magnitude");
        model.AddComponent<Engine.Animation.Animator>().Controller = controller;
        var animator = model.AddComponent<CharacterAnimator>();
        host.Step();
        animator.SetFloat(CharacterAnimator.Magnitude, 5f);
        // This velocity has length 5, matching the magnitude set above. Both are set after a frame
        // has run, so the next frame must clear them itself.
        agent.Velocity = new Vector3(3f, 0f, 4f);
        host.Step();
        Assert.Equal(AIStates.Sleeping, worker.CurrentState);
        Assert.Equal(0f, animator.GetFloat(CharacterAnimator.Magnitude));
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }
}
