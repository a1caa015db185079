/*
 * Checks the events, timing and display of the plain, wait, drop and snap zones as characters
 * enter, stand, move and leave. A test makes a zone and people with the shared fixture, records
 * the zone's events, moves a character by setting its position and steps the host by 0.02 s
 * frames. The zone's timer grows while an allowed character stands, and reaching the wait makes
 * the zone ready once for the visit. Further tests feed building costs to drop zones and read the
 * resulting type, labels and bars.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Zones;
using static Game.Tests.Idle.PeopleFixture;

namespace Game.Tests.Idle;

public class ZoneTests
{
    /// <summary>
    /// Far enough from a zone at the origin that a character placed here counts as having left it.
    /// </summary>
    private static readonly Vector3 Outside = new(5f, 0f, 0f);

    [Fact]
    public void A_standing_player_enters_stays_becomes_ready_once_and_exits()
    {
        using var host = Host();
        // The wait of 0.09 s lies between four steps (0.08 s) and five (0.10 s), so rounding in
        // the timer cannot change which step makes the zone ready.
        var zone = Zone<Zone>(Vector3.Zero, AllowedCharacterBitmaskEnum.Player, 0.09f);
        var seen = Record(zone);
        int ready = 0, exits = 0;
        zone.onZoneReady.AddListener(() => ready++);
        zone.onZoneExit.AddListener(() => exits++);
        var player = Person(CharacterType.Player, Outside);
        host.Step(2);

        player.Transform.Position = Vector3.Zero;
        host.Step(20);
        Assert.Equal(ZoneState.CharacterEnter, seen[0].State);
        // Five standing steps of 0.02 s pass 0.09 s: the fifth reports its stay, then ready; no more after.
        Assert.Equal(Enumerable.Repeat(ZoneState.CharacterStay, 5).Append(ZoneState.ReadyForAction), seen.Skip(1).Select(s => s.State));
        // Progress is the timer over the wait and is not capped at 1: here 0.10 / 0.09 is about
        // 1.11.
        Assert.Equal(0.1f / 0.09f, seen[^1].Progress, 3);
        Assert.Equal((1, 0, true), (ready, exits, zone.isReady));

        player.Transform.Position = Outside;
        host.Step();
        Assert.Equal((ZoneState.CharacterExit, 0f), seen[^1]);
        Assert.Equal((1, 1, false, 0f), (ready, exits, zone.isReady, zone.timer));
        // The last action keeps its character after the exit, so a listener can still see who
        // left.
        Assert.Same(player, zone.zoneAction.character);
    }

    /// <summary>
    /// A customer is refused even under All, and so is a value outside the enum: the zone knows the
    /// player and AI kinds alone, and an empty mask admits neither.
    /// </summary>
    [Theory]
    [InlineData(CharacterType.Player, AllowedCharacterBitmaskEnum.Player, true)]
    [InlineData(CharacterType.Player, AllowedCharacterBitmaskEnum.AI, false)]
    [InlineData(CharacterType.Player, AllowedCharacterBitmaskEnum.All, true)]
    [InlineData(CharacterType.AI, AllowedCharacterBitmaskEnum.Player, false)]
    [InlineData(CharacterType.AI, AllowedCharacterBitmaskEnum.AI, true)]
    [InlineData(CharacterType.AI, AllowedCharacterBitmaskEnum.All, true)]
    [InlineData(CharacterType.Customer, AllowedCharacterBitmaskEnum.All, false)]
    [InlineData(CharacterType.Customer, (AllowedCharacterBitmaskEnum)0, false)]
    [InlineData((CharacterType)7, AllowedCharacterBitmaskEnum.All, false)]
    public void Kinds_are_allowed_by_name(CharacterType type, AllowedCharacterBitmaskEnum allow, bool allowed)
    {
        using var host = Host();
        var zone = Zone<Zone>(Vector3.Zero, allow, 0.1f);
        Assert.Equal(allowed, zone.IsAllowed(type));
        // The undefined kind is tested through IsAllowed only; no person is made for it.
        if (type is not (CharacterType.Player or CharacterType.AI or CharacterType.Customer))
            return;
        // Standing inside: an allowed kind enters and stands; one that is not causes no event at all.
        var seen = Record(zone);
        Person(type, Vector3.Zero);
        host.Step(3);
        Assert.Equal(allowed, seen.Count > 0);
        // Three steps are at most 0.06 s of the 0.1 s wait, so an allowed character normally shows
        // up here as a running timer and not yet as readiness.
        Assert.Equal(allowed, zone.isReady || zone.timer > 0f);
    }

    public static TheoryData<string, bool, ZoneState?> Movers => new()
    {
        // zone kind, mover allowed, the state of the mover's event after a moving step (none: no event)
        { "plain", false, ZoneState.CharacterStay },
        { "plain", true, ZoneState.CharacterStay },
        { "wait", false, ZoneState.CharacterStay },
        { "wait", true, ZoneState.CharacterStay },
        { "drop", false, null },
        { "drop", true, ZoneState.CharacterExit },
        { "snap", false, null },
        { "snap", true, null },
    };

    [Theory]
    [MemberData(nameof(Movers))]
    public void Moving_inside_each_kind_of_zone(string kind, bool allowed, ZoneState? state)
    {
        using var host = Host();
        Zone zone = kind switch
        {
            "plain" => Zone<Zone>(Vector3.Zero, AllowedCharacterBitmaskEnum.Player, 0.4f),
            "wait" => Zone<WaitZone>(Vector3.Zero, AllowedCharacterBitmaskEnum.Player, 0.4f),
            "drop" => Zone<DropZone>(Vector3.Zero, AllowedCharacterBitmaskEnum.Player, 0.4f),
            _ => Zone<SnapZone>(Vector3.Zero, AllowedCharacterBitmaskEnum.Player, 0.4f),
        };
        // A player stands in the zone; the mover walks about inside it.
        Person(CharacterType.Player, new Vector3(0.5f, 0f, 0f));
        var mover = Person(allowed ? CharacterType.Player : CharacterType.AI, new Vector3(-0.5f, 0f, 0f), "Mover");
        // The mover's position does not change; the magnitude of 1 is what makes it count as
        // moving.
        SetMagnitude(mover, 1f);
        var seen = new List<(ZoneState State, float Progress, float Timer)>();
        zone.onZoneAction.AddListener(a =>
        {
            // Entering is left out because it happens however the mover behaves. The timer is read
            // inside the event, since the stander may add to it again before the frame ends.
            if (a.character == mover && a.zoneState != ZoneState.CharacterEnter)
                seen.Add((a.zoneState, a.progress, zone.timer));
        });
        host.Step(8);
        if (state is null)
        {
            Assert.Empty(seen);
            return;
        }
        var last = seen[^1];
        Assert.Equal(state, last.State);
        // A wait zone reports the time gathered so far, so a timer of 0.08 s gives 0.2. The others
        // report 0, and the plain zone also sets its timer back.
        if (kind == "wait")
            Assert.Equal(last.Timer / 0.4f, last.Progress, 5); // kept, from the stander's time
        else
            Assert.Equal(0f, last.Progress);
        if (kind == "plain")
            Assert.Equal(0f, last.Timer);
    }

    [Fact]
    public void Without_a_wait_a_zone_is_ready_at_once_and_reports_time_as_progress()
    {
        using var host = Host();
        var zone = Zone<Zone>(Vector3.Zero, AllowedCharacterBitmaskEnum.All, 0f);
        var seen = Record(zone);
        Person(CharacterType.AI, Vector3.Zero);
        host.Step(4);
        Assert.Equal(new[] { ZoneState.CharacterEnter, ZoneState.CharacterStay, ZoneState.ReadyForAction }, seen.Select(s => s.State));
        // With a wait of 0 there is nothing to divide by, so progress is the standing time itself,
        // one step. The fourth frame adds no event because the zone is already ready.
        Assert.Equal(Step, seen[^1].Progress, 4);
    }

    [Fact]
    public void A_ready_zone_ignores_a_standing_newcomer()
    {
        using var host = Host();
        var zone = Zone<DropZone>(Vector3.Zero, AllowedCharacterBitmaskEnum.All, 0.04f);
        var handled = new List<DropZone>();
        zone.listener = new Owner(handled);
        Person(CharacterType.Player, new Vector3(0.5f, 0f, 0f));
        host.Step(5);
        Assert.Single(handled);
        // Recording starts after the first hand-over, so the list covers only what happens from
        // the newcomer's arrival on. The 10 steps that follow are 0.2 s, five times the wait.
        var seen = Record(zone);
        Person(CharacterType.AI, new Vector3(-0.5f, 0f, 0f), "Worker");
        host.Step(10);
        // The newcomer's entry is reported and standing counts again, but the zone stays ready for the
        // visit: nobody is handed over again.
        Assert.Equal(ZoneState.CharacterEnter, seen[0].State);
        Assert.DoesNotContain(seen, s => s.State == ZoneState.ReadyForAction);
        Assert.Single(handled);
        Assert.True(zone.isReady);
    }

    /// <summary>
    /// Stands in for the object that a drop zone serves and notes each hand-over in the list the
    /// test passed in, which makes a repeated one countable.
    /// </summary>
    private sealed class Owner(List<DropZone> handled) : IDropZone
    {
        public void DropZoneHandle(DropZone zone) => handled.Add(zone);
    }

    private static WorldSprite Bar(string name = "Bar")
    {
        var go = new GameObject(name);
        var bar = go.AddComponent<WorldSprite>();
        bar.Type = Engine.UI.ImageType.Filled;
        return bar;
    }

    /// <summary>
    /// The animation type decides what becomes of the bar after the exit: with UpMoveY it is
    /// switched off, with None it stays on, though empty.
    /// </summary>
    [Theory]
    [InlineData(ZoneUI.AnimationType.UpMoveY, false)]
    [InlineData(ZoneUI.AnimationType.None, true)]
    public void A_wait_zone_reports_its_exit_after_its_bar_empties_and_a_quick_return_calls_it_off(ZoneUI.AnimationType animation, bool barStaysOn)
    {
        using var host = Host();
        var bar = Bar();
        var zone = Zone<WaitZone>(Vector3.Zero, AllowedCharacterBitmaskEnum.Player, 0.4f, configure: z =>
        {
            z.zoneUI.fillBarImage = bar;
            z.zoneUI.animationType = animation;
        });
        var seen = Record(zone);
        var player = Person(CharacterType.Player, Outside);
        host.Step(2);
        player.Transform.Position = Vector3.Zero;
        host.Step(14);
        Assert.True(bar.GameObject.ActiveSelf);
        // The bar's own emptying on entry runs 0.2 s; then it follows the standing time.
        float stood = zone.progress;
        // 14 steps are 0.28 s, at most 0.7 of the 0.4 s wait; the step spent on entering brings it
        // a little lower.
        Assert.InRange(stood, 0.6f, 0.7f);
        Assert.Equal(stood, bar.FillAmount);

        // Out and back within 0.2 s: the exit never comes and the bar stays up.
        player.Transform.Position = Outside;
        // 0.08 s is part of the way through the 0.2 s emptying, so the bar must lie strictly
        // between empty and where it stood.
        host.Step(4);
        Assert.DoesNotContain(seen, s => s.State == ZoneState.CharacterExit);
        Assert.InRange(bar.FillAmount, 0.01f, stood - 0.01f);
        player.Transform.Position = Vector3.Zero;
        // 0.8 s leave room for a bar animation and the whole wait, so the zone gets ready, and a
        // delayed exit that was not called off would have shown up by now.
        host.Step(40);
        Assert.DoesNotContain(seen, s => s.State == ZoneState.CharacterExit);
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.Equal(ZoneState.ReadyForAction, zone.zoneAction.zoneState);
        Assert.Equal(1f, bar.FillAmount);

        // Out for good: the exit comes 0.2 s later with the bar empty.
        player.Transform.Position = Outside;
        // 0.16 s is still short of the 0.2 s delay, and the five further steps take it to 0.26 s.
        host.Step(8);
        Assert.DoesNotContain(seen, s => s.State == ZoneState.CharacterExit);
        host.Step(5);
        Assert.Equal((ZoneState.CharacterExit, 0f), seen[^1]);
        host.Step(20);
        Assert.Equal(0f, bar.FillAmount);
        Assert.Equal(barStaysOn, bar.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_wait_zone_that_controls_the_camera_turns_its_shown_bar_toward_the_main_camera()
    {
        using var host = Host();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        var bar = Bar();
        Zone<WaitZone>(Vector3.Zero, AllowedCharacterBitmaskEnum.Player, 1f, configure: z =>
        {
            z.zoneUI.fillBarImage = bar;
            z.canControlCam = true;
        });
        // Eight times the frame time a frame: 0.16 of the way each frame, there within a second.
        host.Step();
        float first = Engine.Mathematics.MathUtil.Angle(bar.Transform.Rotation, cam.Transform.Rotation);
        // The camera's turn is about 58 degrees away from the unturned bar. One frame covers 0.16
        // of that and leaves about 49.
        Assert.InRange(first, 40f, 55f);
        host.Step(50);
        Assert.True(Engine.Mathematics.MathUtil.Angle(bar.Transform.Rotation, cam.Transform.Rotation) < 0.5f);
        // A hidden bar is left as it is.
        bar.Transform.Rotation = Quaternion.Identity;
        bar.GameObject.SetActive(false);
        host.Step(10);
        Assert.Equal(Quaternion.Identity, bar.Transform.Rotation);
    }

    /// <summary>
    /// Gives the unlock cost a fixed reward progress of 1 out of 3. For a rewarded row the paid
    /// figure fills both the money and the reward count; for the other types the reward count stays
    /// 0.
    /// </summary>
    private static BuildingPersistData Building(CostType unlockType, int price, int paid, params (CostType Type, int Amount, int Paid)[] rows)
    {
        var data = new BuildingPersistData { id = "tree", cost = new Cost { costType = unlockType, amount = price, paidAmount = paid, rewardAmount = 3, paidRewardAmount = 1 } };
        foreach (var (type, amount, p) in rows)
            data.upgrades.Add(new BuildingLevelUpgrade { cost = new Cost { costType = type, amount = amount, paidAmount = p, rewardAmount = 2, paidRewardAmount = type == CostType.Rewarded ? p : 0 } });
        return data;
    }

    /// <summary>
    /// An unlock zone reads the building's own cost and a level-upgrade zone reads the next upgrade
    /// row, ignoring the unlock type. A cost of type Both yields Currency. In the last case there
    /// is no row, so the zone keeps the Both it was given at the start.
    /// </summary>
    [Theory]
    // level-upgrade zone, unlock type, next row's type (none: no row), zone type after
    [InlineData(false, CostType.Currency, null, CostType.Currency)]
    [InlineData(false, CostType.Rewarded, null, CostType.Rewarded)]
    [InlineData(false, CostType.Both, null, CostType.Currency)]
    [InlineData(true, CostType.Currency, CostType.Rewarded, CostType.Rewarded)]
    [InlineData(true, CostType.Rewarded, CostType.Both, CostType.Currency)]
    [InlineData(true, CostType.Currency, null, CostType.Both)]
    public void Set_building_data_takes_the_zone_type_from_the_cost_shown(bool levelUpgrade, CostType unlock, CostType? next, CostType expected)
    {
        using var host = Host();
        var zone = Zone<DropZone>(Vector3.Zero, AllowedCharacterBitmaskEnum.Player, 0.1f, configure: z => { z.isLevelUpgrade = levelUpgrade; z.zoneType = CostType.Both; });
        var data = next is { } n ? Building(unlock, 100, 0, (n, 50, 0)) : Building(unlock, 100, 0);
        zone.SetBuildingData(data);
        Assert.Equal(expected, zone.zoneType);
        // Clearing the data must not reset the type.
        zone.SetBuildingData(null);
        Assert.Equal(expected, zone.zoneType);
    }

    /// <summary>
    /// Returns the UI next to the zone, so a test can read labels and bars directly from the object
    /// the zone writes to.
    /// </summary>
    private static (DropZone Zone, ZoneUI UI) DropZoneWithUI(bool levelUpgrade)
    {
        var ui = new ZoneUI
        {
            currencyContainer = new GameObject("Currency"),
            rewardContainer = new GameObject("Reward"),
            fillBarImage = Bar(),
            iconImage = Bar("Icon"),
            costText = new GameObject("Cost").AddComponent<TextLabel>(),
            rewardText = new GameObject("RewardText").AddComponent<TextLabel>(),
            upgradeText = new GameObject("Upgrade").AddComponent<TextLabel>(),
        };
        var zone = Zone<DropZone>(Vector3.Zero, AllowedCharacterBitmaskEnum.Player, 0.1f, configure: z => { z.zoneUI = ui; z.isLevelUpgrade = levelUpgrade; });
        return (zone, ui);
    }

    [Fact]
    public void Update_fields_shows_prices_and_bars_and_a_completed_next_level_ends_the_payment()
    {
        using var host = Host();
        // An unlock zone: money left to pay, the paid part as the bar; a free price shows a full bar.
        var (unlock, ui) = DropZoneWithUI(false);
        unlock.SetBuildingData(Building(CostType.Currency, 200, 50));
        bool done = false;
        unlock.StartRoutine(unlock.UpdateFields(true, 0.5f, false, () => done = true));
        // Checked before any frame: a routine runs up to its first wait as soon as it is started,
        // so the labels are already set. Left to pay is 200 - 50 = 150, and the bar shows 50 / 200
        // = 0.25. The callback follows only after the next frame.
        Assert.Equal(("150", 0.25f), (ui.costText!.Text, ui.fillBarImage!.FillAmount));
        Assert.True(ui.currencyContainer!.ActiveSelf);
        Assert.False(ui.rewardContainer!.ActiveSelf);
        host.Step();
        Assert.True(done);
        // A price of 0 would make the paid share 0 / 0, so it is shown as fully paid.
        unlock.SetBuildingData(Building(CostType.Currency, 0, 0));
        unlock.StartRoutine(unlock.UpdateFields(true, 0f, false));
        Assert.Equal(1f, ui.fillBarImage.FillAmount);

        // A rewarded unlock shows its steps and leaves its bar to the standing.
        unlock.SetBuildingData(Building(CostType.Rewarded, 200, 50));
        unlock.StartRoutine(unlock.UpdateFields(true, 0f, false));
        Assert.Equal("1/3", ui.rewardText!.Text);
        Assert.True(ui.rewardContainer.ActiveSelf);

        // A level-upgrade zone: the next row's money left and "UPGRADE LEVEL{n}" with no space.
        var (upgrade, up) = DropZoneWithUI(true);
        var data = Building(CostType.Currency, 10, 10, (CostType.Currency, 80, 20), (CostType.Currency, 90, 0));
        // The current level indexes the upgrade rows and the label shows that level plus one.
        // Level 1 reads the second row, 90 with nothing paid; level 0 below reads the first, 80 -
        // 20 = 60 with a bar of 20 / 80.
        data.currentLevel = 1;
        upgrade.SetBuildingData(data);
        upgrade.StartRoutine(upgrade.UpdateFields(true, 0f, false));
        Assert.Equal(("90", "UPGRADE LEVEL2", 0f), (up.costText!.Text, up.upgradeText!.Text, up.fillBarImage!.FillAmount));
        data.currentLevel = 0;
        upgrade.StartRoutine(upgrade.UpdateFields(true, 0f, false));
        Assert.Equal(("60", "UPGRADE LEVEL1", 0.25f), (up.costText.Text, up.upgradeText.Text, up.fillBarImage.FillAmount));
        Assert.NotEqual(ZoneState.CharacterExit, upgrade.zoneAction.zoneState);
        // The next row is now paid in full, 80 of 80. Nobody stands in this zone, so the exit
        // state comes from UpdateFields itself, which ends the payment.
        data.upgrades[0].cost.paidAmount = 80;
        upgrade.StartRoutine(upgrade.UpdateFields(true, 0f, false));
        Assert.Equal(ZoneState.CharacterExit, upgrade.zoneAction.zoneState);
    }

    [Fact]
    public void Update_fields_hides_at_once_on_a_first_load_and_completes_a_frame_later()
    {
        using var host = Host();
        var (zone, _) = DropZoneWithUI(false);
        zone.SetBuildingData(Building(CostType.Rewarded, 100, 0));
        int completed = 0;
        zone.StartRoutine(zone.UpdateFields(true, 0.5f, true, () => completed++));
        Assert.False(zone.GameObject.ActiveSelf);
        Assert.Equal(0, completed);
        // The routine's host is now off, so its host must be another object: run it on a keeper.
        var keeper = new GameObject("Keeper").AddComponent<CountingBrain>();
        zone.GameObject.SetActive(true);
        keeper.StartRoutine(zone.UpdateFields(true, 0.5f, true, () => completed++));
        Assert.Equal(0, completed);
        host.Step();
        // The count is 1 and not 2: the routine started on the zone, which switched its own object
        // off, has not completed, while the keeper's has.
        Assert.Equal(1, completed);

        // Shown again, animated: the zone grows back to its scale.
        zone.ShowZone(0.2f);
        // The scale drops to zero at once, so the zone does not flash at full size before growing.
        // The 15 steps are 0.3 s, longer than the 0.2 s animation.
        Assert.Equal(Vector3.Zero, zone.Transform.LocalScale);
        host.Step(15);
        Assert.Equal(1f, zone.Transform.LocalScale.X, 3);
        // An animated hide leaves it off at zero scale, the tween coming back.
        var hide = zone.HideZone(0.2f);
        Assert.NotNull(hide);
        host.Step(15);
        Assert.Equal((false, 0f), (zone.GameObject.ActiveSelf, zone.Transform.LocalScale.X));
    }

    [Fact]
    public void A_snap_zone_poses_a_standing_character_once_per_visit_keeping_its_height()
    {
        using var host = Host();
        var pose = new GameObject("Pose");
        // The pose's height of 5 is far from the player's 0.3, so a snap that copied all three
        // coordinates would be noticed.
        pose.Transform.Position = new Vector3(0.3f, 5f, -0.2f);
        pose.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var zone = Zone<SnapZone>(Vector3.Zero, AllowedCharacterBitmaskEnum.Player, 0.04f, configure: z => z.directionObject = pose);
        int ready = 0;
        zone.onZoneReady.AddListener(() => ready++);
        var seen = Record(zone);
        // The zone has switched the pose object off; it serves only as a position and a direction.
        Assert.False(pose.ActiveSelf);
        var player = Person(CharacterType.Player, new Vector3(-0.4f, 0.3f, 0.4f));
        host.Step(30);
        var p = player.Transform.Position;
        Assert.Equal(new Vector3(0.3f, 0.3f, -0.2f), p);
        Assert.Equal(90f, player.Transform.EulerAngles.Y, 1);
        Assert.Equal(1, ready);

        // Turned away by hand while still there: no second snap this visit.
        player.Transform.EulerAngles = Vector3.Zero;
        // 0.6 s is many times the 0.04 s wait, so a zone that could snap twice in one visit would
        // have turned the player back by now.
        host.Step(30);
        Assert.Equal(0f, player.Transform.EulerAngles.Y, 1);
        Assert.Equal(1, ready);
        Assert.DoesNotContain(seen, s => s.State == ZoneState.CharacterStay);

        // Out and back: snapped again.
        player.Transform.Position = Outside;
        // Leaving ends the visit, which allows the next snap. The player returns at another spot
        // and must again be turned to 90 degrees, with a second ready event.
        host.Step(2);
        player.Transform.Position = new Vector3(0.5f, 0.3f, 0.5f);
        host.Step(30);
        Assert.Equal((2, 90f), (ready, MathF.Round(player.Transform.EulerAngles.Y)));
    }
}
