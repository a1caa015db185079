/*
 * Pins down the order in which a frame runs system stages, behaviour callbacks, routines, async
 * continuations, scene loading and destruction. Systems and behaviours write lines to the static
 * Journal; a test clears it after its set-up, steps the host and compares the whole list. Other
 * tests cover how systems are made once per world, ordered within a stage by the number from
 * PlaceIn and then by creation, and refused when they override a stage without a place. Since
 * Journal outlives a test, the constructor clears it too.
 */
using System.Collections;
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Core;

public class FrameOrderTests
{
    public FrameOrderTests() => Journal.Clear();

    /// <summary>An engine system that writes each of its stages to the journal.</summary>
    private sealed class StageRecorder : EngineSystem
    {
        /// <summary>
        /// Gives a place for whatever stage is asked about; a null for a stage overridden below
        /// would make GetSystem refuse the recorder.
        /// </summary>
        public override int? PlaceIn(FrameStage stage) => 0;

        /// <summary>
        /// Reads the frame count and the button inside the stage, so the line shows that time and
        /// input were already brought up to date for this frame.
        /// </summary>
        public override void SampleInput() => Journal.Add($"sys:SampleInput@{Time.FrameCount} mouseDown={Engine.Input.Input.GetMouseButtonDown(0)}");

        public override void UiEvents() => Journal.Add("sys:UiEvents");

        /// <summary>
        /// InFixedStep is written too, to show that the flag is up while systems take their fixed
        /// step.
        /// </summary>
        public override void FixedStep(float fixedDelta) => Journal.Add($"sys:FixedStep inStep={Time.InFixedStep}");

        public override void Navigation(float deltaTime) => Journal.Add($"sys:Navigation dt={deltaTime}");

        public override void BeforeUpdate() => Journal.Add("sys:BeforeUpdate");

        public override void Tweens() => Journal.Add("sys:Tweens");

        public override void Animation() => Journal.Add("sys:Animation");

        public override void CameraBrain() => Journal.Add("sys:CameraBrain");

        public override void EndOfFrame() => Journal.Add("sys:EndOfFrame");
    }

    /// <summary>
    /// The line is written when the routine resumes, so its place in the journal shows where in the
    /// frame that kind of wait is served.
    /// </summary>
    private static IEnumerator After(object? wait, string line)
    {
        yield return wait;
        Journal.Add(line);
    }

    private static async Task AfterYield()
    {
        // Task.Yield posts the rest of the method to the current synchronization context, so the
        // line below appears where the frame runs that queue.
        await Task.Yield();
        Journal.Add("async");
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        // A frame of exactly one fixed step.
        using var host = new TestHost(frameDelta: 0.02f);
        // The scene's builder does nothing, as only the moment of its SceneLoaded event matters
        // here.
        host.World.Scenes.Catalog = new SceneCatalog().Add("next", _ => { });
        host.World.Scenes.SceneLoaded += (s, _) => Journal.Add("sceneLoaded");
        host.World.GetSystem<StageRecorder>();
        var watched = new GameObject("p").AddComponent<Probe>();
        var doomed = new GameObject("doomed");
        doomed.AddComponent<QuietProbe>();
        var routines = new GameObject("routines").AddComponent<Host>();
        routines.StartRoutine(After(null, "routine"));
        routines.StartRoutine(After(WaitForFixedUpdate.Instance, "afterFixedStep"));
        routines.StartRoutine(After(WaitForEndOfFrame.Instance, "endOfFrame"));
        _ = AfterYield();
        host.World.Scenes.LoadSceneAsync("next", LoadSceneMode.Additive);
        // Destroy only marks the object: its OnDisable and OnDestroy are expected at the very end
        // of the frame, after the systems' EndOfFrame.
        EngineObject.Destroy(doomed);
        // The press waits for the next step's input sampling. It counts as down for that one
        // frame, which is why the second frame reports False.
        host.MouseDown(new Vector2(10, 10));
        // Drops what the set-up wrote, such as the probes' Awake and OnEnable, so that only the
        // stepped frame is compared.
        Journal.Clear();

        host.Step();

        Assert.Equal(new[]
        {
            "sys:SampleInput@1 mouseDown=True",  // 1 time, 2 input
            "sys:UiEvents",                      // 3
            "sys:FixedStep inStep=True",         // 4 (the probe has not had its first frame yet)
            "afterFixedStep",
            "p:Start",                           // 5
            "sys:Navigation dt=0.02",            //   navigation, on scaled time
            "sys:BeforeUpdate",                  // 6
            "p:Update",
            "routine",                           // 7
            "async",
            "sceneLoaded",
            "sys:Tweens",                        // 8
            "sys:Animation",                     // 9
            "p:LateUpdate",                      // 10
            "sys:CameraBrain",                   // 11
            "endOfFrame",                        // 13
            "sys:EndOfFrame",
            "doomed:OnDisable",
            "doomed:OnDestroy",
        }, Journal.Lines);
        Assert.True(watched.IsAlive);

        Journal.Clear();
        host.Step();
        // The waits, the load and the destruction are used up, so only recurring steps remain. The
        // probe has started by now and gets its FixedUpdate, ahead of the systems' FixedStep.
        Assert.Equal(new[]
        {
            "sys:SampleInput@2 mouseDown=False", "sys:UiEvents", "p:FixedUpdate", "sys:FixedStep inStep=True",
            "sys:Navigation dt=0.02", "sys:BeforeUpdate", "p:Update", "sys:Tweens", "sys:Animation", "p:LateUpdate", "sys:CameraBrain", "sys:EndOfFrame",
        }, Journal.Lines);
    }

