/*
 * Checks the game manager's start-up settings, its pause and resume, and the routine that lends
 * the view to another virtual camera and takes it back. The fly-to tests build a Rig, start
 * ChangeCamera as a routine on a Caller, step the host a counted number of quarter-second frames
 * and compare a snapshot of camera priorities and player control. The step counts are therefore
 * the timeline: four steps make one second, and the two-second wait before control returns takes
 * eight. Changing the frame length or the extra frame in the Rig's constructor shifts these
 * counts.
 */
using System.Collections;
using _Game.Scripts.Managers;
using Engine;
using Engine.Cameras;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.Characters;

namespace Game.Tests.Managers;

/// <summary>The frame rate and tween capacity, pause and resume, and the camera fly-to with its
/// priorities, its scaled waits and the player's control.</summary>
public class GameManagerTests
{
    /// <summary>Runs the fly-to routines, as the idle buildings and offers do on their own component.</summary>
    private sealed class Caller : Behaviour
    {
    }

    /// <summary>
    /// One scene for the fly-to tests: a main camera with its brain, a live follow camera, two idle
    /// cameras to fly to, a player and a component to run routines on. It owns the host, so
    /// disposing the rig ends the scene.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        // Quarter-second frames: a 3 s fly-to started after the first frame resumes on frame 13.
        public readonly TestHost Host = new(null, frameDelta: 0.25f);
        public readonly GameManager Game;
        public readonly CameraBrain Brain;
        public readonly VirtualCamera Follow;
        public readonly VirtualCamera Zone;
        public readonly VirtualCamera Other;
        public readonly PlayerBrain Player;
        public readonly Caller Caller;

        /// <summary>
        /// Field initializers run before a constructor's body, so the host already exists when the
        /// first game object is made here.
        /// </summary>
        public Rig()
        {
            Game = new GameObject("GameManager").AddComponent<GameManager>();
            var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            main.AddComponent<Camera>();
            Brain = main.AddComponent<CameraBrain>();
            // Only this camera starts above 0, so it is the live one that a first fly-to leaves.
            // Its 10 also differs from the 5 it gets back, which lets a snapshot tell "never
            // touched" from "given back".
            Follow = Vcam("Follow", 10);
            Zone = Vcam("Zone", 0);
            Other = Vcam("Other", 0);
            Player = new GameObject("Player").AddComponent<PlayerBrain>();
            Caller = new GameObject("Building").AddComponent<Caller>();
            // One frame lets the brain choose its live camera. A fly-to reads that camera to know
            // where to return, so without the frame it would have nothing to leave.
            Host.Step();
        }

        private static VirtualCamera Vcam(string name, int priority)
        {
            var cam = new GameObject(name).AddComponent<VirtualCamera>();
            cam.Priority = priority;
            return cam;
        }

        /// <summary>
        /// Starting the routine runs it up to its first wait at once, which is why the tests can
        /// check priorities and targets straight after this call without a step.
        /// </summary>
        public Routine FlyTo(VirtualCamera to, float duration, Transform? lookAt = null, Transform? follow = null)
            => Caller.StartRoutine(Game.ChangeCamera(to, lookAt, follow, duration));

