/*
 * Tests the level's moving props: trigger doors, a motor-driven hinge door, a train and a sound
 * emitter. The trigger door tests build a complete rig and call the enter and exit handlers
 * directly, so no physics contact is involved, while the hinge door runs on real physics steps.
 * Nearly all of them step the host once after building, so the components have had their first
 * frame before they are used.
 */
using System.Numerics;
using _Game.Scripts.Managers;
using _Game.Scripts.Play;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Cameras;
using Engine.Hosting;
using Engine.Physics;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.HR;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;
using Quelvar.UIElements;
using static _Game.Scripts.Play.DoorOpener;

namespace Game.Tests.Idle;

public class PropsTests
{
    /// <summary>
    /// Only parameters are added, no states. The tests read them back through GetBool, triggers
    /// included, to see what a prop asked of its animator. Doors use Open and the Type triggers,
    /// the train uses Anim.
    /// </summary>
    private static Animator DoorAnimator(GameObject go)
    {
        var controller = new AnimatorController("Door");
        controller.AddBool("Open");
        controller.AddTrigger("Type1");
        controller.AddTrigger("Type2");
        controller.AddTrigger("Type3");
        controller.AddTrigger("Anim");
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// Gives the popup its content by hand, with the rect transform in place before the popup is
    /// added.
    /// </summary>
    private static T Screen<T>(string name) where T : Popup, new()
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var popup = go.AddComponent<T>();
        popup.popupContent = UiBuilder.Rect("Content", go.Transform);
        return popup;
    }

    /// <summary>
    /// Holds the parts as non-null references, since the door's own fields are nullable. The two
    /// colliders are what the tests pass to the door as visitors.
    /// </summary>
    private sealed record DoorRig(DoorOpener Door, Animator Animator, VirtualCamera Looker, CameraBrain Brain, Popup Hire, Popup Upgrade, Collider Player, Collider Worker);

    private static DoorRig Door(OpenerType type, UIType ui, bool targetActive, AnimationType animation = AnimationType.Type1)
    {
        var go = new GameObject("Door");
        // The animator goes on before the door component and on the same object, which is the only
        // link between them: no field is set.
        var animator = DoorAnimator(go);
        var door = go.AddComponent<DoorOpener>();
        door.openerType = type;
        door.uiType = ui;
        door.animationType = animation;
        // Differs from the brain's untouched blend of 2 s, so a changed blend can be recognised.
        door.cameraChangeSpeed = 0.8f;
        var room = new GameObject("Room");
        room.SetActive(targetActive);
        door.target = room.Transform;
        door.lookerCamera = new GameObject("Looker").AddComponent<VirtualCamera>();
        door.cinemachineBrain = new GameObject("Brain").AddComponent<CameraBrain>();
        door.hireUI = Screen<HireUI>("Hire");
        door.upgradeUI = Screen<UpgradeUI>("Upgrade");
        // The tag is what sets the two visitors apart; their colliders are otherwise alike.
        var player = new GameObject("Player") { Tag = DoorOpener.PlayerTag }.AddComponent<SphereCollider>();
        var worker = new GameObject("Worker") { Tag = "Worker" }.AddComponent<SphereCollider>();
        return new DoorRig(door, animator, door.lookerCamera, door.cinemachineBrain, door.hireUI, door.upgradeUI, player, worker);
    }

    /// <summary>
    /// Priority 10 and blend 2 are the values nobody touched, so the last two rows say that the
    /// camera is left alone. The third row shows that a room switched off blocks the screen but not
    /// the camera.
    /// </summary>
    [Theory]
    // type, screen, room active | inside: open, looker priority, blend, hire, upgrade | after leaving: priority
    [InlineData(OpenerType.AnimatedWithCamAndUI, UIType.HireUI, true, 100, 0.8f, true, false, -100)]
    [InlineData(OpenerType.AnimatedWithCamAndUI, UIType.UpgradeUI, true, 100, 0.8f, false, true, -100)]
    [InlineData(OpenerType.AnimatedWithCamAndUI, UIType.HireUI, false, 100, 0.8f, false, false, -100)]
    [InlineData(OpenerType.AnimatedWithCam, UIType.HireUI, true, 100, 0.8f, false, false, -100)]
    [InlineData(OpenerType.AnimatedOnly, UIType.HireUI, true, 10, 2f, false, false, 10)]
    [InlineData(OpenerType.Custom, UIType.UpgradeUI, true, 10, 2f, false, false, 10)]
    public void The_player_opens_a_door_by_its_kind_and_leaving_undoes_all_but_the_blend(
        OpenerType type, UIType ui, bool roomActive, int priority, float blend, bool hireShown, bool upgradeShown, int priorityAfter)
    {
        using var host = new TestHost(null);
        var rig = Door(type, ui, roomActive);
        host.Step();

        rig.Door.InvokeTriggerEnter(rig.Player);
        Assert.True(rig.Animator.GetBool("Open"));
        Assert.Equal((priority, blend), (rig.Looker.Priority, rig.Brain.DefaultBlend.Time));
        Assert.Equal((hireShown, upgradeShown), (rig.Hire.state == Popup.State.Showing, rig.Upgrade.state == Popup.State.Showing));

        rig.Door.InvokeTriggerExit(rig.Player);
        Assert.False(rig.Animator.GetBool("Open"));
        // Leaving does not restore the camera: its priority drops to -100 instead of returning to
        // 10, and the blend stays at 0.8.
        Assert.Equal((priorityAfter, blend), (rig.Looker.Priority, rig.Brain.DefaultBlend.Time));
        Assert.Equal((Popup.State.Hidden, Popup.State.Hidden), (rig.Hire.state, rig.Upgrade.state));
    }