    /// <summary>Notes its Start, its first Update, and the physics callbacks it gets.</summary>
    private sealed class PhysicsProbe : Behaviour
    {
        /// <summary>
        /// Update and trigger stay recur, so each is noted the first time only; otherwise the list
        /// would grow with each frame stepped.
        /// </summary>
        private bool updated, stayed;

        private void Note(string what) => Journal.Add($"{GameObject.Name}:{what}");

        protected override void Start() => Note("Start");

        protected override void Update()
        {
            if (!updated)
                Note("Update");
            updated = true;
        }

        protected override void OnTriggerEnter(Collider other) => Note($"TriggerEnter {other.Name}");

        protected override void OnTriggerStay(Collider other)
        {
            if (!stayed)
                Note($"TriggerStay {other.Name}");
            stayed = true;
        }

        /// <summary>
        /// Writes whether there are contacts and not how many, so the expected line does not hang
        /// on the number of points the collision code finds.
        /// </summary>
        protected override void OnCollisionEnter(Collision collision) => Note($"CollisionEnter {collision.Collider.Name} contacts={collision.ContactCount > 0}");
    }

    [Fact]
    public void Physics_callbacks_wait_for_the_receivers_Start_and_come_before_its_first_Update()
    {
        // A gate made on top of the player, and a crate made resting on the ground: the fixed step of
        // the next frame finds both touching before the first-frame pass. What they hear is held
        // until their Start has run, so a Start that resets state cannot wipe it.
        using var host = new TestHost(frameDelta: 0.02f);
        GameObject.Create("player", null, new Vector3(0f, 3f, 0f)).AddComponent<BoxCollider>();
        // Centred half a unit down and one unit thick, the ground has its top at -0.5 + 0.5 = 0.
        GameObject.Create("ground", null, new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        // The player and the ground get their first frame here, so that the gate and the crate are
        // the only newcomers in the recorded frames.
        host.Step();
        var gate = GameObject.Create("gate", null, new Vector3(0f, 3f, 0f));
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        gate.AddComponent<PhysicsProbe>();
        var crate = GameObject.Create("crate", null, new Vector3(5f, 0.45f, 0f));
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        crate.AddComponent<PhysicsProbe>();
        Journal.Clear();

        // The enter callbacks belong to the first frame; a second is needed for the stay, which
        // comes from its fixed step.
        host.Step(2);

        Assert.Equal(new[]
        {
            "gate:Start", "crate:Start",                                           // 5 first-frame pass
            "gate:TriggerEnter player", "crate:CollisionEnter ground contacts=True", // held from 4
            "gate:Update", "crate:Update",                                         // 6
            "gate:TriggerStay player",                                             // the next frame's 4
        }, Journal.Lines);
    }

    [Fact]
    public void Systems_are_made_once_and_run_in_creation_order_within_a_stage()
    {
        using var host = new TestHost();
        var a = host.World.GetSystem<FirstSystem>();
        host.World.GetSystem<SecondSystem>();
        Assert.Same(a, host.World.GetSystem<FirstSystem>());
        Assert.Same(a, host.World.TryGetSystem<FirstSystem>());
        // GetSystem makes a missing system, while TryGetSystem only looks: nobody asked this world
        // for a StageRecorder, so the answer is null and none gets made.
        Assert.Null(host.World.TryGetSystem<StageRecorder>());
        Assert.Same(host.World, a.World);
        Journal.Clear();
        host.Step();
        // Both state place 0 in Tweens, so the order of creation breaks the tie.
        Assert.Equal(new[] { "first", "second" }, Journal.Lines);
    }

    private sealed class FirstSystem : EngineSystem
    {
        /// <summary>
        /// A null keeps the system out of the other stages, whose methods it does not override.
        /// </summary>
        public override int? PlaceIn(FrameStage stage) => stage == FrameStage.Tweens ? 0 : null;

        public override void Tweens() => Journal.Add("first");
    }

    private sealed class SecondSystem : EngineSystem
    {
        public override int? PlaceIn(FrameStage stage) => stage == FrameStage.Tweens ? 0 : null;

        public override void Tweens() => Journal.Add("second");
    }

    /// <summary>Made last, placed first; the first time it runs it makes <see cref="Latecomer"/>.</summary>
    private sealed class EarlySystem : EngineSystem
    {
        /// <summary>
        /// Lower places run first, so -10 puts this system ahead of those at 0 although they were
        /// made before it.
        /// </summary>
        public override int? PlaceIn(FrameStage stage) => stage == FrameStage.Tweens ? -10 : null;

        public override void Tweens()
        {
            Journal.Add("early");
            // Adds a system to the stage that is running, with a place before the current one. The
            // run in progress must go on undisturbed, and later frames get the same instance back.
            World.GetSystem<Latecomer>();
        }
    }

    private sealed class Latecomer : EngineSystem
    {
        public override int? PlaceIn(FrameStage stage) => stage == FrameStage.Tweens ? -20 : null;

        public override void Tweens() => Journal.Add("latecomer");
    }

    [Fact]
    public void A_place_in_the_stage_decides_the_order_and_a_system_made_during_a_stage_joins_its_next_run()
    {
        using var host = new TestHost();
        host.World.GetSystem<FirstSystem>();
        host.World.GetSystem<SecondSystem>();
        host.World.GetSystem<EarlySystem>();
        Journal.Clear();
        host.Step();
        Assert.Equal(new[] { "early", "first", "second" }, Journal.Lines);
        Journal.Clear();
        host.Step();
        // Sorted by place: -20, -10, then the two at 0 in the order they were made. The latecomer
        // is missing from the first frame because it was made after that run had begun.
        Assert.Equal(new[] { "latecomer", "early", "first", "second" }, Journal.Lines);
    }

    /// <summary>Overrides a stage's method and forgets to say where it runs.</summary>
    private sealed class Placeless : EngineSystem
    {
        /// <summary>
        /// No journal should hold this line, as GetSystem refuses the class before it can run.
        /// </summary>
        public override void Navigation(float deltaTime) => Journal.Add("never");
    }

    /// <summary>
    /// One class per stage, with empty bodies because only the fact of the override is examined.
    /// They state no place, so they can be constructed directly but not obtained through GetSystem.
    /// </summary>
    private sealed class OnSampleInput : EngineSystem { public override void SampleInput() { } }
    private sealed class OnUiEvents : EngineSystem { public override void UiEvents() { } }
    private sealed class OnFixedStep : EngineSystem { public override void FixedStep(float fixedDelta) { } }
    private sealed class OnBeforeUpdate : EngineSystem { public override void BeforeUpdate() { } }
    private sealed class OnTweens : EngineSystem { public override void Tweens() { } }
    private sealed class OnAnimation : EngineSystem { public override void Animation() { } }
    private sealed class OnCameraBrain : EngineSystem { public override void CameraBrain() { } }
    private sealed class OnEndOfFrame : EngineSystem { public override void EndOfFrame() { } }
    private class OnTweensAndNavigation : EngineSystem
    {
        public override void Tweens() { }

        public override void Navigation(float deltaTime) { }
    }

    /// <summary>
    /// Declares nothing itself, so both of its stages can only be found by looking at inherited
    /// methods.
    /// </summary>
    private sealed class InheritsTweensAndNavigation : OnTweensAndNavigation { }

    private sealed class OnNothing : EngineSystem { }

    public static TheoryData<Type, FrameStage[]> StageOverrides() => new()
    {
        { typeof(OnSampleInput), [FrameStage.SampleInput] },
        { typeof(OnUiEvents), [FrameStage.UiEvents] },
        { typeof(OnFixedStep), [FrameStage.FixedStep] },
        { typeof(Placeless), [FrameStage.Navigation] },
        { typeof(OnBeforeUpdate), [FrameStage.BeforeUpdate] },
        { typeof(OnTweens), [FrameStage.Tweens] },
        { typeof(OnAnimation), [FrameStage.Animation] },
        { typeof(OnCameraBrain), [FrameStage.CameraBrain] },
        { typeof(OnEndOfFrame), [FrameStage.EndOfFrame] },
        { typeof(InheritsTweensAndNavigation), [FrameStage.Navigation, FrameStage.Tweens] },
        { typeof(OnNothing), [] },
    };

    /// <summary>Each stage's method is told apart from the others, an inherited override counts, and a
    /// class that overrides nothing has no stage.</summary>
    [Theory]
    [MemberData(nameof(StageOverrides))]
    public void A_system_is_known_to_override_exactly_the_stage_methods_its_class_overrides(Type type, FrameStage[] stages)
    {
        // Constructed without a world, so the check for a missing place does not come into play
        // and classes without PlaceIn can be examined.
        var system = (EngineSystem)Activator.CreateInstance(type)!;
        // OverriddenStages returns one bit per stage, at the position of the stage's enum value. A
        // class with Navigation and Tweens must have exactly those two bits set, and one that
        // overrides nothing gives 0; comparing the whole mask also catches a stage reported by
        // mistake.
        int expected = 0;
        foreach (var stage in stages)
            expected |= 1 << (int)stage;
        Assert.Equal(expected, system.OverriddenStages());
    }

    [Fact]
    public void A_system_that_overrides_a_stage_without_a_place_in_it_is_refused_by_name()
    {
        using var host = new TestHost();
        var e = Assert.Throws<InvalidOperationException>(() => host.World.GetSystem<Placeless>());
        Assert.Equal("Placeless overrides Navigation but states no place in FrameStage.Navigation: return its place for FrameStage.Navigation from PlaceIn", e.Message);
        // A refusal must leave nothing behind: the world neither knows the system by its kind nor
        // lists it in the stage.
        Assert.Null(host.World.TryGetSystem<Placeless>());
        Assert.Empty(host.World.SystemsIn(FrameStage.Navigation));
    }

    [Theory]
    [InlineData(1f, 0.02f)]
    [InlineData(0.5f, 0.01f)]
    [InlineData(0f, 0f)]
    public void Navigation_runs_on_scaled_time(float scale, float expected)
    {
        using var host = new TestHost(frameDelta: 0.02f);
        var recorder = host.World.GetSystem<StageRecorder>();
        Time.TimeScale = scale;
        Journal.Clear();
        host.Step();
        // Navigation gets the frame time multiplied by the scale, as in 0.02 * 0.5 = 0.01. At
        // scale 0 the stage still runs, with a delta of 0.
        Assert.Contains($"sys:Navigation dt={expected}", Journal.Lines);
        Assert.Same(recorder, Assert.Single(host.World.SystemsIn(FrameStage.Navigation)));
    }

    [Fact]
    public void The_engines_systems_keep_their_places_whatever_order_they_are_made_in()
    {
        using var host = new TestHost();
        var w = host.World;
        // Made in the reverse of their run order.
        w.GetSystem<Engine.UI.UiEventSystem>();
        w.GetSystem<Engine.Cameras.CameraSystem>();
        w.GetSystem<Engine.Video.VideoSystem>();
        w.GetSystem<Engine.Input.Gestures.GestureSystem>();
        w.GetSystem<Engine.Audio.AudioSystem>();
        w.GetSystem<Engine.Animation.AnimationSystem>();
        w.GetSystem<Engine.Tweening.TweenSystem>();
        w.GetSystem<Engine.Navigation.NavigationSystem>();
        w.GetSystem<Engine.Physics.PhysicsSystem>();
        // Joins the class names of a stage's systems in run order, so that a changed place or a
        // stray system shows up in the compared text.
        string Names(FrameStage stage)
        {
            var names = new List<string>();
            foreach (var s in w.SystemsIn(stage))
                names.Add(s.GetType().Name);
            return string.Join(" ", names);
        }
        // Nothing above asks for ColliderPressSystem, so it comes into the world with the host or
        // with one of the requested systems.
        Assert.Equal("ColliderPressSystem", Names(FrameStage.SampleInput));
        Assert.Equal("UiEventSystem", Names(FrameStage.UiEvents));
        Assert.Equal("PhysicsSystem", Names(FrameStage.FixedStep));
        Assert.Equal("NavigationSystem", Names(FrameStage.Navigation));
        // One system can hold places in several stages: PhysicsSystem runs here as well as in
        // FixedStep.
        Assert.Equal("PhysicsSystem GestureSystem VideoSystem", Names(FrameStage.BeforeUpdate));   // held physics callbacks first
        Assert.Equal("TweenSystem", Names(FrameStage.Tweens));
        Assert.Equal("AnimationSystem", Names(FrameStage.Animation));
        // UiEventSystem has a second turn here, after the cameras, besides its own events stage.
        Assert.Equal("CameraSystem UiEventSystem", Names(FrameStage.CameraBrain));
        Assert.Equal("AudioSystem", Names(FrameStage.EndOfFrame));
    }
}
