/*
 * Feeds mouse and touch input into a TestHost and checks the fingers that GestureSystem reports to
 * its listeners, the components built on them, and the virtual buttons. Input is queued or set
 * first; a Step then samples it, runs the gesture system and calls Update, so assertions follow
 * the step. A listener gets one call per live finger per frame and none on the frame of release.
 * The two allocation tests call BeforeUpdate directly to measure that path alone. The Current
 * instances belong to the running host, so they are read only after it is created.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Input.Gestures;
using Engine.Mathematics;

namespace Engine.Tests.Input;

public class GestureTests
{
    /// <summary>Records what it saw during its own Update, to pin that finger updates come first.</summary>
    private sealed class UpdateProbe : Behaviour
    {
        /// <summary>
        /// Starts at -1 so that an Update that never ran can be told from one that ran and saw no
        /// finger, which gives 0.
        /// </summary>
        public int FingersSeenInUpdate = -1;
        public readonly List<Finger> Heard = new();

        /// <summary>
        /// Overwritten on each Update with the number heard so far, so a finger delivered after
        /// Update would not show until the next frame.
        /// </summary>
        protected override void Update() => FingersSeenInUpdate = Heard.Count;

        public void Hear(Finger f) => Heard.Add(f);
    }

    private static Touch TouchAt(int id, float x, float y, TouchPhase phase) => new() { fingerId = id, position = new Vector2(x, y), phase = phase };

    [Fact]
    public void The_mouse_is_one_finger_from_press_to_release_with_deltas_and_its_start()
    {
        using var host = new TestHost(null);
        var heard = new List<Finger>();
        GestureSystem.Current.AddListener(heard.Add);

        host.MouseDown(new Vector2(100, 200));
        host.Step();
        host.MouseMove(new Vector2(130, 190));
        host.Step();
        host.Step(); // held still
        host.MouseUp(new Vector2(130, 190));
        host.Step();
        // A further frame after the release, to show that the finger does not linger.
        host.Step();

        Assert.Equal(3, heard.Count); // nothing on the frame of release or after it
        Assert.All(heard, f => Assert.Equal(GestureSystem.MouseFingerIndex, f.Index));
        // Entries must be snapshots. If one mutable finger were handed out each frame, heard[0]
        // would show the last frame's values and IsNew would be false here.
        Assert.True(heard[0].IsNew);
        Assert.Equal(Vector2.Zero, heard[0].ScreenDelta);
        // Delta is this frame's position minus the last one: (130, 190) - (100, 200) = (30, -10).
        Assert.Equal(new Vector2(30, -10), heard[1].ScreenDelta);
        Assert.False(heard[1].IsNew);
        // Holding still must still report the finger, with a zero delta, rather than skip the
        // frame or repeat the old delta.
        Assert.Equal(Vector2.Zero, heard[2].ScreenDelta);
        Assert.Equal(new Vector2(100, 200), heard[2].StartScreenPosition);
        // Age starts at 0 on the press frame, so the third report is two frames old, not three.
        Assert.Equal(2 * host.FrameDelta, heard[2].Age, 4);
        Assert.Empty(GestureSystem.Current.Fingers);
    }

    [Fact]
    public void Finger_updates_arrive_before_any_Update_of_the_same_frame()
    {
        using var host = new TestHost(null);
        var probe = new GameObject("Probe").AddComponent<UpdateProbe>();
        var events = probe.GameObject.AddComponent<FingerUpdateEvents>();
        events.OnFinger.Bind(probe.Hear);
        // Lets the components start and run one Update before any finger exists, so the press is
        // the only finger counted later.
        host.Step();

        host.MouseDown(new Vector2(5, 5));
        host.Step();

        // Had Update run first, it would have stored 0 on this frame and the finger would have
        // been counted one frame late.
        Assert.Equal(1, probe.FingersSeenInUpdate);
    }

    [Fact]
    public void Started_over_UI_is_decided_once_when_the_finger_goes_down_and_the_events_skip_it()
    {
        using var host = new TestHost(null);
        // The UI covers the left half of the screen.
        GestureSystem.Current.PointerOverUi = p => p.X < 540;
        var events = new GameObject("Events").AddComponent<FingerUpdateEvents>();
        var forwarded = new List<Vector2>();
        events.OnScreenPosition.Bind(forwarded.Add);
        var all = new List<Finger>();
        GestureSystem.Current.AddListener(all.Add);

        // Four move frames give five finger updates, the press plus four moves, since the release
        // reports nothing. The first five entries of the list therefore belong to this drag.
        host.Drag(new Vector2(100, 100), new Vector2(900, 100), frames: 4); // starts over UI, ends off it
        host.Drag(new Vector2(900, 100), new Vector2(100, 100), frames: 4); // starts off UI, ends over it

        // The direct listener hears both drags, because the flag only marks a finger; the
        // filtering is done by FingerUpdateEvents. The flag also keeps its value while the finger
        // crosses x = 540.
        Assert.All(all.Take(5), f => Assert.True(f.StartedOverUi));
        Assert.All(all.Skip(5), f => Assert.False(f.StartedOverUi));
        Assert.Equal(5, forwarded.Count); // only the second drag
        Assert.Equal(new Vector2(100, 100), forwarded[^1]);

        // With the filter off, the tap at x = 10 is forwarded although it starts over the UI half.
        events.IgnoreStartedOverUi = false;
        host.Tap(new Vector2(10, 10));
        Assert.Equal(new Vector2(10, 10), forwarded[^1]);
    }

    [Fact]
    public void Touch_screen_fingers_are_tracked_by_id_and_lifted_fingers_are_dropped()
    {
        using var host = new TestHost(null);
        host.World.Input.TouchScreenPresent = true;
        var heard = new List<Finger>();
        GestureSystem.Current.AddListener(heard.Add);

        host.World.Input.SetTouches(new[] { TouchAt(3, 10, 10, TouchPhase.Began), TouchAt(7, 50, 50, TouchPhase.Began) });
        host.Step();
        // The order is swapped and finger 3 ends, so matching by array slot instead of by id would
        // give finger 7 the wrong start and delta.
        host.World.Input.SetTouches(new[] { TouchAt(7, 60, 55, TouchPhase.Moved), TouchAt(3, 10, 10, TouchPhase.Ended) });
        host.Step();

        // Finger 3 is heard once: its Ended touch is dropped on the second frame, as the mouse is
        // on release.
        Assert.Equal(new[] { 3, 7, 7 }, heard.Select(f => f.Index));
        Assert.Equal(new Vector2(10, 5), heard[2].ScreenDelta);
        Assert.Equal(new Vector2(50, 50), heard[2].StartScreenPosition);
    }

    [Fact]
    public void A_touch_storm_is_capped_logged_once_and_never_stops_the_frame()
    {
        using var host = new TestHost(null);
        host.World.Input.TouchScreenPresent = true;
        var heard = new List<Finger>();
        GestureSystem.Current.AddListener(heard.Add);
        // Added after the counting listener and throws on each call. The exact count below shows
        // that its exceptions neither end the loop over fingers nor skip a frame.
        GestureSystem.Current.AddListener(_ => throw new InvalidOperationException("bad listener"));
        // Holds one touch of each bad kind ahead of the bulk: a position that is not a number,
        // then a repeated id. The 60 more that follow exceed the finger cap.
        var storm = new List<Touch>
        {
            TouchAt(1, float.NaN, 3, TouchPhase.Began),
            TouchAt(2, 5, 5, TouchPhase.Began),
            TouchAt(2, 6, 6, TouchPhase.Began), // the same id twice
        };
        for (int i = 0; i < 60; i++)
            storm.Add(TouchAt(100 + i, i, i, TouchPhase.Moved));

        for (int frame = 0; frame < 3; frame++)
        {
            host.World.Input.SetTouches(storm.ToArray());
            host.Step();
        }

        // Rejected touches must not use up a place under the cap, so each of the three frames
        // still delivers exactly MaxFingers.
        Assert.Equal(3 * GestureSystem.MaxFingers, heard.Count);
        // The NaN touch is skipped and the first of the two touches with id 2 wins, so the first
        // finger heard is at (5, 5), not (6, 6).
        Assert.Equal(new Vector2(5, 5), heard[0].ScreenPosition);
        // The same faults come back on all three frames, so a count of 1 shows that each kind of
        // warning is logged once and not per frame.
        Assert.Equal(1, host.LogSink.Count("not a number"));
        Assert.Equal(1, host.LogSink.Count("reported twice"));
        Assert.Equal(1, host.LogSink.Count($"more than {GestureSystem.MaxFingers} fingers"));
        Assert.True(host.LogSink.Count("bad listener") >= 1);
    }

    [Fact]
    public void A_touch_storm_allocates_nothing_per_frame_once_it_has_been_logged()
    {
        using var host = new TestHost(null);
        host.World.Input.TouchScreenPresent = true;
        int heard = 0;
        // Only counts, because adding to a list would allocate as it grows and spoil the
        // measurement.
        GestureSystem.Current.AddListener(_ => heard++);
        var storm = new List<Touch>
        {
            TouchAt(1, float.NaN, 3, TouchPhase.Began),
            TouchAt(2, 5, 5, TouchPhase.Began),
            TouchAt(2, 6, 6, TouchPhase.Began),
        };
        for (int i = 0; i < 60; i++)
            storm.Add(TouchAt(100 + i, i, i, TouchPhase.Moved));
        host.World.Input.SetTouches(storm.ToArray());
        var system = GestureSystem.Current;
        // Two warm-up calls let the one-time warnings and the first tracking of the fingers do
        // their allocating before the measurement starts.
        system.BeforeUpdate();
        system.BeforeUpdate();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
            system.BeforeUpdate();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 2 warm-up calls plus 20 measured ones make 22, which proves the measured calls delivered
        // fingers and did not just return early.
        Assert.Equal(22 * GestureSystem.MaxFingers, heard);
    }

    [Fact]
    public void Disabled_finger_events_forward_nothing_and_removed_listeners_hear_nothing()
    {
        using var host = new TestHost(null);
        var events = new GameObject("Events").AddComponent<FingerUpdateEvents>();
        int forwarded = 0, direct = 0;
        events.OnDelta.Bind(_ => forwarded++);
        Action<Finger> listener = _ => direct++;
        GestureSystem.Current.AddListener(listener);
        events.Enabled = false;
        GestureSystem.Current.RemoveListener(listener);

        host.Tap(new Vector2(1, 1));

        Assert.Equal(0, forwarded);
        Assert.Equal(0, direct);
        // Zero covers both listeners: the one removed by hand and the one FingerUpdateEvents
        // registers for itself, which disabling it must take away.
        Assert.Equal(0, GestureSystem.Current.ListenerCount);
    }

    [Fact]
    public void The_rotator_turns_by_sensitivity_clamps_pitch_and_writes_the_rig_rotation()
    {
        using var host = new TestHost(null);
        var rig = new GameObject("Rig").AddComponent<PitchYawRotator>();
        rig.PitchSensitivity = 0.5f;
        rig.YawSensitivity = 0.1f;

        // Yaw is 100 * 0.1 = 10. Pitch takes the opposite sign of the vertical movement: -(-40) *
        // 0.5 = 20.
        rig.Rotate(new Vector2(100, -40)); // right and down
        Assert.Equal(10f, rig.Yaw, 4);
        Assert.Equal(20f, rig.Pitch, 4);
        Assert.True(MathUtil.Angle(MathUtil.Euler(20, 10, 0), rig.Transform.LocalRotation) < 0.01f);

        // Would take the pitch to 20 + 500 = 520, so it must stop exactly on PitchMax.
        rig.Rotate(0, -1000); // far past the pitch limit
        Assert.Equal(rig.PitchMax, rig.Pitch);

        // One bad component discards the whole call. The valid 1 would otherwise lower the pitch
        // by 0.5, away from PitchMax.
        rig.Rotate(float.NaN, 1);
        Assert.Equal(rig.PitchMax, rig.Pitch);
        Assert.Equal(10f, rig.Yaw, 4);
        Assert.Equal(1, host.LogSink.Count("not a number"));
    }

    [Fact]
    public void Virtual_buttons_follow_their_keys_and_mouse_buttons_and_unknown_names_read_false()
    {
        using var host = new TestHost(null);
        var buttons = VirtualButtons.Current;
        buttons.Bind("Shoot", KeyCode.Space);
        // Adds to the key bound above instead of replacing it; either one then drives "Shoot".
        buttons.BindMouse("Shoot", 1);

        host.World.Input.QueueKeyDown(KeyCode.Space);
        host.Step();
        // On the press frame both reads are true; on later frames only GetButton stays true, and
        // on the release frame only GetButtonUp.
        Assert.True(buttons.GetButtonDown("Shoot") && buttons.GetButton("Shoot"));
        host.Step();
        Assert.True(buttons.GetButton("Shoot") && !buttons.GetButtonDown("Shoot"));
        host.World.Input.QueueKeyUp(KeyCode.Space);
        host.Step();
        Assert.True(buttons.GetButtonUp("Shoot") && !buttons.GetButton("Shoot"));
        host.World.Input.QueueMouseDown(1, Vector2.Zero);
        host.Step();
        Assert.True(buttons.GetButtonDown("Shoot"));

        Assert.False(buttons.GetButton("Jumpp"));
        Assert.False(buttons.GetButtonDown("Jumpp"));
        // Two reads of the unknown name give one log entry, so polling a misspelt name each frame
        // cannot flood the log.
        Assert.Equal(1, host.LogSink.Count("no virtual button named 'Jumpp'"));
    }

    [Fact]
    public void Held_and_moving_fingers_allocate_nothing_per_frame()
    {
        using var host = new TestHost(null);
        var events = new GameObject("Events").AddComponent<FingerUpdateEvents>();
        var rig = new GameObject("Rig").AddComponent<PitchYawRotator>();
        events.OnFinger.Bind(rig.RotateByFinger);
        var system = GestureSystem.Current;
        host.MouseDown(new Vector2(10, 10));
        // Gets the press and any first-use allocation out of the way before the byte count is
        // taken.
        host.Step(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Queue, Sample and BeforeUpdate repeat the input part of a frame without the rest of
            // the host, whose own allocations would be counted too.
            host.World.Input.QueueMouseMove(new Vector2(10 + i, 10));
            host.World.Input.Sample();
            system.BeforeUpdate();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that movement really reached the rotator through OnFinger, so the zero above was
        // not measured on an idle path.
        Assert.NotEqual(0f, rig.Yaw);
    }
}