    [Fact]
    public void A_worker_opens_nothing_and_a_room_switched_off_meanwhile_still_loses_its_screen()
    {
        using var host = new TestHost(null);
        var rig = Door(OpenerType.AnimatedWithCamAndUI, UIType.HireUI, true);
        host.Step();

        rig.Door.InvokeTriggerEnter(rig.Worker);
        Assert.Equal((false, 10, Popup.State.Hidden), (rig.Animator.GetBool("Open"), rig.Looker.Priority, rig.Hire.state));

        rig.Door.InvokeTriggerEnter(rig.Player);
        // The room's state counts only on entering. If leaving checked it too, the screen would
        // stay open once the room was switched off.
        rig.Door.target!.GameObject.SetActive(false);
        // A worker walking out must not close the screen while the player is still inside.
        rig.Door.InvokeTriggerExit(rig.Worker);
        Assert.Equal(Popup.State.Showing, rig.Hire.state);
        rig.Door.InvokeTriggerExit(rig.Player);
        Assert.Equal(Popup.State.Hidden, rig.Hire.state);
    }

    [Theory]
    [InlineData(AnimationType.Type1, "Type1")]
    [InlineData(AnimationType.Type2, "Type2")]
    [InlineData(AnimationType.Type3, "Type3")]
    public void The_first_frame_picks_the_doors_animation(AnimationType animation, string trigger)
    {
        using var host = new TestHost(null);
        var rig = Door(OpenerType.AnimatedOnly, UIType.HireUI, true, animation);
        host.Step();
        // All three are checked, so a door that set its own trigger and another one as well would
        // fail.
        foreach (var name in new[] { "Type1", "Type2", "Type3" })
            Assert.Equal(name == trigger, rig.Animator.GetBool(name));
    }

    [Fact]
    public void A_door_without_an_animator_or_camera_logs_and_still_opens_its_screen()
    {
        using var host = new TestHost(null);
        // No animator, camera or brain is set; just the room and the screen are there, which is
        // what the door needs to show its popup.
        var door = new GameObject("Bare").AddComponent<DoorOpener>();
        door.openerType = OpenerType.AnimatedWithCamAndUI;
        door.target = new GameObject("Room").Transform;
        door.hireUI = Screen<HireUI>("Hire");
        var player = new GameObject("Player") { Tag = DoorOpener.PlayerTag }.AddComponent<SphereCollider>();
        host.Step();

        door.InvokeTriggerEnter(player);
        // The second entry checks that the missing camera is reported once and not on each visit.
        door.InvokeTriggerEnter(player);
        Assert.Equal(Popup.State.Showing, door.hireUI.state);
        Assert.True(host.LogSink.Contains("has no animator", LogLevel.Warning));
        Assert.Equal(1, host.LogSink.Count("has no looker camera"));
    }

