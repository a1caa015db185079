/*
 * Plays the idle level in a headless host: each test boots a fresh host, starts play through
 * IdlePlay, walks or taps the player, and steps frames until workers, buildings or screens reach
 * the expected state. StepUntil takes a condition and a frame budget, so a stuck run ends in a
 * failed assertion instead of hanging. Deliveries are measured by counters hung on storage events,
 * which have to be attached before the frames they count. Money is put in directly with EarnMoney,
 * while purchases go through pads, buttons or BuyWorker. The restart test passes a save folder to
 * two hosts in turn, so the second reads what the first left.
 */
using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Navigation;
using Engine.Physics;
using Game.Content;
using Game.Content.Scenes.Idle;
using Quelvar.ArcadeIdleSystem.Buildings;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.HR;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.UIElements;

namespace Game.Tests.Idle;

/// <summary>The idle level's workforce played headless with the mouse: the baked yard, the rooms and
/// their screens, hired workers hauling, a level-up, and what a restart keeps.</summary>
public class IdleGrowthLevelTests
{
    /// <summary>
    /// ToList makes this a snapshot: a worker hired later is missing from a list taken earlier. The
    /// tests step the host between a hire and this call, so that the new worker is in the scene
    /// when it is searched.
    /// </summary>
    private static List<WorkerAI> Workers() => Objects.FindAll<WorkerAI>().ToList();

    [Fact]
    public void The_yard_is_baked_round_buildings_and_storages_and_every_worker_storage_holds_a_stopped_worker_inside_its_trigger()
    {
        using var host = IdlePlay.Boot();
        var play = IdlePlay.Start(host);
        var surface = Objects.FindFirst<NavSurface>()!;
        // No frames are stepped by the test before this check, so the bake has to be finished by
        // the time IdlePlay.Start returns.
        Assert.True(surface.IsBaked);

        // Open buildings block; the yard between them is walkable.
        var tree = IdlePlay.Named<Building>("Tree");
        // SamplePosition finds the nearest walkable point within the given radius, so it succeeds
        // from inside a blocked footprint as well. The distance is what tells them apart: over 1 m
        // means the centre lies in a hole, under 0.2 m means open ground.
        Assert.True(Navigation.SamplePosition(tree.Transform.Position, 5f, out var nearTree, IdleGrowth.AgentRadius));
        Assert.True(nearTree.Distance > 1f, $"the tree's centre is {nearTree.Distance} m from the grid");
        Assert.True(Navigation.SamplePosition(IdleWorld.PlayerStart, 1f, out var open, IdleGrowth.AgentRadius));
        Assert.True(open.Distance < 0.2f);

        // A building that opens carves its place out of the grid: the locked blender's site is walked over.
        var blender = IdlePlay.Named<Building>("Blender");
        Assert.True(Navigation.SamplePosition(blender.Transform.Position, 5f, out var site, IdleGrowth.AgentRadius));
        Assert.True(site.Distance < 0.2f, $"the locked blender's site is {site.Distance} m from the grid");
        IdleInventory.EarnMoney(100);
        Assert.True(play.WalkTo(IdleWorld.BlenderZoneAt), $"stuck at {play.At}");
        Assert.True(host.StepUntil(() => blender.persistData.unlocked, 600));
        // The unlocked flag turns true before the building has finished opening, so the grid is
        // sampled two seconds later, once the footprint has had time to be cut out.
        host.StepSeconds(2f);
        Assert.True(Navigation.SamplePosition(blender.Transform.Position, 5f, out var opened, IdleGrowth.AgentRadius));
        Assert.True(opened.Distance > 1f, $"the open blender's centre is {opened.Distance} m from the grid");

        // Every storage that stands (the blender's two among them, which appeared as it opened) is reachable, its trigger round the nearest point.
        var checkedStorages = 0;
        var path = new NavPath(64);
        foreach (var storage in Objects.FindAll<Storage>())
        {
            // Carried stacks move with their character, and the half-size arithmetic below needs a
            // box, so storages that don't fit are passed over together with the currency and trash
            // ones.
            if (storage is CurrencyStorage or TrashStorage || storage.GetComponentInParent<CharacterBrainBase>() is not null || storage.trigger is not BoxCollider box)
                continue;
            // A collider's centre is an offset from its transform, so the two are added to get the
            // world position. The sum holds as long as the box is neither rotated nor scaled.
            var centre = box.Transform.Position + box.Center;
            Assert.True(Navigation.SamplePosition(centre, 5f, out var hit, IdleGrowth.AgentRadius), storage.Name);
            Assert.True(hit.Distance > 0.2f, $"{storage.Name} stands on walkable cells");
            // The stopped worker's disc (the stop, and a neighbour's push of two radii) lies inside the trigger.
            var half = box.Size * 0.5f;
            // p is the stop's offset from the trigger's centre. With a half width of 1.5 and a
            // margin of 0.5, say, an offset of up to 1.0 on X passes and 1.1 fails. The 1e-3
            // absorbs float rounding, and height plays no part.
            var p = hit.Position - centre;
            float m = IdleGrowth.TriggerMargin;
            Assert.True(MathF.Abs(p.X) + m <= half.X + 1e-3f && MathF.Abs(p.Z) + m <= half.Z + 1e-3f,
                $"{storage.Name}: nearest reachable point {p} with margin {m} leaves a trigger of half size {half}");
            Assert.True(Navigation.CalculatePath(IdleGrowth.SpawnAt, hit.Position, path, IdleGrowth.AgentRadius), storage.Name);
            // A true result from CalculatePath is not enough, because a path may end short of its
            // goal. The status has to be Complete too, and the last corner in the message shows
            // where a partial path gave up.
            Assert.True(path.Status == NavPathStatus.Complete, $"{storage.Name}: {path.Status} to {hit.Position}, ends at {path.Corners[^1]}");
            checkedStorages++;
        }
        // Without this count the loop could pass by skipping every storage.
        Assert.True(checkedStorages >= 5, $"{checkedStorages} storages checked");
    }

