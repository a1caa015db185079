/*
 * Checks the timed phases of the crowd's moves, the delayed path calls of a Person and the driving
 * and doors of a Car. CrowdFixture builds people without bodies, and its TriggerLog collects the
 * animator triggers fired in each frame, so a test reads a person's history through Fired. The
 * first step plays the starting pose, and FirstTouchTimerEnabled or StartWalkDriver then lets the
 * phases run. Times are checked shortly before and after they are due, at 60 frames a second.
 */
using System.Numerics;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Animation;
using Engine.Splines;
using static Game.Tests.Kestrelscope.Shot.CrowdFixture;
using Move = _Game.Scripts.Play.Kestrelscope.Person.Move;

namespace Game.Tests.Kestrelscope.Shot;

public class CrowdMoveTests
{
    /// <summary>
    /// Walk, Idle and WalkAndIdle share the Idle pose, and a passenger takes SittingTalking1. The
    /// follower's speed tells whether the pose also touched the path.
    /// </summary>
    [Theory]
    [InlineData(Move.Walk, "Idle")]
    [InlineData(Move.SitAndWalk, "Sit")]
    [InlineData(Move.Sit, "Sit")]
    [InlineData(Move.Idle, "Idle")]
    [InlineData(Move.ChildSit, "ChildSitting")]
    [InlineData(Move.SittingTalking, "SittingTalking")]
    [InlineData(Move.SittingTalking1, "SittingTalking1")]
    [InlineData(Move.WatchAround, "WatchAround")]
    [InlineData(Move.DwarfIdleWalkStandingWalkWatchAround, "DwarfIdle")]
    [InlineData(Move.WalkAndIdle, "Idle")]
    [InlineData(Move.Driving, "Driving")]
    [InlineData(Move.Passenger, "SittingTalking1")]
    public void The_first_frame_poses_each_move_and_nothing_follows_before_the_first_touch(Move move, string pose)
    {
        using var f = new ShotFixture();
        var person = Person(move, Vector3.Zero);
        person.splineSpeed = 2f;
        // Both waits are far shorter than the 3 s stepped below, so a timer that ran without the
        // first touch would add a second trigger.
        person.standUpTime = person.firstWaitTime = 0.5f;
        person.splineController!.Speed = 1f;

        f.Host.StepSeconds(3f);

        Assert.Equal(new[] { pose }, Fired(person));
        // Only the sit-and-walk pose stops the follower (its Sit is played with speed 0).
        Assert.Equal(move == Move.SitAndWalk ? 0f : 1f, person.splineController.Speed);
    }

    /// <summary>
    /// The wait ends at 1 s and the walk at 1 + 2 = 3 s. The checks at 0.9, 1.1, 2.9 and 3.1 s
    /// enclose both changes, and the 50 m path is too long for its end to play a part.
    /// </summary>
    [Fact]
    public void Walk_and_idle_walks_for_its_walking_time_after_the_wait_and_then_stands_for_good()
    {
        using var f = new ShotFixture();
        var person = Person(Move.WalkAndIdle, Vector3.Zero, pathLength: 50f);
        person.splineSpeed = 2f;
        person.firstWaitTime = 1f;
        person.firstWalkAndStopTime = 2f;
        f.Host.Step();
        person.FirstTouchTimerEnabled(true);

        f.Host.StepSeconds(0.9f);
        Assert.Equal(new[] { "Idle" }, Fired(person));
        f.Host.StepSeconds(0.2f);
        Assert.Equal(new[] { "Idle", "Walk" }, Fired(person));
        Assert.Equal(2f, person.splineController!.Speed);
        f.Host.StepSeconds(1.8f);
        Assert.Equal(2f, person.splineController.Speed);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(new[] { "Idle", "Walk", "Standing" }, Fired(person));
        Assert.Equal(0f, person.splineController.Speed);
        float stoodAt = person.Transform.Position.X;
        Assert.InRange(stoodAt, 3.9f, 4.1f); // two seconds at 2 m/s

        // Ten more seconds exceed the wait and the walk together, so a move that looped would have
        // fired again.
        f.Host.StepSeconds(10f);
        Assert.Equal(3, Fired(person).Count);
        Assert.Equal(stoodAt, person.Transform.Position.X);
    }

