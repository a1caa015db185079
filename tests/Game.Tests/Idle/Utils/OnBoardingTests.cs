/*
 * Drives OnBoarding in an idle level and checks its goals, arrows, start money and tutorial
 * camera. Rig builds the level and ties the trigger channel to both a recorder and StartTutorial,
 * so an announced goal is first noted in Raised and then shown. The first frame announces the
 * tree; later goals go in through AddTarget, which decides whether to announce them. Showing a
 * goal also starts a timed track that raises the tutorial camera's priority and lowers it again.
 * Whether the tutorial is done is kept in PersistManager, so a test can switch it while the level
 * runs.
 */
using System.Numerics;
using _Game.Scripts.Managers;
using Engine;
using Engine.Cameras;
using Engine.Hosting;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Utils;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;
using Quelvar.Utilities;

namespace Game.Tests.Idle.Utils;

public class OnBoardingTests
{
    /// <summary>An idle level with an onboarding over three goals (tree, blender input, market
    /// output), its channel bound to <see cref="OnBoarding.StartTutorial"/>, a turning arrow and an
    /// animated arrow template, at 0.05 s a frame. The first frame has not run yet.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host;
        public readonly IdleFixture Fx = new();
        public readonly ObjectEvent Trigger = new() { Name = "TutorialTrigger" };
        /// <summary>
        /// Announcements in the order they came over the channel; its length tells whether
        /// AddTarget raised one.
        /// </summary>
        public readonly List<TransformWithBool> Raised = new();
        public IdleInventory Inventory = null!;
        public OnBoarding Onboarding = null!;
        public Transform Tree = null!, Blender = null!, Market = null!;
        public GameObject Arrow = null!;

        public Rig(bool tutorialDone = false, Action<OnBoarding>? configure = null)
        {
            // 0.05 s a frame makes 20 frames a second, fine enough to tell the camera's 0.2 s
            // delay from its hold.
            Host = new TestHost(frameDelta: 0.05f);
            if (tutorialDone)
                PersistManager.Instance.IsTutorialDone = true;
            // A template, not an object in the level: the onboarding makes its own copy when it is
            // created.
            var animated = Host.World.Scenes.CreateTemplate("Animated Arrow", go => go.AddComponent<TargetLooker>());
            Inventory = Fx.Build(Host);
            Host.World.Scenes.CreateScene("Level", _ =>
            {
                var root = new GameObject("Level Root");
                Tree = GameObject.Create("Tree", root.Transform, new Vector3(-5f, 0f, 9f)).Transform;
                Blender = GameObject.Create("Blender Input", root.Transform, new Vector3(3f, 0f, 9f)).Transform;
                Market = GameObject.Create("Market Output", root.Transform, new Vector3(2f, 0f, 15f)).Transform;
                Arrow = GameObject.Create("Arrow", root.Transform, Vector3.Zero);
                Arrow.AddComponent<TargetLooker>();
                var go = GameObject.Create("Onboarding", root.Transform, Vector3.Zero);
                // Kept off while components are added and fields filled, so that the onboarding
                // does not wake with half its references missing. The switch back on comes last,
                // after configure, so a test's own settings are seen too.
                go.SetActive(false);
                var listener = go.AddComponent<ObjectEventListener>();
                listener.GameEvent = Trigger;
                Onboarding = go.AddComponent<OnBoarding>();
                Onboarding.DontDestroy = false;
                // Bound before StartTutorial, so the goal is recorded first. The cast throws on a
                // payload of another type, which is why the test with odd payloads calls
                // StartTutorial directly.
                listener.unityEventResponse.Bind(o => Raised.Add((TransformWithBool)o!));
                listener.unityEventResponse.Bind(Onboarding.StartTutorial);
                Onboarding.firstTree = Tree;
                Onboarding.firstBlenderInput = Blender;
                Onboarding.firstMarketOutput = Market;
                Onboarding.tutorialTrigger = Trigger;
                Onboarding.tutorialArrow = Arrow;
                Onboarding.tutorialArrowAnimated = animated;
                Onboarding.tutorialCamBodyVector = new Vector3(0f, 8f, -6f);
                Onboarding.tutorialCamAimVector = new Vector3(0f, 1f, 0f);
                configure?.Invoke(Onboarding);
                go.SetActive(true);
            });
        }