    [Fact]
    public void A_locked_buildings_storages_are_off_and_a_picker_hired_before_the_blender_opens_feeds_it_only_once_it_stands()
    {
        using var host = IdlePlay.Boot();
        var play = IdlePlay.Start(host);
        var blender = (Crafter)IdlePlay.Named<Building>("Blender");
        var market = (Crafter)IdlePlay.Named<Building>("Market");
        var orchard = (Producer)IdlePlay.Named<Building>("Orchard");
        var locked = new Storage[] { blender.inputStorage!, blender.outputStorage!, market.inputStorage!, market.outputStorage!, orchard.outputStorage! };
        Assert.All(locked, s => Assert.False(s.GameObject.ActiveInHierarchy, $"{s.Name} stands before its building opens"));

        var picker = AssetLookup.Get<WorkerItem>(IdleAssets.Picker)!;
        Assert.True(IdleInventory.BuyWorker(picker, isFree: true));
        host.Step();
        var worker = Assert.Single(Workers());
        // The picker's list must leave out a locked building's storage at hire time. The same
        // worker is asked again after the unlock, so its list has to grow while it is already at
        // work.
        Assert.DoesNotContain(blender.inputStorage, worker.InputStorages);
        int intoBlender = 0, intoTray = 0;
        // Both counters start before the unlock and run to the end of the test, so one total can
        // show first that nothing went into the blender and later that something did.
        blender.inputStorage!.onAddItem.AddListener(_ => intoBlender++);
        IdlePlay.Named<Storage>("Input Tray").onAddItem.AddListener(_ => intoTray++);
        // Meanwhile the picker hauls the tree's fruit to the tray.
        Assert.True(host.StepUntil(() => intoTray > 0, 60 * 60), $"worker {worker.CurrentState} at {worker.Transform.Position}");
        // Read after the first delivery to the tray, so zero means the picker was hauling and
        // still left the blender alone, not that it had yet to start.
        Assert.Equal(0, intoBlender);

        IdleInventory.EarnMoney(100);
        Assert.True(play.WalkTo(IdleWorld.BlenderZoneAt), $"stuck at {play.At}");
        Assert.True(host.StepUntil(() => blender.persistData.unlocked, 600));
        // No frames are stepped between seeing the flag and this check, so the worker has to be
        // told of the storages together with the unlock, before they are switched on.
        Assert.Contains(blender.inputStorage, worker.InputStorages);
        Assert.Contains(blender.outputStorage, worker.OutputStorages);
        // One hired while the blender is still opening (its storages off) takes them up too.
        Assert.False(blender.inputStorage.GameObject.ActiveInHierarchy);
        Assert.True(IdleInventory.BuyWorker(picker, isFree: true));
        host.Step();
        // The predicate sets the first worker aside, and Single fails if the second hire produced
        // no worker or more than one.
        var late = Assert.Single(Workers(), w => w != worker);
        Assert.Contains(blender.inputStorage, late.InputStorages);
        Assert.Contains(blender.outputStorage, late.OutputStorages);
        Assert.True(host.StepUntil(() => blender.inputStorage.GameObject.ActiveInHierarchy, 60 * 5), "the blender's input never appeared");
        // Either picker may make this delivery. The message reports the first one, which helps
        // when both are stuck.
        Assert.True(host.StepUntil(() => intoBlender > 0, 60 * 60), $"worker {worker.CurrentState} at {worker.Transform.Position}");
        // The market has not been paid for, so opening the blender must not switch on another
        // building's storages.
        Assert.False(market.outputStorage!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_mixer_carries_the_blenders_juice_to_the_market_which_sells_it()
    {
        using var host = IdlePlay.Boot();
        var play = IdlePlay.Start(host);
        IdleInventory.EarnMoney(1000);
        var blender = (Crafter)IdlePlay.Named<Building>("Blender");
        var market = (Crafter)IdlePlay.Named<Building>("Market");

        // The blender is paid, then the market's two rewarded steps.
        Assert.True(play.WalkTo(IdleWorld.BlenderZoneAt), $"stuck at {play.At}");
        Assert.True(host.StepUntil(() => blender.persistData.unlocked, 600));
        // Leaves time for the market's fly-to that follows the blender's opening, before the
        // player is walked again.
        host.StepSeconds(6f);
        // Each pass makes its own entry into the zone: the player pays a step, then walks three
        // units off along negative Z before coming back. paidRewardAmount is 1 after the first
        // pass and 2 after the second, and the market counts as unlocked once both are done.
        for (int step = 1; step <= 2; step++)
        {
            Assert.True(play.WalkTo(IdleEconomy.MarketZoneAt), $"stuck at {play.At}");
            Assert.True(host.StepUntil(() => market.persistData.cost.paidRewardAmount == step, 120), $"step {step}");
            Assert.True(play.WalkTo(IdleEconomy.MarketZoneAt + new Vector3(0f, 0f, -3f)), $"stuck at {play.At}");
        }
        Assert.True(market.persistData.unlocked);
        Assert.True(host.StepUntil(() => market.inputStorage!.GameObject.ActiveInHierarchy, 60 * 8), "the market's input never appeared");

        // A picker feeds the blender; the player holds its wait zone so it blends; a mixer hauls the juice.
        Assert.True(IdleInventory.BuyWorker(AssetLookup.Get<WorkerItem>(IdleAssets.Picker)!, isFree: true));
        Assert.True(IdleInventory.BuyWorker(AssetLookup.Get<WorkerItem>(IdleAssets.Mixer)!, isFree: true));
        host.Step();
        // Two workers exist by now, so the mixer is told from the picker by its item's id, not by
        // its place in the list.
        var mixer = Assert.Single(Workers(), w => w.characterItem?.id == "mixer");
        Assert.True(play.WalkTo(blender.waitZone!.Transform.Position), $"stuck at {play.At}");

        int fromBlender = 0, intoMarket = 0, carried = 0;
        blender.outputStorage!.onTakeItem.AddListener(_ => fromBlender++);
        // Fruit, or an item without a currency, adds 0 here, so the total is juice alone.
        market.inputStorage!.onAddItem.AddListener(item => intoMarket += item.currency?.id == "juice" ? 1 : 0);
        // Ends at two deliveries or after 120 seconds of 60 frames. carried counts frames, not
        // trips: it rises on each frame in which the mixer is heading for the market's input with
        // something on its stack.
        for (int frame = 0; frame < 60 * 120 && intoMarket < 2; frame++)
        {
            host.Step();
            if (mixer.CurrentState == AIStates.GoingToDrop && mixer.CurrentStorage == market.inputStorage && mixer.idleStack!.allResItems.Count > 0)
                carried++;
        }
        Assert.True(intoMarket >= 2, $"juice from the blender {fromBlender}, into the market {intoMarket}, mixer {mixer.CurrentState} at {mixer.Transform.Position}");
        // Juice lifted from the blender may still be in the mixer's hands, so the number taken can
        // run ahead of the number delivered but must not fall behind it.
        Assert.True(fromBlender >= intoMarket, $"juice from the blender {fromBlender}, into the market {intoMarket}");
        Assert.True(carried > 0, "the mixer never walked juice to the market");
        // Only the mixer carries juice: the player stands on the wait zone with empty hands.
        Assert.Empty(play.Hand.allResItems);
        // Assert.All passes on an empty stack, so this holds whether the mixer is loaded or
        // between trips.
        Assert.All(mixer.idleStack!.allResItems, item => Assert.Equal("juice", item.currency?.id));
        // Delivery alone doesn't prove a sale. Something has to turn up in the market's output as
        // well, within ten more seconds.
        Assert.True(host.StepUntil(() => market.outputStorage!.items.Count > 0, 60 * 10), $"market {market.CurrentState}");
    }

    /// <summary>
    /// Tests whether a point lies over the box seen from above: height is ignored and the edges
    /// count as inside. With half sizes of 1 on X and 1.5 on Z, an offset of (1, 9, -1.5) is inside
    /// and (1.1, 0, 0) is not. World offsets are compared with the box's own size, so the box must
    /// be unrotated and unscaled.
    /// </summary>
    private static bool Inside(BoxCollider box, Vector3 at)
    {
        var c = box.Transform.Position + box.Center;
        var half = box.Size * 0.5f;
        return MathF.Abs(at.X - c.X) <= half.X && MathF.Abs(at.Z - c.Z) <= half.Z;
    }

    [Fact]
    public void Pickers_crowding_the_tree_and_the_blender_come_to_rest_inside_the_storage_triggers_and_deliver()
    {
        using var host = IdlePlay.Boot();
        var play = IdlePlay.Start(host);
        IdleInventory.EarnMoney(500);
        var tree = (Producer)IdlePlay.Named<Building>("Tree");
        var blender = (Crafter)IdlePlay.Named<Building>("Blender");
        Assert.True(play.WalkTo(IdleWorld.BlenderZoneAt), $"stuck at {play.At}");
        Assert.True(host.StepUntil(() => blender.persistData.unlocked, 600));
        Assert.True(host.StepUntil(() => blender.inputStorage!.GameObject.ActiveInHierarchy, 60 * 5), "the blender's input never appeared");
        var picker = AssetLookup.Get<WorkerItem>(IdleAssets.Picker)!;
        // The three hires are made without a step between them, so the pickers start out together
        // and compete for the same storages.
        for (int i = 0; i < 3; i++)
            Assert.True(IdleInventory.BuyWorker(picker, isFree: true));
        host.Step();
        var workers = Workers();
        Assert.Equal(3, workers.Count);

        int intoBlender = 0, fromTree = 0, restsAtStorage = 0, crowded = 0;
        blender.inputStorage!.onAddItem.AddListener(_ => intoBlender++);
        tree.outputStorage!.onTakeItem.AddListener(_ => fromTree++);
        // still[i] holds how many frames in a row worker i has had a task and a velocity of
        // exactly zero. Indices match the workers list, which is not refreshed during the run.
        var still = new int[workers.Count];
        // Goes on while either total is below 6, so both ends of the haul have to be reached, or
        // until 120 seconds have passed.
        for (int frame = 0; frame < 60 * 120 && (intoBlender < 6 || fromTree < 6); frame++)
        {
            host.Step();
            int atOne = 0;
            for (int i = 0; i < workers.Count; i++)
            {
                var w = workers[i];
                // Reaching 15 lets the checks below run once for this rest; on the sixteenth still
                // frame they are skipped again. A single moving frame, or losing the task, starts
                // the count over at 0.
                still[i] = w.HasTask && w.navMeshAgent!.Velocity == Vector3.Zero ? still[i] + 1 : 0;
                // A worker at rest on its task for a quarter second has arrived (or been crowded off): it must stand in the trigger.
                if (still[i] != 15)
                    continue;
                var box = (BoxCollider)w.CurrentStorage!.trigger!;
                Assert.True(Inside(box, w.Transform.Position), $"{w.Name} rests at {w.Transform.Position} outside {w.CurrentStorage.Name}'s trigger");
                // Standing still has to show in the animation too: the animator's magnitude must
                // have settled to within StoppedMagnitude of zero on either side.
                float magnitude = w.GetComponentInChildren<CharacterAnimator>()!.GetFloat(CharacterAnimator.Magnitude);
                Assert.InRange(magnitude, -Character.StoppedMagnitude, Character.StoppedMagnitude);
                restsAtStorage++;
                if (w.CurrentStorage == tree.outputStorage || w.CurrentStorage == blender.inputStorage)
                    atOne++;
            }
            // Pairs are counted on frames where some worker has just completed its rest at the
            // tree or the blender, after the still counts of all workers have been brought up to
            // date.
            if (atOne > 0)
            {
                for (int i = 0; i < workers.Count; i++)
                {
                    // Starting j after i looks at each pair once: for three workers that is (0,1),
                    // (0,2) and (1,2). One still frame is enough here, so a worker that has only
                    // just stopped beside another counts as crowding.
                    for (int j = i + 1; j < workers.Count; j++)
                    {
                        if (still[i] > 0 && still[j] > 0 && workers[i].CurrentStorage == workers[j].CurrentStorage)
                            crowded++;
                    }
                }
            }
        }
        // The loop ends silently both on success and on running out of frames, so the totals are
        // checked here.
        Assert.True(fromTree >= 6 && intoBlender >= 6, $"taken from the tree {fromTree}, into the blender {intoBlender}");
        // If no rest had been recorded, the trigger and animator checks inside the loop would
        // never have run.
        Assert.True(restsAtStorage > 0);
        Assert.True(crowded > 0, "the pickers never stood at one storage together");
    }

    [Fact]
    public void The_player_swings_the_gate_which_swings_back_the_bell_calls_the_train_that_hoots_on_arriving_and_the_emitters_loop()
    {
        using var host = IdlePlay.Boot();
        var play = IdlePlay.Start(host);
        var emitters = Objects.FindAll<_Game.Scripts.Play.AudioSourceController>().ToList();
        Assert.Equal(2, emitters.Count);
        Assert.All(emitters, e => Assert.Equal((true, true, 1f), (e.Source!.Loop, e.Source.Clip is not null, e.Source.SpatialBlend)));

        // Through the gate from the south: the leaf swings away, then the motor brings it back.
        var gate = Objects.FindFirst<_Game.Scripts.Play.HingeDoor>()!;
        var through = IdleProps.GateAt + new Vector3(1f, 0f, 0f);
        Assert.True(play.WalkTo(through + new Vector3(0f, 0f, -2f)), $"stuck at {play.At}");
        // Keeps the largest swing in either direction, because the leaf may already be on its way
        // back when the player is through.
        float widest = 0f;
        for (int i = 0; i < 240 && play.At.Z < through.Z + 1.5f; i++)
        {
            // The walk goes one frame at a time so the angle can be read after each. The result of
            // WalkTo is dropped, since a single frame is not expected to reach the target. The
            // loop stops once the player is 1.5 units past the gate or after 240 frames.
            play.WalkTo(through + new Vector3(0f, 0f, 2f), maxFrames: 1);
            widest = MathF.Max(widest, MathF.Abs(gate.Angle));
        }
        Assert.True(widest > 20f, $"the gate opened {widest} degrees; the player is at {play.At}");
        // The player moves clear of the leaf first, so that nothing holds it open while it swings
        // shut.
        Assert.True(play.WalkTo(through + new Vector3(0f, 0f, 4f)), $"stuck at {play.At}");
        host.StepSeconds(6f);
        Assert.InRange(gate.Angle, -3f, 3f);
        // Shut, the gate falls asleep: its unchanged drive is not written again, which would wake it.
        Assert.True(host.StepUntil(() => gate.GetComponent<Rigidbody>()!.IsSleeping, 300), $"the gate at {gate.Angle} degrees never sleeps");

        // The bell pad calls the train; its arrival is announced once and the station hoots.
        int arrivals = 0;
        // The listener is registered before the player steps on the pad, so an early arrival is
        // counted as well.
        Resources.Load<Quelvar.EventBroadcastSystem.Events.VoidEvent>(IdleProps.TrainArrived)!.RegisterListener(new Arrivals(() => arrivals++));
        var horn = IdlePlay.Named<Engine.Audio.AudioSource>(IdleProps.BellName);
        Assert.True(play.WalkTo(IdleProps.BellAt), $"stuck at {play.At}");
        // The wait has to outlast the train's run and still end while the horn sounds, because
        // IsPlaying is read just after it. Changing the 1.5 seconds or the length of the hoot can
        // break either end.
        host.StepSeconds(1.5f + IdleProps.ArrivalTime);
        Assert.Equal(1, arrivals);
        var train = IdlePlay.Named<Transform>(IdleProps.TrainName);
        // The window is uneven: the train may stand up to 3 units below the station's X but no
        // more than 1 above it.
        Assert.InRange(train.Position.X, IdleProps.StationAt.X - 3f, IdleProps.StationAt.X + 1f);
        Assert.True(horn.IsPlaying, "the station did not hoot");
    }

    /// <summary>
    /// Turns a plain callback into an event listener, so a test can count announcements. The
    /// payload is dropped.
    /// </summary>
    private sealed class Arrivals(Action onRaise) : Quelvar.EventBroadcastSystem.Listeners.IGameEventListener<Quelvar.EventBroadcastSystem.Events.Void>
    {
        public void OnEventRaised(Quelvar.EventBroadcastSystem.Events.Void item) => onRaise();
    }

    [Fact]
    public void Hire_haul_upgrade_level_up_and_a_restart_keeps_the_worker_at_its_bought_speed_and_the_levels()
    {
        // Eight random hex digits keep runs from sharing a folder. The same path goes to both
        // hosts, which is what makes the second boot a restart.
        var dir = Path.Combine(Path.GetTempPath(), "growth-level-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (var host = IdlePlay.Boot(dir))
            {
                var play = IdlePlay.Start(host);
                Assert.Empty(Workers());
                IdleInventory.EarnMoney(2000);
                var tree = (Producer)IdlePlay.Named<Building>("Tree");
                var blender = (Crafter)IdlePlay.Named<Building>("Blender");

                // The blender is paid and opens (the market's fly-to plays out).
                Assert.True(play.WalkTo(IdleWorld.BlenderZoneAt), $"stuck at {play.At}");
                Assert.True(host.StepUntil(() => blender.persistData.unlocked, 600));
                host.StepSeconds(7f);
                // The player has to be enabled again after the fly-to, or the walks that follow
                // would go nowhere.
                Assert.True(play.Player.Enabled);

                // Level up the tree once its output is full: the popup opens on the pad, the price is paid, the storage resumes.
                Assert.True(host.StepUntil(() => tree.outputStorage!.IsFull, 60 * 40), $"tree output {tree.outputStorage!.items.Count}");
                // Production stops at this count, so a higher count later on can only come from
                // the enlarged storage.
                int full = tree.outputStorage.items.Count;
                Assert.True(play.WalkTo(tree.Transform.Position + IdleLevelUps.PadOffset), $"stuck at {play.At}");
                var levelUp = IdlePlay.Named<BuildingUpgradePopup>("Tree" + IdleLevelUps.CanvasSuffix);
                Assert.True(host.StepUntil(() => levelUp.popup!.state == Popup.State.Showing, 120));
                // The stars have popped one after another and settled back.
                host.StepSeconds(2.5f);
                // The scale is rounded to three decimals, so a tiny remainder left by the
                // animation does not fail the exact comparison with 1.
                Assert.All(levelUp.stars, star => Assert.Equal((true, 1f), (star!.ActiveSelf, MathF.Round(star.Transform.LocalScale.X, 3))));
                // The label counts from one and currentLevel from zero: LEVEL 1 is shown at level
                // 0, and after the purchase level 1 is shown as LEVEL 2.
                Assert.Equal(("LEVEL 1", "$100"), (levelUp.levelText!.Text, levelUp.upgradeButton!.myText!.Text));
                // The balance is read anew before each purchase, so the assertion after the tap
                // checks the price alone, whatever was earned or spent before.
                long money = IdleInventory.TotalMoney;
                play.Tap(levelUp.upgradeButton);
                Assert.Equal((1, money - 100), (tree.persistData.currentLevel, (long)IdleInventory.TotalMoney));
                // The bought level adds two places. The restart below finds a capacity of 10, so
                // the full tree held 8 here.
                Assert.Equal(full + 2, tree.outputStorage.capacity);
                Assert.True(host.StepUntil(() => tree.outputStorage.items.Count > full, 60 * 6), "the full tree did not resume");
                Assert.Equal("LEVEL 2", levelUp.levelText.Text);

                // Into the hire room: the camera swings to the room and the hire screen opens.
                Assert.True(play.WalkTo(IdleRooms.HireDoorAt), $"stuck at {play.At}");
                var hire = IdlePlay.Named<HireUI>(IdleRooms.HireCanvasName);
                var hireCam = IdlePlay.Named<VirtualCamera>(IdleRooms.HireRoomName + " Camera");
                Assert.True(host.StepUntil(() => hire.state == Popup.State.Showing, 60));
                host.StepSeconds(1f);
                Assert.Same(hireCam, CameraBrain.Main!.ActiveVirtualCamera);
                var pickerRow = hire.items.First(r => r.Name == "picker");
                money = IdleInventory.TotalMoney;
                play.Tap(pickerRow.buyButton!);
                Assert.Equal(money - 150, IdleInventory.TotalMoney);
                // The price is gone right after the tap, while the worker itself is given up to
                // ten frames to appear.
                Assert.True(host.StepUntil(() => Workers().Count == 1, 10));
                var worker = Workers()[0];
                // The speed before the upgrade, against which the 5 further down is measured.
                Assert.Equal(4f, worker.navMeshAgent!.Speed);

                // It hauls fruit from the tree to the blender, walking the grid.
                int fromTree = 0, intoBlender = 0;
                tree.outputStorage.onTakeItem.AddListener(_ => fromTree++);
                blender.inputStorage!.onAddItem.AddListener(_ => intoBlender++);
                // Leaving for the other room has to close the hire screen as well as open this
                // one. The worker goes on hauling meanwhile, which is why the counters are
                // attached before the walk.
                Assert.True(play.WalkTo(IdleRooms.UpgradeDoorAt), $"stuck at {play.At}");
                var upgrade = IdlePlay.Named<UpgradeUI>(IdleRooms.UpgradeCanvasName);
                Assert.True(host.StepUntil(() => upgrade.state == Popup.State.Showing, 60));
                Assert.False(hire.state == Popup.State.Showing);
                Assert.True(host.StepUntil(() => fromTree > 0 && intoBlender > 0, 60 * 90), $"taken from the tree {fromTree}, into the blender {intoBlender}, worker {worker.CurrentState} at {worker.Transform.Position}");

                // The upgrade screen's second tab: the picker's speed.
                host.StepSeconds(1f);
                play.Tap(upgrade.segments[1].toggle!);
                // Reads as the second tab selected, the first tab's content hidden and the
                // second's shown.
                Assert.Equal((1, false, true), (upgrade.groupIndex, upgrade.segments[0].content!.ActiveSelf, upgrade.segments[1].content!.ActiveSelf));
                var speedRow = upgrade.segments[1].items.First(r => r.Name == "1_MovementSpeed");
                money = IdleInventory.TotalMoney;
                play.Tap(speedRow.buyButton!);
                Assert.Equal(money - 150, IdleInventory.TotalMoney);
                // A worker already on the job takes the new speed, 4 becoming 5, without being
                // hired again.
                Assert.Equal(5f, worker.navMeshAgent.Speed);
                // Quitting is announced before the host is disposed, so whatever saves at that
                // moment has written its data before the second host reads the folder.
                host.NotifyQuitting();
            }
            using (var again = IdlePlay.Boot(dir))
            {
                IdlePlay.Start(again);
                // Nothing is bought in this run, so the one worker found has to come from the
                // saved hire count, and its speed from the saved upgrade.
                var worker = Assert.Single(Workers());
                Assert.Equal(5f, worker.navMeshAgent!.Speed);
                var tree = (Producer)IdlePlay.Named<Building>("Tree");
                Assert.Equal((1, 10), (tree.persistData.currentLevel, tree.outputStorage!.capacity));
                var levelUp = IdlePlay.Named<BuildingUpgradePopup>("Tree" + IdleLevelUps.CanvasSuffix);
                // The popup offers the next step's price, 150, and not the 100 already paid.
                Assert.Equal(("LEVEL 2", "$150"), (levelUp.levelText!.Text, levelUp.upgradeButton!.myText!.Text));
            }
        }
        finally
        {
            // Both hosts are disposed inside the try, so the folder is no longer in use when it is
            // deleted, even after a failed assertion.
            Directory.Delete(dir, true);
        }
    }
}