    /// <summary>
    /// One round lasts 0.5 + 1 + 0.5 + 1 = 3 s. Triggers after the pose come at 0.5, 1.5, 2, 3,
    /// 3.5, 4.5, 5, 6 and 6.5 s, so seven seconds hold nine of them and the next, at 7.5 s, falls
    /// outside.
    /// </summary>
    [Fact]
    public void The_four_phase_move_loops_walk_stand_walk_stand()
    {
        using var f = new ShotFixture();
        var person = Person(Move.DwarfIdleWalkStandingWalkWatchAround, Vector3.Zero, pathLength: 50f);
        person.splineSpeed = 1.5f;
        person.firstWaitTime = 0.5f;
        person.firstWalkAndStopTime = 1f;
        person.secondWaitTime = 0.5f;
        person.secondWalkAndStopTime = 1f;
        f.Host.Step();
        person.FirstTouchTimerEnabled(true);
        var speeds = new List<float>();
        // The pose from the first step is already in the log, so only later triggers add a speed.
        int fired = 1;
        for (int i = 0; i < 60 * 7; i++)
        {
            f.Host.Step();
            if (Fired(person).Count > fired)
            {
                fired = Fired(person).Count;
                // The speed is read in the frame that logged the trigger, which ties it to that
                // phase: 1.5 for a walk and 0 for a stand.
                speeds.Add(person.splineController!.Speed);
            }
        }

        Assert.Equal(new[] { "DwarfIdle", "Walk", "Standing", "Walk", "DwarfIdle", "Walk", "Standing", "Walk", "DwarfIdle", "Walk" }, Fired(person));
        Assert.Equal(new[] { 1.5f, 0f, 1.5f, 0f, 1.5f, 0f, 1.5f, 0f, 1.5f }, speeds);
    }

    [Fact]
    public void A_driver_walks_only_after_leaving_the_car_and_a_touch_alone_does_not_start_it()
    {
        using var f = new ShotFixture();
        var driver = Person(Move.Driving, Vector3.Zero);
        driver.inCar = true;
        driver.splineSpeed = 1f;
        driver.firstWaitTime = 0.5f;
        // Switched off by hand so that its being on after StartWalkDriver shows that the call did
        // it.
        driver.splineController!.Enabled = false;
        f.Host.StepSeconds(2f);
        Assert.Equal(new[] { "Driving" }, Fired(driver));

        driver.StartWalkDriver();
        Assert.False(driver.inCar);
        Assert.True(driver.splineController.Enabled);
        // Leaving the car takes effect at once, but the walk still waits for firstWaitTime:
        // nothing at 0.4 s, Walk by 0.6 s.
        f.Host.StepSeconds(0.4f);
        Assert.Single(Fired(driver));
        f.Host.StepSeconds(0.2f);
        Assert.Equal(new[] { "Driving", "Walk" }, Fired(driver));
        Assert.Equal(1f, driver.splineController.Speed);
        // At 1 m/s the driver is then only about halfway along its 10 m path.
        f.Host.StepSeconds(5f);
        Assert.Equal(2, Fired(driver).Count);
    }

    [Fact]
    public void Sit_and_walk_stands_up_walks_and_plays_idle_once_near_the_end_of_its_path()
    {
        using var f = new ShotFixture();
        var person = Person(Move.SitAndWalk, Vector3.Zero, pathLength: 10f);
        person.splineSpeed = 5f;
        person.standUpTime = 1f;
        f.Host.Step();
        person.FirstTouchTimerEnabled(true);

        f.Host.StepSeconds(1.1f);
        Assert.Equal(new[] { "Sit", "Walk" }, Fired(person));
        // At 5 m/s the 9.5 m to position 0.95 take 1.9 s. About 0.1 s of the walk has passed, so
        // some 108 of the 120 frames are needed.
        Assert.True(f.Host.StepUntil(() => Fired(person).Count == 3, 120));
        Assert.Equal("Idle", Fired(person)[2]);
        // A frame moves the person by 5 / 60 m, or about 0.008 of the path, so the upper bound
        // allows a few frames past 0.95.
        Assert.InRange(person.splineController!.RelativePosition, 0.95f, 0.98f);
        f.Host.StepSeconds(2f); // at the end of the path, still at 0.95 and more
        Assert.Equal(3, Fired(person).Count);
    }