        /// <summary>
        /// Read from the field on each call, as creation replaces the template there with the copy
        /// in the level.
        /// </summary>
        public GameObject Animated => Onboarding.tutorialArrowAnimated!;

        public VirtualCamera Cam => Onboarding.targetCinemachineVirtualCamera!;

        /// <summary>
        /// Names for the theory rows, since attributes cannot hold transforms; an unknown name such
        /// as "none" gives null, the case of a goal that is missing.
        /// </summary>
        public Transform? Goal(string name) => name switch
        {
            "tree" => Tree,
            "blender" => Blender,
            "market" => Market,
            _ => null,
        };

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Its_creation_step_copies_the_animated_arrow_and_makes_the_tutorial_camera_and_its_first_frame_shows_the_tree()
    {
        using var r = new Rig();
        // Ready before any first frame: both arrows are off, the copy sits under the level root.
        Assert.NotNull(r.Animated.Scene);
        // Having a scene and this parent shows that the field now holds the copy and no longer the
        // template.
        Assert.Equal("Level Root", r.Animated.Transform.Parent!.Name);
        Assert.Equal((false, false), (r.Animated.ActiveSelf, r.Arrow.ActiveSelf));
        Assert.Equal((OnBoarding.TutorialCameraName, "Level Root"), (r.Cam.Name, r.Cam.Transform.Parent!.Name));
        Assert.Equal((OnBoarding.AwayPriority, 60f), (r.Cam.Priority, r.Cam.FieldOfView));
        // The configured vectors end up apart: the aim vector as the offset of the point looked
        // at, the body vector as the camera's offset from what it follows.
        Assert.Equal((new Vector3(0f, 1f, 0f), new Vector3(0f, 8f, -6f)), (r.Cam.Aim!.TrackedObjectOffset, r.Cam.Body!.FollowOffset));

        r.Host.Step();
        Assert.True(r.Onboarding.IsRunning);
        Assert.Same(r.Tree, r.Onboarding.CurrentTransform);
        Assert.Equal((true, true), (r.Animated.ActiveSelf, r.Arrow.ActiveSelf));
        // The two arrows show the goal differently: the hovering one is moved under it, 5 m up,
        // while the turning one stays in place and gets it as its target.
        Assert.Same(r.Tree, r.Animated.Transform.Parent);
        Assert.Equal(new Vector3(0f, 5f, 0f), r.Animated.Transform.LocalPosition);
        Assert.Same(r.Tree, r.Arrow.GetComponent<TargetLooker>()!.target);
    }

    /// <summary>
    /// The first frame has already shown the tree. A goal is announced with state true if it has
    /// not been shown before, and with state false if it is the current one. So "tree down"
    /// followed by the tree is refused: the tree is no longer current, but it has been shown.
    /// </summary>
    [Theory]
    [InlineData("", "blender", true, true)]
    [InlineData("", "tree", true, false)]           // the current goal again
    [InlineData("", "blender", false, false)]       // taking down a goal that is not shown
    [InlineData("", "tree", false, true)]
    [InlineData("blender", "tree", true, false)]    // each goal is shown once
    [InlineData("tree down", "tree", true, false)]
    [InlineData("", "none", true, false)]
    [InlineData("done", "blender", true, false)]
    [InlineData("done", "tree", false, false)]
    public void AddTarget_announces_only_a_new_goal_or_the_current_one_taken_down_and_nothing_after_the_tutorial(string before, string goal, bool state, bool raised)
    {
        using var r = new Rig();
        r.Host.Step();
        if (before == "blender")
            r.Onboarding.AddTarget(r.Blender, 2f, 2f, true);
        if (before == "tree down")
            r.Onboarding.AddTarget(r.Tree, 2f, 2f, false);
        if (before == "done")
            PersistManager.Instance.IsTutorialDone = true;
        // Counted after the preparation, which may have raised announcements of its own.
        int count = r.Raised.Count;

        r.Onboarding.AddTarget(r.Goal(goal), 3f, 1.5f, state);

        Assert.Equal(raised, r.Raised.Count == count + 1);
        if (!raised)
            return;
        Assert.Equal((r.Goal(goal), state), (r.Raised[^1].inside, r.Raised[^1].state));
        // An accepted call also stores its arrow distance and camera time; 3 and 1.5 differ from
        // the 2 and 2 used in the preparation, so they can come from this call alone.
        Assert.Equal((3f, 1.5f), (r.Onboarding.animatedArrowdistance, r.Onboarding.CamDuration));
        // Taking the current goal down stops the run and hides both arrows; a new goal keeps them
        // on.
        Assert.Equal(state, r.Onboarding.IsRunning);
        Assert.Equal((state, state), (r.Animated.ActiveSelf, r.Arrow.ActiveSelf));
    }