        /// <summary>
        /// Reads the whole outcome as one value: (0, 5, 0, false) means the zone camera holds the
        /// view with control off, and (5, 0, 0, true) means the view and the control are both back.
        /// </summary>
        public (int Follow, int Zone, int Other, bool Player) Snapshot() => (Follow.Priority, Zone.Priority, Other.Priority, Player.Enabled);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_first_frame_fixes_the_frame_rate_tween_capacity_and_the_time_scale_resume_returns_to()
    {
        using var host = new TestHost(null);
        // Both values are set before the manager exists. The frame rate of 30 must be overwritten
        // by 60, while the scale of 0.5 must be remembered, so a resume that simply wrote 1 would
        // fail.
        Time.TimeScale = 0.5f;
        Time.TargetFrameRate = 30;
        var game = new GameObject("GameManager").AddComponent<GameManager>();
        host.Step();

        Assert.Equal(60, Time.TargetFrameRate);
        Assert.True(TweenSystem.Current.TweenCapacity >= 2000);
        Assert.True(TweenSystem.Current.SequenceCapacity >= 1000);
        game.PauseGame();
        Assert.True(game.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        game.ResumeGame();
        Assert.False(game.IsPaused);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void Of_three_event_systems_at_creation_only_the_first_is_kept()
    {
        using var host = new TestHost(null);
        var first = UiBuilder.EventSystem("Events 1");
        UiBuilder.EventSystem("Events 2");
        UiBuilder.EventSystem("Events 3");

        new GameObject("GameManager").AddComponent<GameManager>();
        Assert.Equal(3, Objects.FindAll<EventSystem>().Length); // gone at the end of the frame
        host.Step();

        Assert.Same(first, Assert.Single(Objects.FindAll<EventSystem>()));
        Assert.Same(first, EventSystem.Current);
    }

    /// <summary>
    /// With 3 s at 0.25 s a frame the view returns on step 12 (1 + 10 + 1), and control returns
    /// eight steps later, on step 20. Each deadline is checked one frame before and on the frame
    /// itself, so a wait that is one frame off fails.
    /// </summary>
    [Fact]
    public void A_fly_to_holds_the_view_for_its_duration_then_gives_it_back_and_the_control_two_seconds_later()
    {
        using var rig = new Rig();
        var oldFollow = new GameObject("Old follow").Transform;
        var oldLook = new GameObject("Old look").Transform;
        rig.Zone.Follow = oldFollow;
        rig.Zone.LookAt = oldLook;
        Assert.Same(rig.Follow, rig.Brain.ActiveVirtualCamera);

        rig.FlyTo(rig.Zone, 3f);
        Assert.Equal((0, 5, 0, false), rig.Snapshot());
        // No targets were passed, so the camera must keep the ones it had; null means "leave as
        // is", not "clear".
        Assert.Same(oldFollow, rig.Zone.Follow);
        Assert.Same(oldLook, rig.Zone.LookAt);
        rig.Host.Step();
        Assert.Same(rig.Zone, rig.Brain.ActiveVirtualCamera);

        rig.Host.Step(10); // 2.75 s in
        Assert.Equal((0, 5, 0, false), rig.Snapshot());
        rig.Host.Step();   // 3 s: back to the camera it left, at 5 whatever it had before
        Assert.Equal((5, 0, 0, false), rig.Snapshot());
        rig.Host.Step(7);  // 1.75 s later
        Assert.False(rig.Player.Enabled);
        rig.Host.Step();
        Assert.True(rig.Player.Enabled);
        Assert.False(rig.Game.IsFlyingTo);
    }

    [Fact]
    public void Given_targets_are_set_on_the_camera_flown_to()
    {
        using var rig = new Rig();
        var zone = new GameObject("Drop zone").Transform;
        var look = new GameObject("Sign").Transform;
        rig.FlyTo(rig.Zone, 1f, lookAt: look, follow: zone);
        Assert.Same(zone, rig.Zone.Follow);
        Assert.Same(look, rig.Zone.LookAt);
    }

    /// <summary>
    /// A hundred frames are 25 s of unscaled time, far beyond both waits, so a wait on real time
    /// would end during either pause. After each resume the full wait is still due: four steps for
    /// the 1 s flight, then eight for the control.
    /// </summary>
    [Fact]
    public void At_time_scale_zero_the_fly_to_and_the_re_enable_stand_still()
    {
        using var rig = new Rig();
        rig.FlyTo(rig.Zone, 1f);
        rig.Game.PauseGame();
        rig.Host.Step(100);
        Assert.Equal((0, 5, 0, false), rig.Snapshot());

        rig.Game.ResumeGame();
        rig.Host.Step(4);
        Assert.Equal((5, 0, 0, false), rig.Snapshot());
        rig.Game.PauseGame();
        rig.Host.Step(100);
        Assert.False(rig.Player.Enabled);
        rig.Game.ResumeGame();
        rig.Host.Step(8);
        Assert.True(rig.Player.Enabled);
    }

    /// <summary>
    /// A camera of the base type that is not a VirtualCamera. At priority 20 it outranks the follow
    /// camera and becomes live, giving ChangeCamera a live camera it does not fly away from.
    /// </summary>
    private sealed class PinnedCamera : VirtualCameraBase
    {
        protected internal override void UpdateState(float deltaTime) => State = new CameraState(Transform.Position, Transform.Rotation, 60f);
    }

    [Fact]
    public void Without_a_live_plain_virtual_camera_nothing_changes()
    {
        using var rig = new Rig();
        var pinned = new GameObject("Pinned").AddComponent<PinnedCamera>();
        pinned.Priority = 20;
        rig.Host.Step();

        var routine = rig.FlyTo(rig.Zone, 1f);
        Assert.True(routine.IsDone);
        Assert.Equal((10, 0, 0, true), rig.Snapshot());

        // The second case has no brain at all. The unchanged 10 and the enabled player show that
        // the routine stops before it touches any priority or the control.
        EngineObject.DestroyImmediate(rig.Brain.GameObject);
        rig.FlyTo(rig.Zone, 1f);
        Assert.Equal((10, 0, 0, true), rig.Snapshot());
    }

    /// <summary>
    /// The first flight would end on step 12, and the second, begun on step 4, ends on step 16. The
    /// zone camera is live when the second begins, so returning to "the live camera at the start"
    /// would wrongly end there; the return target has to be carried over from the first flight.
    /// </summary>
    [Fact]
    public void Overlapping_fly_tos_give_the_view_back_to_the_first_ones_camera_only_when_the_last_ends()
    {
        using var rig = new Rig();
        rig.FlyTo(rig.Zone, 3f);
        rig.Host.Step(4);      // 1 s in, the zone camera is live
        rig.FlyTo(rig.Other, 3f);
        Assert.Equal((0, 0, 5, false), rig.Snapshot());

        rig.Host.Step(8);      // the first has ended: the second still holds the view and the control
        Assert.Equal((0, 0, 5, false), rig.Snapshot());
        rig.Host.Step(4);      // the second ends: back to the follow camera, not to the first fly-to's
        Assert.Equal((5, 0, 0, false), rig.Snapshot());
        rig.Host.Step(8);
        Assert.True(rig.Player.Enabled);
    }

    /// <summary>
    /// The first flight ends on step 4 and would re-enable the player on step 12. The second begins
    /// on step 5 and ends on step 13, so control is due on step 21: it is still off at step 17 and
    /// on by step 25.
    /// </summary>
    [Fact]
    public void A_fly_to_in_the_re_enable_gap_keeps_the_control_off_until_two_seconds_after_it()
    {
        using var rig = new Rig();
        rig.FlyTo(rig.Zone, 1f);
        rig.Host.Step(5);      // ended; the re-enable waits
        Assert.Equal((5, 0, 0, false), rig.Snapshot());
        rig.FlyTo(rig.Other, 2f);
        Assert.Equal((0, 0, 5, false), rig.Snapshot());

        rig.Host.Step(12);     // past the first's re-enable time, inside the second
        Assert.False(rig.Player.Enabled);
        rig.Host.Step(8);
        Assert.Equal((5, 0, 0, true), rig.Snapshot());
    }

    [Fact]
    public void A_fly_to_whose_caller_died_is_closed_by_the_next_one()
    {
        using var rig = new Rig();
        rig.FlyTo(rig.Zone, 1f);
        // The routine lives on its caller, so destroying that object stops it before its closing
        // half runs. The priorities and the disabled player stay as they were until another fly-to
        // takes over.
        EngineObject.DestroyImmediate(rig.Caller.GameObject);
        rig.Host.Step(12);     // it never resumes: the view stays where it went
        Assert.Equal((0, 5, 0, false), rig.Snapshot());

        var caller = new GameObject("Offer").AddComponent<Caller>();
        caller.StartRoutine(rig.Game.ChangeCamera(rig.Other, null, null, 1f));
        Assert.Equal((0, 0, 5, false), rig.Snapshot());
        // Four steps end the flight and eight more return the control, which leaves one spare. The
        // view goes to the follow camera, not to the zone camera that the dead flight left live.
        rig.Host.Step(13);
        Assert.Equal((5, 0, 0, true), rig.Snapshot());
    }
}