    /// <summary>
    /// The walker's phase and the stopper's delayed call are both due after 0.5 s, so one pause
    /// covers both kinds of timer. Three seconds stepped at scale 0 must use up none of that delay.
    /// </summary>
    [Fact]
    public void A_time_scale_of_0_freezes_the_phases_and_the_delayed_path_operations()
    {
        using var f = new ShotFixture();
        var walker = Person(Move.WalkAndIdle, Vector3.Zero, name: "Walker");
        walker.splineSpeed = 1f;
        walker.firstWaitTime = 0.5f;
        walker.firstWalkAndStopTime = 5f;
        var stopper = Person(Move.Walk, new Vector3(0f, 0f, 3f), name: "Stopper");
        f.Host.Step();
        walker.FirstTouchTimerEnabled(true);
        stopper.SetSplineDisable(0.5f);

        Time.TimeScale = 0f;
        f.Host.StepSeconds(3f);
        Assert.Equal(new[] { "Idle" }, Fired(walker));
        Assert.Equal(new[] { "Idle" }, Fired(stopper));
        Assert.True(stopper.splineController!.Enabled);

        Time.TimeScale = 1f;
        f.Host.StepSeconds(0.6f);
        Assert.Equal(new[] { "Idle", "Walk" }, Fired(walker));
        // The second Idle comes from the delayed stop, which also switches the follower off and
        // sets its speed to 0.
        Assert.Equal(new[] { "Idle", "Idle" }, Fired(stopper));
        Assert.False(stopper.splineController.Enabled);
        Assert.Equal(0f, stopper.splineController.Speed);

        stopper.SetSplineActive(0.5f);
        f.Host.StepSeconds(0.6f);
        Assert.True(stopper.splineController.Enabled);
        Assert.Equal("Walk", Fired(stopper)[^1]);
    }

    [Fact]
    public void A_stop_and_a_later_walk_bound_to_one_control_point_run_in_turn_and_a_person_switched_off_drops_its_waiting_calls()
    {
        using var f = new ShotFixture();
        var walker = Person(Move.Walk, Vector3.Zero, name: "Walker");
        walker.splineSpeed = 1f;
        var dropped = Person(Move.Walk, new Vector3(0f, 0f, 3f), name: "Dropped");
        f.Host.Step();

        // As a walker's stop at a shop window: stand at once, walk on 0.5 s later.
        walker.SetSplineDisable(0f);
        // Both calls wait side by side, each with its own delay, and the second does not replace
        // the first.
        walker.SetSplineActive(0.5f);
        Assert.True(walker.splineController!.Enabled); // nothing within the call
        f.Host.Step(2);
        Assert.False(walker.splineController.Enabled);
        Assert.Equal("Idle", Fired(walker)[^1]);
        f.Host.StepSeconds(0.6f);
        Assert.True(walker.splineController.Enabled);
        Assert.Equal(new[] { "Idle", "Idle", "Walk" }, Fired(walker));

        dropped.SetSplineDisable(0.3f);
        // Switching the component off for one frame is enough to lose the stop due at 0.3 s. After
        // 0.5 s the follower is still on and no second Idle has been logged.
        dropped.Enabled = false;
        f.Host.Step();
        dropped.Enabled = true;
        f.Host.StepSeconds(0.5f);
        Assert.True(dropped.splineController!.Enabled);
        Assert.Equal(new[] { "Idle" }, Fired(dropped));
    }

