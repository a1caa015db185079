/*
 * Exercises the animator through small controllers built in code: parameters, damping,
 * transitions, tracks, clip events, clocks, restart, copying and allocation. Tests that create
 * objects open a TestHost first, then build a rig, set parameters, move time on and read the state
 * name or the animated component. TestHost.Step runs whole frames; two tests go around it, one
 * calling Animator.Advance for a single long update and one calling AnimationSystem.Animation to
 * measure that stage alone. In the wipe tests the radius doubles as a clock: after s seconds of
 * closing at speed 1 it reads 1 − s.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Seconds per host frame. The expected values are worked out from it, so changing it changes
    /// them: three frames of the closing wipe give 1 − 3 × 0.1 = 0.7.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>Records animation events; the handlers are private on purpose.</summary>
    private sealed class EventProbe : Behaviour
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// No C# code calls these handlers; clips name them as strings in AddEvent and
        /// AnimationEvent, so a rename here must be made in those strings too. The frame number in
        /// the text shows in which frame the event fired.
        /// </summary>
        private void Hit() => Calls.Add("Hit@" + Time.FrameCount);

        private void WithValue(float v) => Calls.Add("float " + v);

        private void WithText(string? s) => Calls.Add("text " + s);

        private void DisableAnimator() => GetComponent<Animator>()!.Enabled = false;
    }

    /// <summary>
    /// Counts with an int where EventProbe builds strings, because the allocation test would
    /// otherwise measure the handler's own garbage.
    /// </summary>
    private sealed class EventCounter : Behaviour
    {
        public int Count;

        private void Hit() => Count++;
    }

    private sealed class Gauge : Behaviour
    {
        /// <summary>
        /// Starts at 7, a value no track in the test produces at the moment of the check, so
        /// reading 5 proves that the clip wrote it.
        /// </summary>
        public float Level { get; set; } = 7f;
    }

    /// <summary>Reads the wipe in Update (before the animation stage) and LateUpdate (after it).</summary>
    private sealed class StageProbe : Behaviour
    {
        public readonly List<(int Frame, string Stage, float Radius)> Seen = new();

        protected override void Update() => Seen.Add((Time.FrameCount, "Update", GetComponent<ScreenWipe>()!.Radius));

        protected override void LateUpdate() => Seen.Add((Time.FrameCount, "Late", GetComponent<ScreenWipe>()!.Radius));
    }

    /// <summary>
    /// Builds a fresh controller whose default state, Idle, has no clip and whose Close state takes
    /// the wipe radius from 1 to 0 in one second. The transition starts from any state, so setting
    /// the trigger is enough to begin closing. Speed defaults to 1, which leaves the clip at its
    /// own pace until a test changes it.
    /// </summary>
    private static (AnimatorController Controller, AnimatorState Idle, AnimatorState Close) WipeController()
    {
        var c = new AnimatorController("Wipe");
        c.AddTrigger("Close");
        c.AddBool("Open");
        c.AddFloat("Speed", 1f);
        c.AddInt("Stage");
        var close = new AnimationClip("Close", 1f).AddTrack(Tracks.WipeRadius(AnimationCurve.Linear(0f, 1f, 1f, 0f)));
        var idle = c.AddState("Idle");
        var closing = c.AddState("Close", close);
        closing.SpeedParameter = "Speed";
        c.AddAnyStateTransition(closing).When("Close", AnimatorConditionMode.If);
        return (c, idle, closing);
    }

    /// <summary>
    /// Puts the wipe and the animator on one object, since the wipe track has no path and so acts
    /// on the animator's own object. Controllers that have no wipe track use the same rig and
    /// ignore the wipe.
    /// </summary>
    private static (GameObject Go, Animator Animator, ScreenWipe Wipe) Rig(AnimatorController controller)
    {
        var go = new GameObject("Rig");
        var wipe = go.AddComponent<ScreenWipe>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return (go, animator, wipe);
    }

    [Fact]
    public void Ids_are_hashes_of_names_and_parameters_keep_their_kinds()
    {
        Assert.Equal(Animator.StringToHash("CircleWipeIn"), Animator.StringToHash("CircleWipeIn"));
        var names = new[] { "CircleWipeIn", "CircleWipeOut", "AnimationSpeed", "Open", "Close", "" };
        Assert.Equal(names.Length, names.Select(Animator.StringToHash).Distinct().Count());

        var (c, _, _) = WipeController();
        // The expected kinds follow the order of the Add calls in WipeController, so a parameter
        // added or moved there must be matched here.
        Assert.Equal(new[] { AnimatorParameterType.Trigger, AnimatorParameterType.Bool, AnimatorParameterType.Float, AnimatorParameterType.Int }, c.Parameters.Select(p => p.Type));
        Assert.All(c.Parameters, p => Assert.Equal(Animator.StringToHash(p.Name), p.Id));
    }

    /// <summary>
    /// Calls SetFloat with a damp time and a time step of its own, so no host frame is run: the
    /// result depends only on the value, the velocity kept for that parameter and the step passed
    /// in.
    /// </summary>
    [Fact]
    public void Damped_floats_ease_toward_their_target_each_with_its_own_velocity()
    {
        using var host = new TestHost(null);
        var c = new AnimatorController("Walk");
        c.AddFloat("Magnitude");
        c.AddFloat("Lean");
        var a = Rig(c).Animator;

        // One step of a 0.05 s damp over 1/60 s moves part of the way, never past the target.
        a.SetFloat("Magnitude", 1f, 0.05f, 1f / 60f);
        float first = a.GetFloat("Magnitude");
        Assert.InRange(first, 0.01f, 0.5f);
        // The velocity it built carries the next step further than the first one went.
        a.SetFloat("Magnitude", 1f, 0.05f, 1f / 60f);
        Assert.True(a.GetFloat("Magnitude") - first > first);
        // Another float starts from rest: the same step moves it as far as the first step did.
        a.SetFloat("Lean", 1f, 0.05f, 1f / 60f);
        Assert.Equal(first, a.GetFloat("Lean"), 5);
        // Released toward 0, it settles within half a second and never swings below.
        float lowest = 1f;
        // Thirty steps of 1/60 s make the half second. The lowest value is tracked inside the loop
        // because a dip below 0 could have recovered by the last step.
        for (int i = 0; i < 30; i++)
        {
            a.SetFloat("Magnitude", 0f, 0.05f, 1f / 60f);
            lowest = MathF.Min(lowest, a.GetFloat("Magnitude"));
        }
        Assert.InRange(a.GetFloat("Magnitude"), 0f, 0.001f);
        Assert.True(lowest >= 0f);

        // An undamped set stops the velocity; a damp time of 0 sets at once; no time step changes nothing.
        a.SetFloat("Lean", 0.5f);
        // Damping toward the value already held exposes leftover velocity: 0.5 stays exactly in
        // place only if the plain set brought the velocity to zero.
        a.SetFloat("Lean", 0.5f, 0.05f, 1f / 60f);
        Assert.Equal(0.5f, a.GetFloat("Lean"));
        a.SetFloat("Lean", 2f, 0f, 1f / 60f);
        Assert.Equal(2f, a.GetFloat("Lean"));
        a.SetFloat("Lean", 9f, 0.05f, 0f);
        // NaN needs its own check because every ordered comparison with it is false, so a test
        // such as "step <= 0" would let it through and the value would become NaN.
        a.SetFloat("Lean", 9f, 0.05f, float.NaN);
        Assert.Equal(2f, a.GetFloat("Lean"));
    }

    /// <summary>
    /// Two animators share one controller. Values set on the first must not show on the second,
    /// which still reads the controller's defaults, so the controller holds the definitions and the
    /// animator holds the values.
    /// </summary>
    [Fact]
    public void Values_are_per_animator_start_from_defaults_and_bad_names_warn_once()
    {
        using var host = new TestHost(null);
        var (c, _, _) = WipeController();
        var a = Rig(c).Animator;
        var b = Rig(c).Animator;

        Assert.Equal(1f, a.GetFloat("Speed"));
        a.SetFloat("Speed", 3f);
        a.SetInteger(Animator.StringToHash("Stage"), 4);
        a.SetBool("Open", true);
        a.SetTrigger("Close");
        // A trigger is read through GetBool like a bool, which is how the tests see whether it is
        // still pending.
        Assert.Equal((3f, 4, true, true), (a.GetFloat("Speed"), a.GetInteger("Stage"), a.GetBool("Open"), a.GetBool("Close")));
        Assert.Equal((1f, 0, false, false), (b.GetFloat("Speed"), b.GetInteger("Stage"), b.GetBool("Open"), b.GetBool("Close")));
        a.ResetTrigger("Close");
        Assert.False(a.GetBool("Close"));

        a.SetFloat("Nope", 1f);
        a.SetFloat("Nope", 2f);
        Assert.Equal(0f, a.GetFloat("Nope"));
        a.SetFloat("Stage", 1f); // an int, not a float
        Assert.Equal(4, a.GetInteger("Stage"));
        // Two sets and one get used the unknown name, yet one warning is expected. Both checks
        // look for exact message text, including the quotes and "a Int", so rewording the log
        // breaks them.
        Assert.Equal(1, host.LogSink.Count("'Nope'"));
        Assert.Equal(1, host.LogSink.Count("'Stage' is a Int"));
    }

    /// <summary>
    /// Idle has no clip, so the radius of 1 is the component's own value. In the frame after the
    /// trigger is set, the transition is taken and the clip also advances by one step, hence 0.9
    /// and not 1. Four more steps give 0.5, and ten more run past the clip's end.
    /// </summary>
    [Fact]
    public void A_trigger_starts_its_state_is_used_up_and_the_clip_drives_the_property()
    {
        using var host = new TestHost(null, frameDelta: Dt);
        var (c, _, _) = WipeController();
        var (_, animator, wipe) = Rig(c);
        host.Step(2);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(1f, wipe.Radius);

        animator.SetTrigger("Close");
        host.Step();
        Assert.Equal("Close", animator.CurrentStateName);
        Assert.False(animator.GetBool("Close"));
        Assert.Equal(0.9f, wipe.Radius, 4);
        host.Step(4);
        Assert.Equal(0.5f, wipe.Radius, 4);
        host.Step(10);
        Assert.Equal(0f, wipe.Radius, 4); // a clip that does not loop holds its last pose
        Assert.Equal("Close", animator.CurrentStateName);
    }

    /// <summary>
    /// The rate is the parameter times the animator's speed. At first 2 × 0.5 = 1, so four steps
    /// reach 0.4 s and a radius of 0.6. Raising the parameter to 4 makes the rate 2, and the next
    /// step covers 0.2 s from where the clip stood, giving 0.4.
    /// </summary>
    [Fact]
    public void The_speed_parameter_and_the_animator_speed_multiply_the_state_speed()
    {
        using var host = new TestHost(null, frameDelta: Dt);
        var (c, _, _) = WipeController();
        var (_, animator, wipe) = Rig(c);
        animator.SetFloat("Speed", 2f);
        animator.Speed = 0.5f;
        animator.SetTrigger("Close");
        host.Step(4);
        Assert.Equal(0.6f, wipe.Radius, 4);
        Assert.Equal(0.4f, animator.CurrentStateTime, 4);
        animator.SetFloat("Speed", 4f);
        host.Step();
        Assert.Equal(0.4f, wipe.Radius, 4);
    }

    /// <summary>
    /// Walks one path, Closed, Opened, Wide, Slam, Type2, and holds back one condition at a time to
    /// show that the state waits for it. An exit time of 1 means the whole clip, here 0.3 s or
    /// three steps.
    /// </summary>
    [Fact]
    public void Conditions_on_bools_numbers_and_exit_time_choose_the_transition()
    {
        using var host = new TestHost(null, frameDelta: Dt);
        var c = new AnimatorController("Door");
        c.AddBool("Open");
        c.AddFloat("Push");
        c.AddInt("Kind");
        var closed = c.AddState("Closed");
        var open = c.AddState("Opened", new AnimationClip("Opening", 0.3f));
        var wide = c.AddState("Wide");
        var slam = c.AddState("Slam");
        var type2 = c.AddState("Type2");
        closed.AddTransition(open).When("Open", AnimatorConditionMode.If);
        open.AddTransition(wide).When("Push", AnimatorConditionMode.Greater, 0.5f).AfterExitTime(1f);
        wide.AddTransition(slam).When("Open", AnimatorConditionMode.IfNot).When("Push", AnimatorConditionMode.Less, 0.1f);
        slam.AddTransition(type2).When("Kind", AnimatorConditionMode.Equals, 2f);
        var animator = Rig(c).Animator;

        host.Step(2);
        Assert.Equal("Closed", animator.CurrentStateName);
        animator.SetBool("Open", true);
        animator.SetFloat("Push", 1f);
        host.Step();
        Assert.Equal("Opened", animator.CurrentStateName);
        host.Step(2);
        Assert.Equal("Opened", animator.CurrentStateName); // exit time not reached (0.2 of 0.3 s)
        host.Step(2);
        Assert.Equal("Wide", animator.CurrentStateName);
        animator.SetBool("Open", false);
        host.Step(2);
        Assert.Equal("Wide", animator.CurrentStateName); // both conditions are needed
        animator.SetFloat("Push", 0f);
        animator.SetInteger("Kind", 3);
        // The first step can enter Slam; the second gives its transition a chance to fire, which
        // Kind at 3 must refuse because it waits for exactly 2.
        host.Step(2);
        Assert.Equal("Slam", animator.CurrentStateName);
        animator.SetInteger("Kind", 2);
        host.Step();
        Assert.Equal("Type2", animator.CurrentStateName);
    }

    /// <summary>
    /// Both wipes close for two frames and reach 0.8. With the time scale at 0 the unscaled one
    /// runs three more frames to 0.5 while the other stays put, then resumes from 0.8 and not from
    /// the start.
    /// </summary>
    [Fact]
    public void Scaled_animators_stop_at_time_scale_zero_and_unscaled_ones_go_on()
    {
        using var host = new TestHost(null, frameDelta: Dt);
        var (c, _, _) = WipeController();
        var (_, scaled, scaledWipe) = Rig(c);
        var (_, real, realWipe) = Rig(c);
        real.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        scaled.SetTrigger("Close");
        real.SetTrigger("Close");
        host.Step(2);
        Time.TimeScale = 0f;
        host.Step(3);
        Assert.Equal(0.8f, scaledWipe.Radius, 4);
        Assert.Equal(0.5f, realWipe.Radius, 4);
        Time.TimeScale = 1f;
        host.Step();
        Assert.Equal(0.7f, scaledWipe.Radius, 4);
    }

    /// <summary>
    /// Paths are relative to the animator's object, and a track without one acts on that object
    /// itself. Five steps stop halfway through the clip: head y is 1, root scale x is 2 and the
    /// gauge is 5. The track aimed at a missing child logs a warning and does not stop the others.
    /// </summary>
    [Fact]
    public void Transform_and_general_property_tracks_reach_children_by_path()
    {
        using var host = new TestHost(null, frameDelta: Dt);
        var c = new AnimatorController("Pop");
        var clip = new AnimationClip("Pop", 1f)
            .AddTrack(Tracks.LocalPosition(null, AnimationCurve.Linear(0f, 0f, 1f, 2f), null, "Body/Head"))
            .AddTrack(Tracks.LocalScale(AnimationCurve.Linear(0f, 1f, 1f, 3f), null, null))
            .AddTrack(Tracks.Float<Gauge>(AnimationCurve.Linear(0f, 0f, 1f, 10f), g => g.Level, (g, v) => g.Level = v, "Body"))
            .AddTrack(Tracks.Float<Gauge>(AnimationCurve.Linear(0f, 0f, 1f, 1f), g => g.Level, (g, v) => g.Level = v, "Missing"));
        c.AddState("Pop", clip);
        var go = new GameObject("Root");
        var body = GameObject.Create("Body", go.Transform, Vector3.Zero);
        var gauge = body.AddComponent<Gauge>();
        var head = GameObject.Create("Head", body.Transform, new Vector3(5f, 0f, 1f));
        go.AddComponent<Animator>().Controller = c;

        host.Step(5);
        Assert.Equal(new Vector3(5f, 1f, 1f), head.Transform.LocalPosition); // untouched axes keep their values
        Assert.Equal(2f, go.Transform.LocalScale.X, 4);
        Assert.Equal(1f, go.Transform.LocalScale.Y, 4);
        Assert.Equal(5f, gauge.Level, 4);
        Assert.True(host.LogSink.Contains("'Missing', which is missing", LogLevel.Warning));
    }

    [Fact]
    public void Animators_run_between_update_and_late_update()
    {
        using var host = new TestHost(null, frameDelta: Dt);
        var (c, _, _) = WipeController();
        var (go, animator, _) = Rig(c);
        var probe = go.AddComponent<StageProbe>();
        host.Step(2);
        animator.SetTrigger("Close");
        // Drops the frames spent settling in Idle, so the two entries left belong to the frame
        // that handles the trigger.
        probe.Seen.Clear();
        host.Step();
        Assert.Equal(new[] { "Update", "Late" }, probe.Seen.Select(s => s.Stage));
        Assert.Equal(1f, probe.Seen[0].Radius, 4);
        Assert.Equal(0.9f, probe.Seen[1].Radius, 4);
    }

    /// <summary>
    /// A handler's single argument comes from the event field of its type: FloatParameter for a
    /// float, StringParameter for a string. The event at 0 fires in the first frame, and the one at
    /// 0.45 in the fifth, which covers 0.4 to 0.5 s.
    /// </summary>
    [Fact]
    public void Events_call_private_methods_on_the_object_at_their_clip_time()
    {
        using var host = new TestHost(null, frameDelta: Dt);
        var c = new AnimatorController("Events");
        var clip = new AnimationClip("Clip", 1f)
            .AddEvent(0f, "Hit")
            .AddEvent(new AnimationEvent(0.45f, "WithValue") { FloatParameter = 2.5f })
            .AddEvent(new AnimationEvent(1f, "WithText") { StringParameter = "end" })
            .AddEvent(0.5f, "NoSuchMethod");
        c.AddState("Play", clip);
        var go = new GameObject("Events");
        var probe = go.AddComponent<EventProbe>();
        go.AddComponent<Animator>().Controller = c;
        int first = Time.FrameCount + 1;

        host.Step(4);
        Assert.Equal(new[] { "Hit@" + first }, probe.Calls);
        host.Step(1);
        Assert.Equal("float 2.5", probe.Calls[^1]);
        // Runs far past the clip's one second: the event placed exactly at the end must fire, and
        // must not repeat while the last pose is held.
        host.Step(20);
        Assert.Equal(new[] { "Hit@" + first, "float 2.5", "text end" }, probe.Calls);
        Assert.True(host.LogSink.Contains("'NoSuchMethod'", LogLevel.Warning));
    }

    [Fact]
    public void A_looping_clip_fires_its_events_on_every_pass_even_in_one_long_update()
    {
        using var host = new TestHost(null, frameDelta: Dt);
        var c = new AnimatorController("Loop");
        c.AddState("Spin", new AnimationClip("Spin", 0.25f, loop: true).AddEvent(0.1f, "Hit"));
        var go = new GameObject("Loop");
        var probe = go.AddComponent<EventProbe>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = c;
        // One second covers four passes of the 0.25 s clip, with hits at 0.1, 0.35, 0.6 and 0.85.
        // The next quarter second adds the one at 1.1.
        animator.Advance(1f);
        Assert.Equal(4, probe.Calls.Count);
        animator.Advance(0.25f);
        Assert.Equal(5, probe.Calls.Count);
    }

    /// <summary>
    /// The disabling event at 0.1 comes before Hit at 0.15. Five steps, or 0.5 s, would reach Hit
    /// if the animator kept going, so an empty call list shows that it stopped.
    /// </summary>
    [Fact]
    public void An_event_that_disables_its_animator_stops_the_rest_of_the_update()
    {
        using var host = new TestHost(null, frameDelta: Dt);
        var c = new AnimatorController("Stop");
        c.AddState("Run", new AnimationClip("Run", 1f).AddEvent(0.1f, "DisableAnimator").AddEvent(0.15f, "Hit"));
        var go = new GameObject("Stop");
        var probe = go.AddComponent<EventProbe>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = c;
        host.Step(5);
        Assert.False(animator.Enabled);
        Assert.Empty(probe.Calls);
    }

    /// <summary>
    /// At speed 2, three steps cover 0.6 s and bring the radius to 0.4. Switching the object off
    /// and on resets the state, its time, the trigger and the animated radius at once, before any
    /// frame runs, but keeps the float the test set.
    /// </summary>
    [Fact]
    public void Re_enabling_restarts_in_the_default_state_with_the_bound_values_back()
    {
        using var host = new TestHost(null, frameDelta: Dt);
        var (c, _, _) = WipeController();
        var (go, animator, wipe) = Rig(c);
        animator.SetFloat("Speed", 2f);
        animator.SetTrigger("Close");
        host.Step(3);
        Assert.Equal("Close", animator.CurrentStateName);
        Assert.True(wipe.Radius < 0.5f);

        animator.SetTrigger("Close"); // left set while disabled: cleared by the restart
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, animator.CurrentStateTime);
        Assert.Equal(1f, wipe.Radius);
        Assert.False(animator.GetBool("Close"));
        Assert.Equal(2f, animator.GetFloat("Speed"));
        // Further frames confirm that no trigger survived: a pending one would start Close through
        // the any-state transition.
        host.Step(3);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Copies_run_on_their_own()
    {
        using var host = new TestHost(null, frameDelta: Dt);
        var (c, _, _) = WipeController();
        var (go, animator, wipe) = Rig(c);
        host.Step(2);
        // Copied after two frames, when the source is already running, so the copy must have its
        // own parameters, state and wipe for the trigger to leave the source alone.
        var copy = EngineObject.Instantiate(go);
        var copyAnimator = copy.GetComponent<Animator>()!;
        copyAnimator.SetTrigger("Close");
        host.Step(3);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(1f, wipe.Radius);
        Assert.Equal(0.7f, copy.GetComponent<ScreenWipe>()!.Radius, 4);
    }

    [Fact]
    public void A_playing_animator_allocates_nothing_per_frame()
    {
        using var host = new TestHost(null, frameDelta: Dt);
        var c = new AnimatorController("Spin");
        c.AddFloat("Speed", 1f);
        var clip = new AnimationClip("Spin", 1f, loop: true)
            .AddTrack(Tracks.LocalEulerAngles(null, AnimationCurve.Linear(0f, 0f, 1f, 360f), null))
            .AddTrack(Tracks.WipeRadius(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f)))
            .AddEvent(0.5f, "Hit");
        c.AddState("Spin", clip).SpeedParameter = "Speed";
        var animators = new List<Animator>();
        for (int i = 0; i < 20; i++)
        {
            var (go, a, _) = Rig(c);
            go.AddComponent<EventCounter>();
            animators.Add(a);
        }
        // Warms up before measuring, so that first-use allocations are not counted. The three
        // seconds hold three loops, with events at 0.5, 1.5 and 2.5.
        host.Step(30);
        var system = host.World.GetSystem<AnimationSystem>();
        // This counter covers the current thread only, so other threads do not disturb it, and
        // animation work moved to another thread would go unmeasured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++)
        {
            // Hashing the name and setting the float are inside the measured loop, so they must
            // not allocate either.
            for (int i = 0; i < animators.Count; i++)
                animators[i].SetFloat(Animator.StringToHash("Speed"), 1f);
            system.Animation();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the events really were being called, so the zero above was not reached by
        // animators standing idle.
        Assert.All(animators, a => Assert.True(a.GetComponent<EventCounter>()!.Count >= 3));
    }
}