    [Fact]
    public void With_the_tutorial_done_the_turning_arrow_goes_no_arrow_shows_and_a_restarted_tutorial_shows_the_hovering_arrow_alone()
    {
        using var r = new Rig(tutorialDone: true);
        r.Host.Step(2);
        // The turning arrow is destroyed and not just hidden, so showing a goal later has to cope
        // with its absence.
        Assert.False(r.Arrow.IsAlive);
        Assert.Empty(r.Raised);
        Assert.False(r.Animated.ActiveSelf);

        // The debug panel's restart: the next goal is shown without the destroyed arrow.
        PersistManager.Instance.IsTutorialDone = false;
        r.Onboarding.AddTarget(r.Blender, 2f, 2f, true);
        Assert.True(r.Animated.ActiveSelf);
        Assert.Same(r.Blender, r.Onboarding.CurrentTransform);
    }

    /// <summary>
    /// A string, null and an announcement without a transform: each must leave the tree as the goal
    /// and the arrow on.
    /// </summary>
    [Fact]
    public void A_payload_that_is_not_an_announcement_is_ignored()
    {
        using var r = new Rig();
        r.Host.Step();
        r.Onboarding.StartTutorial("tree");
        r.Onboarding.StartTutorial(null);
        r.Onboarding.StartTutorial(new TransformWithBool(null, true));
        Assert.Same(r.Tree, r.Onboarding.CurrentTransform);
        Assert.True(r.Animated.ActiveSelf);
    }

    /// <summary>
    /// The start amount is a floor and not a gift: 30 becomes 100, not 130, and 150 stays as it is.
    /// With the tutorial done the 30 is left alone.
    /// </summary>
    [Theory]
    [InlineData(30, false, 100)]
    [InlineData(150, false, 150)]
    [InlineData(30, true, 30)]
    public void A_first_run_with_start_money_tops_the_money_up_to_the_starting_amount(int held, bool done, int expected)
    {
        using var r = new Rig(tutorialDone: done, configure: o =>
        {
            o.startWithMoney = true;
            o.startingMoney = 100;
        });
        // Earned before the first frame, as that is when the onboarding compares the money held
        // with the starting amount.
        IdleInventory.EarnMoney(held);
        r.Host.Step();
        Assert.Equal(expected, IdleInventory.TotalMoney);
        Assert.Equal(expected, IdleFixture.Shown);
    }

    [Fact]
    public void Without_start_money_the_first_frame_leaves_the_money()
    {
        // An amount alone does nothing; startWithMoney has to be set as well.
        using var r = new Rig(configure: o => o.startingMoney = 100);
        IdleInventory.EarnMoney(30);
        r.Host.Step();
        Assert.Equal(30, IdleInventory.TotalMoney);
    }

    [Fact]
    public void The_camera_takes_the_view_0_2_s_after_a_goal_for_its_wait_and_an_earlier_track_ends_a_later_one_early()
    {
        using var r = new Rig();
        var seen = new List<(float At, int Priority)>();
        void Run(float seconds)
        {
            // Steps frame by frame and notes the priority just when it changes, so seen holds the
            // turns and not each frame. The small margin keeps rounding in the summed time from
            // adding a frame.
            for (float t = 0f; t < seconds - 1e-4f; t += 0.05f)
            {
                r.Host.Step();
                if (seen.Count == 0 || seen[^1].Priority != r.Cam.Priority)
                    seen.Add(((float)Math.Round(Time.Now, 2), r.Cam.Priority));
            }
        }

        Run(1f);
        Assert.Same(r.Tree, r.Cam.Follow);
        Assert.Same(r.Tree, r.Cam.LookAt);
        // The blender's track starts at 1 s and would hold until 1.2 + 2 s; the tree's ends at 2.2 s.
        r.Onboarding.AddTarget(r.Blender, 2f, 2f, true);
        // Runs on to about 4 s, past the 3.2 s at which the blender's own track ends, so a second
        // rise or fall would show up as an extra entry.
        Run(3f);
        Assert.Same(r.Blender, r.Cam.Follow);
        var priorities = seen.Select(s => s.Priority).ToArray();
        Assert.Equal(new[] { -100, 100, -100 }, priorities);
        // The tree's track rises 0.2 s after the first frame and holds for 2 s; the ranges leave
        // room for the frame on which each change is seen.
        Assert.InRange(seen[1].At, 0.2f, 0.3f);
        Assert.InRange(seen[2].At, 2.2f, 2.3f);
    }

