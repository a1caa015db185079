/*
 * Covers several small scene helpers: the internet connection checker, bit operations, the grid
 * spawner and the component that turns an object relative to a target. Except for the bit test,
 * each test opens a TestHost, sets up objects in code and moves time forward with Step, so frame
 * length and reachability are under the test's control. Several expectations depend on a step
 * having run between a change and its check, while the spawner is called directly and checked
 * without one.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;
using Quelvar.Utilities;
using Quelvar.Utilities.InternetConnection;
using static Quelvar.Utilities.InternetConnection.InternetConnectionChecker;
using Void = Quelvar.EventBroadcastSystem.Events.Void;

namespace Game.Tests.Framework.Input;

public class SceneUtilityTests
{
    private sealed class Count : IGameEventListener<Void>
    {
        public int Raised;

        public void OnEventRaised(Void item) => Raised++;
    }

    /// <summary>
    /// Fields and channels are filled in before the caller's first step. The checker is placed
    /// below the canvas object but isn't handed the group, so it has to find it by itself.
    /// </summary>
    private static (InternetConnectionChecker Checker, CanvasGroup Group, Count Connected, Count Disconnected) Checker(InternetStatus start)
    {
        var canvas = new GameObject("Canvas").AddComponent<CanvasGroup>();
        var go = GameObject.Create("Checker", canvas.Transform, default);
        var checker = go.AddComponent<InternetConnectionChecker>();
        checker.internetStatus = start;
        checker.onConnected = new VoidEvent();
        checker.onDisconnected = new VoidEvent();
        var (up, down) = (new Count(), new Count());
        checker.onConnected.RegisterListener(up);
        checker.onDisconnected.RegisterListener(down);
        return (checker, canvas, up, down);
    }

    /// <summary>
    /// The rows pair the three starting states with both answers. NotSet counts as different from
    /// either answer, so the first poll announces its result even when that is Disconnected.
    /// </summary>
    [Theory]
    [InlineData(InternetStatus.NotSet, false, 0, 1, InternetStatus.Disconnected)]
    [InlineData(InternetStatus.Connected, false, 0, 1, InternetStatus.Disconnected)]
    [InlineData(InternetStatus.Connected, true, 0, 0, InternetStatus.Connected)]
    [InlineData(InternetStatus.NotSet, true, 1, 0, InternetStatus.Connected)]
    [InlineData(InternetStatus.Disconnected, true, 1, 0, InternetStatus.Connected)]
    [InlineData(InternetStatus.Disconnected, false, 0, 0, InternetStatus.Disconnected)]
    public void A_poll_announces_only_changes_and_switches_the_canvas_group(InternetStatus before, bool reachable, int connected, int disconnected, InternetStatus after)
    {
        using var host = new TestHost(null);
        var (checker, group, up, down) = Checker(before);
        host.Step();
        // Starts from the opposite of what a switch would write, so an untouched group can be told
        // from one set to the same value.
        group.Interactable = !reachable; // so a switch shows
        host.World.App.IsReachable = reachable;

        checker.SetInternetConnection();

        Assert.Equal((connected, disconnected, after), (up.Raised, down.Raised, checker.internetStatus));
        bool switched = connected + disconnected > 0;
        Assert.Equal(switched ? reachable : !reachable, group.Interactable);
    }

    [Fact]
    public void The_first_poll_comes_one_period_after_start_and_none_run_while_paused()
    {
        // Four frames of 0.25 s make up the one-second period: after three, at 0.75 s, no poll has
        // run, and the fourth brings it.
        using var host = new TestHost(null, frameDelta: 0.25f);
        var (checker, _, up, _) = Checker(InternetStatus.NotSet);
        host.Step(3);
        Assert.Equal(0, up.Raised);
        host.Step();
        Assert.Equal(1, up.Raised);

        host.World.App.IsReachable = false;
        Time.TimeScale = 0f;
        // Twenty frames would be 5 s of running time, enough for several polls, yet the lost
        // connection goes unnoticed while the time scale is 0.
        host.Step(20);
        Assert.Equal(InternetStatus.Connected, checker.internetStatus);
        Time.TimeScale = 1f;
        host.Step(4);
        Assert.Equal(InternetStatus.Disconnected, checker.internetStatus);
    }

    [Fact]
    public void A_checker_without_channels_or_canvas_group_still_tracks_the_state()
    {
        using var host = new TestHost(null);
        var checker = new GameObject("Bare").AddComponent<InternetConnectionChecker>();
        host.Step();
        checker.SetInternetConnection();
        host.World.App.IsReachable = false;
        // Second change of state, from Connected to Disconnected; the missing channels and the
        // missing group are still logged once each.
        checker.SetInternetConnection();

        Assert.Equal(InternetStatus.Disconnected, checker.internetStatus);
        Assert.Equal(1, host.LogSink.Count("is not set"));
        Assert.Equal(1, host.LogSink.Count("no canvas group"));
    }

    /// <summary>
    /// C# shifts an int by the low five bits of the count, so without a range check 32 would act as
    /// 0 and -1 as 31. Resetting bit 32 of 5 would then give 4 instead of 5, which the last
    /// assertion would catch.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, true)]
    [InlineData(3, 1, 9, true)]
    [InlineData(31, 0, int.MinValue, true)]
    [InlineData(32, 5, 5, false)]
    [InlineData(-1, -1, -1, false)]
    [InlineData(int.MinValue, 7, 7, false)]
    public void Bits_outside_0_to_31_leave_the_data_alone(int index, int data, int set, bool setReads)
    {
        Assert.Equal(set, Bitwise.SetBitValue(index, data));
        Assert.Equal(setReads, Bitwise.GetBitValue(index, Bitwise.SetBitValue(index, data)));
        Assert.False(Bitwise.GetBitValue(index, Bitwise.ResetBitValue(index, set)));
        if (!setReads)
            Assert.Equal(data, Bitwise.ResetBitValue(index, data));
    }

    [Fact]
    public void The_spawner_lays_a_grid_with_the_row_driving_y_and_z_and_replaces_it_on_the_next_run()
    {
        using var host = new TestHost(null);
        var spawner = new GameObject("Spawner").AddComponent<Spawner>();
        spawner.width = 2;
        spawner.height = 3;
        // The column is multiplied by x alone and the row by both y and z, so cell (1,2) lands at
        // (1 * 1, 2 * 3, 2 * 2) = (1, 6, 4).
        spawner.offset = new Vector3(1, 3, 2);

        spawner.Generate();
        Assert.Equal(6, spawner.Transform.ChildCount);
        Assert.Equal(Vector3.Zero, spawner.Transform.Find("(0,0)")!.LocalPosition);
        Assert.Equal(new Vector3(1, 0, 0), spawner.Transform.Find("(1,0)")!.LocalPosition);
        Assert.Equal(new Vector3(0, 6, 4), spawner.Transform.Find("(0,2)")!.LocalPosition);
        Assert.Equal(new Vector3(1, 6, 4), spawner.Transform.Find("(1,2)")!.LocalPosition);
        // With no prefab set, the spawner makes its own slot objects, which carry this gizmo
        // component; copies of a prefab, checked below, don't get it.
        Assert.NotNull(spawner.Transform.GetChild(0).GameObject.GetComponent<DebuggableGizmos>());
        Assert.Null(GameObject.Find("Slot")); // the template copy is gone

        var prefab = new GameObject("Crate");
        spawner.prefab = prefab;
        spawner.width = 1;
        spawner.height = 1;
        spawner.Generate();
        // The six earlier children are gone as soon as Generate returns, with no step needed.
        Assert.Equal(1, spawner.Transform.ChildCount);
        Assert.Null(spawner.Transform.GetChild(0).GameObject.GetComponent<DebuggableGizmos>());
        Assert.True(prefab.IsAlive);
        // The one root left with this name is the prefab itself, which must outlive the run.
        Assert.Single(prefab.Scene.RootObjects, r => r.Name == "Crate"); // the template copy is gone
    }

    [Fact]
    public void The_looker_turns_away_from_the_main_camera_and_hides_its_renderer_from_exactly_the_closing_distance()
    {
        using var host = new TestHost(null);
        // The looker is given no target, so it has to pick up this camera by its tag.
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var arrow = new GameObject("Arrow");
        arrow.Transform.Position = new Vector3(0, 0, 5);
        var looker = arrow.AddComponent<TargetLooker>();
        looker.hideRendererWhenClose = true;
        // The renderer sits on a child, so the looker has to search below its own object to hide
        // it.
        var renderer = GameObject.Create("Mesh", arrow.Transform, default).AddComponent<MeshRenderer>();
        host.Step();

        Assert.Same(cam.Transform, looker.target);
        Assert.True(Vector3.Distance(Vector3.UnitZ, arrow.Transform.Forward) < 1e-5f); // facing away
        Assert.True(renderer.Enabled);

        cam.Transform.Position = new Vector3(0, 0, 2.5f); // exactly the closing distance
        host.Step();
        Assert.False(renderer.Enabled);
        // The distance is now 5 - 2.49 = 2.51, just over the limit of 2.5, so the renderer comes
        // back.
        cam.Transform.Position = new Vector3(0, 0, 2.49f);
        host.Step();
        Assert.True(renderer.Enabled);
    }

    [Fact]
    public void Locks_keep_one_angle_each_from_what_the_previous_lock_left()
    {
        using var host = new TestHost(null);
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(-3, -4, -5); // below, behind and to the left
        var both = new GameObject("XY").AddComponent<TargetLooker>();
        both.target = target.Transform;
        // The locks act one after the other: X keeps the pitch and drops the yaw, then Y keeps the
        // yaw that is left, which is 0. Together they therefore cancel the whole turn.
        both.lockX = both.lockY = true;
        var onlyY = new GameObject("Y").AddComponent<TargetLooker>();
        onlyY.target = target.Transform;
        onlyY.lockY = true;
        host.Step();

        Assert.True(MathUtil.Angle(Quaternion.Identity, both.Transform.Rotation) < 0.01f); // pitch only, then its y: 0
        var e = onlyY.Transform.EulerAngles;
        Assert.Equal(0f, e.X, 3);
        // Facing away from (-3, -4, -5) means looking along (3, 4, 5), whose yaw is atan2(3, 5),
        // about 30.96 degrees.
        Assert.Equal(MathUtil.Wrap360(MathF.Atan2(3, 5) * MathUtil.Rad2Deg), e.Y, 2);
    }

    [Fact]
    public void A_looker_without_target_or_main_camera_does_nothing_and_warns_once()
    {
        using var host = new TestHost(null);
        var looker = new GameObject("Lost").AddComponent<TargetLooker>();
        // A rotation other than the default, so that any turn made without a target would show.
        looker.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        host.Step(5);

        Assert.Equal(45f, looker.Transform.EulerAngles.Y, 3);
        Assert.Equal(1, host.LogSink.Count("has no target"));
    }
}