    [Fact]
    public void A_hinge_door_pushed_to_30_degrees_is_driven_back_at_30_degrees_a_second_slowing_as_it_closes()
    {
        using var host = new TestHost(null, frameDelta: 0.02f);
        var go = new GameObject("Gate");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        // A sixth of pi is 30 degrees about the vertical axis, the pose of a door that has been
        // pushed open.
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6f);
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 0.1f);
        // Without gravity the motor alone turns the door, so the speeds below can be predicted.
        go.AddComponent<Rigidbody>().UseGravity = false;
        var hinge = go.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitY;
        // Angles are measured from this rotation, the shut pose. Without it the tilted starting
        // pose could not be relied on to read as 30 degrees.
        hinge.ReferenceRotation = Quaternion.Identity;
        hinge.UseMotor = true;
        // The motor starts with a target of 0. The door script is expected to write the target
        // speed only and keep the force of 500 and the spin setting, as checked below.
        hinge.Motor = new JointMotor(0f, 500f, freeSpin: false);
        var door = go.AddComponent<HingeDoor>();

        // The joint is built at the first physics step; the door reads its angle from the next.
        Assert.True(host.StepUntil(() => door.Angle != 0f, 5));
        Assert.Equal(30f, door.Angle, 1);
        // The target speed is minus the angle, so 30 degrees open gives -30 degrees a second, and
        // the drive weakens as the door closes.
        Assert.Equal(-door.Angle, hinge.Motor.TargetVelocity, 3);
        Assert.Equal((500f, false), (hinge.Motor.Force, hinge.Motor.FreeSpin));
        host.Step();
        Assert.InRange(hinge.Velocity, -30.5f, -28f);

        host.StepSeconds(1f);
        float slower = hinge.Velocity;
        // A speed equal to minus the angle makes the angle decay exponentially: after one second
        // about 30 / e, or 11 degrees, is left, so the speed is near -11.
        Assert.InRange(slower, -15f, -5f);
        host.StepSeconds(4f);
        // After five seconds the same decay leaves about 0.2 degrees. The small negative bound
        // allows a slight overshoot.
        Assert.InRange(door.Angle, -0.5f, 1f);
        // The drive keeps within its tolerance of minus the angle; once shut, it is no longer
        // written, so the door falls asleep.
        Assert.InRange(hinge.Motor.TargetVelocity + door.Angle, -HingeDoor.DriveTolerance, HingeDoor.DriveTolerance);
        Assert.True(host.StepUntil(() => go.GetComponent<Rigidbody>()!.IsSleeping, 300), $"the door at {door.Angle} degrees never sleeps");
    }

    [Fact]
    public void A_train_runs_its_animation_and_announces_its_arrival()
    {
        using var host = new TestHost(null);
        var go = new GameObject("Train");
        var animator = DoorAnimator(go);
        var train = go.AddComponent<TrainController>();
        train.onTrainReach = ScriptableAsset.CreateInstance<VoidEvent>();
        int reached = 0;
        train.onTrainReach.RegisterListener(new Counter(() => reached++));
        host.Step();

        // Running the animation and announcing the arrival are separate calls, and neither is
        // expected to cause the other here.
        train.TriggerAnimation();
        Assert.True(animator.GetBool("Anim"));
        train.TriggerEvent();
        // Listeners are called inside TriggerEvent, so the count is right without another step.
        Assert.Equal(1, reached);
    }

    /// <summary>
    /// Void is written with its namespace because System has a type of that name too, and the short
    /// form would be ambiguous.
    /// </summary>
    private sealed class Counter(Action onRaise) : IGameEventListener<Quelvar.EventBroadcastSystem.Events.Void>
    {
        public void OnEventRaised(Quelvar.EventBroadcastSystem.Events.Void item) => onRaise();
    }

    /// <summary>
    /// The emitter is heard only if the saved switch and its own toggle are both on. In the last
    /// row toggling on twice changes nothing, because the switch is off.
    /// </summary>
    [Theory]
    // saved switch, toggled, then toggled again -> muted after each
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, true)]
    public void An_emitter_loops_positionally_and_is_muted_by_the_sound_switch_and_its_toggle(bool soundOn, bool toggle, bool mutedAfterToggle, bool mutedAfterUnmute)
    {
        using var host = new TestHost(null);
        PersistManager.Instance.SoundsEnabled = soundOn;
        var go = new GameObject("Fountain");
        // Kept inactive until its fields are filled in, so the emitter does not set up its source
        // from default values.
        go.SetActive(false);
        var hum = new AudioClip("hum", new float[441]);
        var emitter = go.AddComponent<AudioSourceController>();
        emitter.audioClip = hum;
        emitter.volume = 0.3f;
        emitter.minDistance = 2f;
        emitter.maxDistance = 12f;
        go.SetActive(true);
        host.Step();
        var source = emitter.Source!;
        Assert.Same(source, go.GetComponent<AudioSource>());
        Assert.Equal((true, 1f, 180f, AudioRolloffMode.Linear), (source.Loop, source.SpatialBlend, source.Spread, source.RolloffMode));
        Assert.Equal((0.3f, 2f, 12f), (source.Volume, source.MinDistance, source.MaxDistance));
        Assert.Same(hum, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.Equal(!soundOn, source.Mute);

        emitter.ToggleSound(toggle);
        Assert.Equal(mutedAfterToggle, source.Mute);
        emitter.ToggleSound(true);
        host.Step();
        Assert.Equal(mutedAfterUnmute, source.Mute);
        // The saved switch is followed while the emitter plays: one frame after the flip the mute
        // has changed. The toggle was left on, so a switch that began on is now off and the source
        // is muted.
        PersistManager.Instance.SoundsEnabled = !soundOn;
        host.Step();
        Assert.Equal(soundOn, source.Mute);
    }
}