    /// <summary>
    /// A fly-to gives the camera it left the fly-to priority. Here that is the tutorial camera,
    /// which could then keep the view on the goal for good; it has to end at its away priority,
    /// with the player camera in view.
    /// </summary>
    [Fact]
    public void A_fly_to_begun_while_the_tutorial_camera_holds_the_view_does_not_leave_the_view_on_the_goal()
    {
        using var r = new Rig();
        VirtualCamera player = null!, fly = null!;
        r.Host.World.Scenes.CreateScene("Cameras", _ =>
        {
            var main = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
            main.AddComponent<Engine.Rendering.Camera>();
            main.AddComponent<CameraBrain>();
            player = new GameObject("Player Camera").AddComponent<VirtualCamera>();
            // As after an earlier fly-to, which gives the camera it left the fly-to priority.
            player.Priority = GameManager.FlyToPriority;
            fly = new GameObject("Fly Camera").AddComponent<VirtualCamera>();
            fly.Priority = 0;
        });
        // Half a second in, the tutorial camera holds the view, which it does from about 0.2 to
        // 2.2 s.
        r.Host.StepSeconds(0.5f);
        Assert.Same(r.Cam, CameraBrain.Main!.ActiveVirtualCamera);
        r.Onboarding.StartRoutine(GameManager.Instance.ChangeCamera(fly, null, null, 4f));
        // Long enough for both the fly-to and the tutorial camera's track to be over.
        r.Host.StepSeconds(6f);
        Assert.False(GameManager.Instance.IsFlyingTo);
        Assert.Equal(OnBoarding.AwayPriority, r.Cam.Priority);
        Assert.Same(player, CameraBrain.Main.ActiveVirtualCamera);
    }

    /// <summary>
    /// Removed at 0.5 s, in the middle of the camera's hold. The camera outlives the onboarding, so
    /// if its priority were not lowered it would go on holding the view.
    /// </summary>
    [Fact]
    public void The_onboarding_removed_while_its_camera_holds_the_view_gives_the_view_back()
    {
        using var r = new Rig();
        r.Host.StepSeconds(0.5f);
        Assert.Equal(OnBoarding.LookPriority, r.Cam.Priority);
        // The hovering arrow looking at the main camera is the condition under which Control
        // removes the onboarding.
        r.Animated.GetComponent<TargetLooker>()!.target = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag }.Transform;
        r.Onboarding.Control();
        r.Host.StepSeconds(3f);
        Assert.False(r.Onboarding.IsAlive);
        Assert.Equal(OnBoarding.AwayPriority, r.Cam.Priority);
    }

    [Fact]
    public void Control_removes_the_onboarding_only_when_the_hovering_arrow_looks_at_the_main_camera()
    {
        using var r = new Rig();
        r.Host.Step();
        var looker = r.Animated.GetComponent<TargetLooker>()!;
        // A target without the main camera's tag: Control must leave the onboarding alone.
        looker.target = r.Tree;
        r.Onboarding.Control();
        r.Host.Step();
        Assert.True(r.Onboarding.IsAlive);

        var main = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        looker.target = main.Transform;
        r.Onboarding.Control();
        // The removal is checked after a frame, when the destruction has taken effect.
        r.Host.Step();
        Assert.False(r.Onboarding.IsAlive);

        // Called on the removed onboarding on purpose: the done flag is held by PersistManager, so
        // it can still be set.
        r.Onboarding.FinishTutorial();
        Assert.True(PersistManager.Instance.IsTutorialDone);
    }
}