    /// <summary>
    /// A person holds at most MaxPendingPathCalls waiting calls. When one more arrives, the oldest
    /// is run early, with a warning, instead of being lost.
    /// </summary>
    [Fact]
    public void A_path_call_beyond_the_waiting_slots_runs_the_oldest_at_once_and_a_delay_that_is_not_a_number_runs_next_frame()
    {
        using var f = new ShotFixture();
        var walker = Person(Move.Walk, Vector3.Zero, name: "Walker");
        walker.splineSpeed = 1f;
        f.Host.Step();

        walker.SetSplineDisable(5f); // the oldest
        // Starts at 1 because the stop above already takes a slot; the loop fills the rest
        // exactly, which must not warn yet.
        for (int i = 1; i < _Game.Scripts.Play.Kestrelscope.Person.MaxPendingPathCalls; i++)
            walker.SetSplineActive(5f);
        Assert.DoesNotContain(f.Host.LogSink.Lines, l => l.Level >= LogLevel.Warning);
        Assert.True(walker.splineController!.Enabled);

        walker.SetSplineActive(5f); // one too many: the oldest, the stop, runs within the call
        Assert.False(walker.splineController.Enabled);
        Assert.Equal("Idle", Fired(walker)[^1]);
        Assert.Contains(f.Host.LogSink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("already waiting"));

        var stopper = Person(Move.Walk, new Vector3(0f, 0f, 3f), name: "Stopper");
        f.Host.Step();
        // NaN compares false with every number, so a plain countdown could wait forever; the call
        // runs on a following frame and leaves a warning.
        stopper.SetSplineDisable(float.NaN);
        Assert.True(stopper.splineController!.Enabled);
        f.Host.Step(2);
        Assert.False(stopper.splineController.Enabled);
        Assert.Contains(f.Host.LogSink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("not a number"));
    }

    [Fact]
    public void Looking_at_the_camera_stands_leaves_the_path_and_turns_the_yaw_toward_the_camera()
    {
        using var f = new ShotFixture();
        var person = Person(Move.Walk, new Vector3(5f, 0f, 5f));
        f.Host.Step();

        person.SetIdleAndLookAtCamera(1);
        f.Host.StepSeconds(0.4f);
        // Read while the turn is still under way, to tell its direction.
        float halfway = person.Transform.EulerAngles.Y;
        f.Host.StepSeconds(0.5f);

        Assert.Equal(new[] { "Idle", "DwarfIdle" }, Fired(person));
        Assert.False(person.splineController!.Enabled);
        // From (5, 5) the camera lies along (-1, -1), a yaw of 225 degrees. Going down from 360 is
        // a turn of 135 degrees, against 225 the other way.
        Assert.Equal(225f, person.Transform.EulerAngles.Y, 1); // the camera stands at the origin
        Assert.InRange(halfway, 226f, 359f); // the short way, from 360 down to 225
    }

    [Fact]
    public void A_car_drives_stops_and_opens_its_doors_only_when_told()
    {
        using var f = new ShotFixture();
        var carGo = new GameObject("Car");
        var doors = GameObject.Create("Doors", carGo.Transform, Vector3.Zero).AddComponent<Animator>();
        var follower = carGo.AddComponent<SplineFollower>();
        // The car is inactive while its fields are set, so its start-up code finds the follower
        // and the doors already assigned.
        carGo.SetActive(false);
        var car = carGo.AddComponent<Car>();
        car.carSpeed = 6f;
        car.splineController = follower;
        car.doorsAnimator = doors;
        carGo.SetActive(true);
        f.Host.Step();
        // The door animator was on when created; the car's start-up turns it off, so the doors
        // stay still until OpenDoors.
        Assert.False(doors.Enabled);

        car.StartCarDriving();
        Assert.Equal(6f, follower.Speed);
        car.StopCar();
        Assert.Equal(0f, follower.Speed);
        car.OpenDoors();
        Assert.True(doors.Enabled);
    }
}
