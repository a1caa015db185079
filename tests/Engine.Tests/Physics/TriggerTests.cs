/*
 * Checks which trigger callbacks a pair of colliders sends, how many, and on which physics step.
 * Tests build a trigger with Zone, place something in or near it, step the host and read what a
 * ContactCounter recorded. Frames and physics steps are different things here: the default host's
 * frame is 1/60 s against a step of 0.02 s, so some frames run no step. Steps and StepPhysics
 * count physics steps for that reason, and tests that need exactly one step a frame ask for a 0.02
 * s frame. Changes to the scene are heard only once the host has stepped again.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class TriggerTests
{
    /// <summary>
    /// Counts physics steps, not frames. Stays are sent per step, so expectations about them must
    /// be built from this number.
    /// </summary>
    private static long Steps(TestHost host) => host.World.GetSystem<PhysicsSystem>().StepCount;

    /// <summary>
    /// The zone gets no body, so whatever a test reports about it comes from a bodiless trigger and
    /// the counter on the same object.
    /// </summary>
    private static (GameObject Zone, ContactCounter Counter) Zone(Vector3 position, Vector3 size)
    {
        var zone = PhysicsFixture.Box(position, size, trigger: true, body: false, name: "Zone");
        return (zone, zone.AddComponent<ContactCounter>());
    }

    /// <summary>
    /// These names select the setup in the test's switch; the last one is handled by the default
    /// arm, as would be any new name without an arm of its own.
    /// </summary>
    public static TheoryData<string> Movers => new() { "kinematic", "static moved by transform", "trigger against trigger" };

    [Theory]
    [MemberData(nameof(Movers))]
    public void AMoverPassingThroughAZoneEntersStaysOncePerStepAndExits(string kind)
    {
        using var host = PhysicsFixture.Host();
        var (_, zone) = Zone(Vector3.Zero, new Vector3(2f, 2f, 2f));
        var mover = kind switch
        {
            "kinematic" => PhysicsFixture.Box(new Vector3(-5f, 0f, 0f), new Vector3(0.5f), kinematic: true, name: "Mover"),
            "static moved by transform" => PhysicsFixture.Box(new Vector3(-5f, 0f, 0f), new Vector3(0.5f), body: false, name: "Mover"),
            _ => PhysicsFixture.Box(new Vector3(-5f, 0f, 0f), new Vector3(0.5f), trigger: true, body: false, name: "Mover"),
        };
        var counter = mover.AddComponent<ContactCounter>();
        host.Step(3);

        // Walk it across in steps of 0.1 m per frame: inside while |x| < 1.25.
        long stepsInside = 0;
        // The half widths add up to 1 + 0.25 = 1.25, and a hundred moves of 0.1 m take the mover
        // from -5 to 5, clear of the zone on both sides.
        for (int i = 0; i < 100; i++)
        {
            mover.Transform.Position = new Vector3(-5f + 0.1f * (i + 1), 0f, 0f);
            long before = Steps(host);
            bool wasInside = zone.TriggerEnters > zone.TriggerExits;
            host.Step();
            // Counts a frame's steps only if the mover was inside both before and after it. The
            // step that sends the enter and the step that sends the exit carry no stay, so they
            // must be left out.
            if (wasInside && zone.TriggerEnters > zone.TriggerExits)
                stepsInside += Steps(host) - before;
        }

        Assert.Equal(1, zone.TriggerEnters);
        Assert.Equal(1, zone.TriggerExits);
        Assert.Equal(stepsInside, zone.TriggerStays);
        // The 2.5 m overlap lasts about 25 frames, or some 21 steps at 1/60 s against 0.02 s. The
        // range catches a count that agrees with stepsInside only because both are near zero.
        Assert.InRange(zone.TriggerStays, 10, 25);
        Assert.Equal(mover.GetComponent<Collider>(), zone.LastOther);
        // The mover's own counter must have heard the same enter, stays and exit as the zone.
        Assert.Equal((1, zone.TriggerStays, 1), (counter.TriggerEnters, counter.TriggerStays, counter.TriggerExits));
    }

    [Fact]
    public void AFastBodyCannotSkipAThinTrigger()
    {
        using var host = PhysicsFixture.Host();
        var (_, pane) = Zone(new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 0.05f));
        var bullet = PhysicsFixture.Sphere(Vector3.Zero, 0.05f, trigger: true, name: "Bullet");
        bullet.GetComponent<Rigidbody>()!.IsKinematic = true;
        var counter = bullet.AddComponent<ContactCounter>();
        host.Step();

        // 150 m/s: 2.5 m a frame, so no step ever finds it inside the pane.
        for (int i = 1; i <= 12; i++)
        {
            bullet.Transform.Position = new Vector3(0f, 0f, 2.5f * i);
            host.Step();
        }

        // The crossing must be reported at both ends, an enter and then an exit, with no stay in
        // between.
        Assert.Equal((1, 0, 1), (pane.TriggerEnters, pane.TriggerStays, pane.TriggerExits));
        Assert.Equal(1, counter.TriggerEnters);
    }

    /// <summary>
    /// A 0.25 s frame covers many physics steps and a 1/60 s frame less than one, so the sweep is
    /// tried with frames both longer and shorter than a step.
    /// </summary>
    [Theory]
    [InlineData("trigger without a body", 0.25f)]
    [InlineData("trigger without a body", 1f / 60f)]
    [InlineData("solid without a body", 0.25f)]
    [InlineData("trigger on a kinematic body", 0.25f)]
    [InlineData("trigger on a kinematic body", 1f / 60f)]
    public void AColliderMovedByItsTransformCannotSkipAThinTrigger(string kind, float frame)
    {
        // The runner's player: a 0.45 m trigger sphere set forward 2 m a frame past a 0.6 m finish box.
        using var host = new TestHost(frameDelta: frame);
        var (_, finish) = Zone(new Vector3(0f, 0f, 9f), new Vector3(6f, 4f, 0.6f));
        // With a radius of 0.45 the player overlaps the box only for z between 8.25 and 9.75. Its
        // positions go from 8 to 10, so it is never placed inside.
        var player = PhysicsFixture.Sphere(Vector3.Zero, 0.45f, trigger: kind != "solid without a body", body: kind.Contains("kinematic"), name: "Player");
        if (player.GetComponent<Rigidbody>() is { } body)
            body.IsKinematic = true;
        var counter = player.AddComponent<ContactCounter>();
        host.Step();

        for (int i = 1; i <= 10; i++)
        {
            player.Transform.Position = new Vector3(0f, 0f, 2f * i);
            host.Step();
        }

        Assert.Equal((1, 1), (finish.TriggerEnters, finish.TriggerExits));
        Assert.Equal((1, 1), (counter.TriggerEnters, counter.TriggerExits));
    }

    public static TheoryData<string> Approaches => new()
    {
        "kinematic, slow", "kinematic, fast", "dynamic, gliding", "dynamic, woken from sleep beside the zone", "static moved by transform",
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void AnEnterComesOnTheStepTheMoverFirstOverlaps(string how)
    {
        // One physics step a frame. Whatever tracks the pairs, the enter lands on the first step at
        // which an overlap query finds the mover inside the zone: never a step late, never early.
        using var host = new TestHost(frameDelta: 0.02f);
        var (_, zone) = Zone(Vector3.Zero, new Vector3(2f, 2f, 2f));
        // The setup is read out of the case's name, so rewording a name in Approaches can change
        // what is built.
        bool stat = how.StartsWith("static", StringComparison.Ordinal);
        bool woken = how.Contains("woken", StringComparison.Ordinal);
        // Overlap begins at x = -1.25. The sleeper starts 0.05 m short of it and needs about seven
        // steps at 0.4 m/s, while the others have 1.75 m to cover.
        float start = woken ? -1.3f : -3f;
        var mover = PhysicsFixture.Box(new Vector3(start, 0f, 0f), new Vector3(0.5f), kinematic: how.StartsWith("kinematic", StringComparison.Ordinal), body: !stat, name: "Mover");
        var collider = mover.GetComponent<Collider>()!;
        var body = mover.GetComponent<Rigidbody>();
        // Even the fastest moves only 20 * 0.02 = 0.4 m a step, far less than the zone's width, so
        // some step must find it inside. The slowest needs about 175 frames, well within the
        // loop's 400.
        float speed = how switch
        {
            "kinematic, slow" => 0.5f,
            "kinematic, fast" => 20f,
            "dynamic, gliding" => 3f,
            "dynamic, woken from sleep beside the zone" => 0.4f,
            _ => 1f,
        };
        // There is no floor in this scene; without gravity a dynamic body stays level with the
        // zone and can fall asleep where it was placed.
        if (body is not null)
            body.UseGravity = false;
        host.Step();
        if (woken)
            Assert.True(host.StepUntil(() => body!.IsSleeping, 600), "the body never fell asleep");
        // Set only after the sleep check, so in that case the velocity has to wake the body.
        // Kinematic and static movers are instead moved by their transform in the loop.
        if (body is { IsKinematic: false })
            body.Velocity = new Vector3(speed, 0f, 0f);

        int firstInside = -1, firstEnter = -1;
        for (int frame = 0; frame < 400 && (firstInside < 0 || firstEnter < 0); frame++)
        {
            if (body is null || body.IsKinematic)
                mover.Transform.Position += new Vector3(speed * 0.02f, 0f, 0f);
            host.Step();
            // Half extents of 1 match the zone's size of 2, so the query covers exactly the zone.
            // It runs after the step, on the same state the callbacks came from.
            if (firstInside < 0 && Physics.OverlapBox(Vector3.Zero, new Vector3(1f), null, Physics.AllLayers, QueryTriggerInteraction.Collide).Contains(collider))
                firstInside = frame;
            if (firstEnter < 0 && zone.TriggerEnters > 0)
                firstEnter = frame;
        }
        // Without this, a mover that never arrived would leave both values at -1 and the
        // comparison below would pass.
        Assert.True(firstInside >= 0, "the mover never reached the zone");
        Assert.Equal(firstInside, firstEnter);
    }

    [Theory]
    [InlineData("moved by its transform")]
    [InlineData("given a kinematic body, then moved")]
    [InlineData("disabled")]
    public void AZoneOnStaticGroundStaysEveryStepUntilTheGroundGoes(string how)
    {
        // Pairs of two static colliders are not looked at again while no static collider moves,
        // even as bodies move elsewhere; any change to either side must still end them.
        using var host = new TestHost(frameDelta: 0.02f);
        var (_, zone) = Zone(Vector3.Zero, new Vector3(2f, 2f, 2f));
        // The ground's top is at y = -0.5 and the zone reaches down to -1, so the two static
        // colliders overlap from the start.
        var ground = PhysicsFixture.Box(new Vector3(0f, -1f, 0f), new Vector3(4f, 1f, 4f), body: false, name: "Ground");
        // Keeps a body moving 20 m away, so the steps have work to do without anything else
        // touching the zone.
        var ball = PhysicsFixture.Sphere(new Vector3(20f, 0f, 0f));
        var body = ball.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 1f);
        host.Step(5);   // an enter, then a stay a step
        Assert.Equal((1, 4, 0), (zone.TriggerEnters, zone.TriggerStays, zone.TriggerExits));

        if (how.StartsWith("given", StringComparison.Ordinal))
        {
            // Giving the ground a body changes what kind of collider it is but not what it
            // touches. The pair must carry on with three more stays, 4 + 3 = 7, and no second
            // enter.
            var rb = ground.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            host.Step(3);
            Assert.Equal((1, 7, 0), (zone.TriggerEnters, zone.TriggerStays, zone.TriggerExits));
        }
        if (how == "disabled")
            ground.GetComponent<Collider>()!.Enabled = false;
        else
            ground.Transform.Position = new Vector3(0f, -1f, 10f);
        // Taken after the change but before the step: the step that sends the exit must not add a
        // stay.
        int stays = zone.TriggerStays;
        host.Step();
        Assert.Equal((1, stays, 1), (zone.TriggerEnters, zone.TriggerStays, zone.TriggerExits));
        Assert.Equal(ground.GetComponent<Collider>(), zone.LastOther);
    }

    [Fact]
    public void ADynamicBodyAtRestInsideAZoneKeepsStayingWhileItSleeps()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Ground();
        var (_, zone) = Zone(new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f));
        var crate = PhysicsFixture.Box(new Vector3(0f, 3f, 0f));
        var body = crate.GetComponent<Rigidbody>()!;
        // The crate has to fall into the zone and come to rest first; the counts below are
        // differences from this point.
        Assert.True(host.StepUntil(() => body.IsSleeping, 600));
        int staysBefore = zone.TriggerStays;
        long stepsBefore = Steps(host);

        host.StepSeconds(3f);

        Assert.True(body.IsSleeping);
        Assert.Equal(1, zone.TriggerEnters);
        Assert.Equal(0, zone.TriggerExits);
        // One stay for every physics step of those three seconds, although the body sleeps
        // throughout.
        Assert.Equal(Steps(host) - stepsBefore, zone.TriggerStays - staysBefore);
    }

    [Fact]
    public void StayCallbacksReadTheStepsTime()
    {
        using var host = PhysicsFixture.Host();
        var (_, zone) = Zone(Vector3.Zero, new Vector3(2f, 2f, 2f));
        PhysicsFixture.Box(Vector3.Zero, new Vector3(0.5f), kinematic: true);
        host.Step(30);

        Assert.True(zone.StayTimes.Count > 10);
        // Successive stays must lie one 0.02 s step apart. Reading the frame's time instead would
        // give gaps that follow the 1/60 s frames.
        for (int i = 1; i < zone.StayTimes.Count; i++)
            Assert.InRange(zone.StayTimes[i] - zone.StayTimes[i - 1], 0.0199f, 0.0201f);
    }

    public static TheoryData<string> Leavings => new() { "collider disabled", "object deactivated", "object destroyed", "body disabled" };

    [Theory]
    [MemberData(nameof(Leavings))]
    public void LeavingTheSimulationInsideAZoneSendsExit(string how)
    {
        using var host = PhysicsFixture.Host();
        var (_, zone) = Zone(Vector3.Zero, new Vector3(2f, 2f, 2f));
        var mover = PhysicsFixture.Box(Vector3.Zero, new Vector3(0.5f), kinematic: true, name: "Mover");
        var counter = mover.AddComponent<ContactCounter>();
        host.Step(5);
        Assert.Equal(1, zone.TriggerEnters);

        switch (how)
        {
            case "collider disabled":
                mover.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "object deactivated":
                mover.SetActive(false);
                break;
            case "object destroyed":
                EngineObject.Destroy(mover);
                break;
            case "body disabled":
                // The collider stays, now static: still inside, so no exit.
                mover.GetComponent<Rigidbody>()!.Enabled = false;
                break;
        }
        host.Step(5);

        // Disabling the body leaves its collider in place, so that case expects the pair to
        // survive without a second enter.
        int expectedExits = how == "body disabled" ? 0 : 1;
        Assert.Equal(expectedExits, zone.TriggerExits);
        Assert.Equal(1, zone.TriggerEnters);
        // Checked only here because the mover's object is still active; in the deactivated and
        // destroyed cases its counter goes away with it.
        if (how == "collider disabled")
            Assert.Equal(1, counter.TriggerExits);
    }

    /// <summary>
    /// Runs frames until the step count has risen by the given number. With the default host a
    /// frame adds at most one step, so it stops exactly on the target.
    /// </summary>
    private static void StepPhysics(TestHost host, int steps)
    {
        long until = Steps(host) + steps;
        while (Steps(host) < until)
            host.Step();
    }

    /// <summary>What the zone hears over the three physics steps after the change.</summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "trigger off", "exit" },                       // no longer a pair: it ends, nothing follows
        { "trigger off, then on", "exit enter stay stay" },
        { "layer", "exit enter stay stay" },             // ends with an exit, then begins again
        { "size, still overlapping", "exit enter stay stay" },
        { "size, apart now", "exit" },
        { "both triggers off, one on a body", "exit" },
        { "friction", "stay stay stay" },                // not a change of what touches
        { "same size again", "stay stay stay" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ChangingWhatMakesAPairEndsItWithAnExitFirst(string change, string expected)
    {
        using var host = PhysicsFixture.Host();
        var (zoneObject, zone) = Zone(Vector3.Zero, new Vector3(2f, 2f, 2f));
        var box = zoneObject.GetComponent<BoxCollider>()!;
        // Only this case makes the crate a trigger on a kinematic body. Both sides are then
        // triggers, and the pair ends only once both flags are off.
        bool onBody = change.Contains("body", StringComparison.Ordinal);
        var crate = PhysicsFixture.Box(new Vector3(0.5f, 0f, 0f), new Vector3(0.5f), kinematic: onBody, trigger: onBody, body: onBody, name: "Crate");
        StepPhysics(host, 3);
        Assert.Equal(1, zone.TriggerEnters);
        // Drops the enter and stays of the setup, so the order compared later starts with the
        // change.
        zone.TriggerOrder.Clear();

        switch (change)
        {
            case "trigger off":
                box.IsTrigger = false;
                break;
            case "trigger off, then on":
                box.IsTrigger = false;
                // This step lets the exit go out while the trigger is off. The three steps that
                // follow then give the enter and two stays.
                StepPhysics(host, 1);
                box.IsTrigger = true;
                break;
            case "layer":
                // The exit and the new enter both come on the first step after this, which leaves
                // two of the three steps for stays.
                zoneObject.Layer = 4;
                break;
            case "size, still overlapping":
                box.Size = new Vector3(3f, 3f, 3f);
                break;
            case "size, apart now":
                // The zone now reaches only to x = 0.1, while the crate starts at 0.5 - 0.25 =
                // 0.25.
                box.Size = new Vector3(0.2f, 0.2f, 0.2f);
                break;
            case "both triggers off, one on a body":
                box.IsTrigger = false;
                crate.GetComponent<BoxCollider>()!.IsTrigger = false;
                break;
            case "friction":
                box.Friction = 0.9f;
                break;
            case "same size again":
                // Assigns an equal value through the setter, which must not restart the pair.
                box.Size = box.Size;
                break;
        }
        StepPhysics(host, 3);
        Assert.Equal(expected, string.Join(' ', zone.TriggerOrder));

        // A pair that ended sends nothing more: no phantom stays.
        if (!expected.EndsWith("stay", StringComparison.Ordinal))
        {
            StepPhysics(host, 5);
            Assert.Equal(expected, string.Join(' ', zone.TriggerOrder));
        }
    }

    [Fact]
    public void ComponentsAddedOrDestroyedOnAnObjectInAPairHearFromTheNextStep()
    {
        using var host = new TestHost(frameDelta: 0.02f);
        var (zoneObject, first) = Zone(Vector3.Zero, new Vector3(2f, 2f, 2f));
        PhysicsFixture.Box(Vector3.Zero, new Vector3(0.5f), kinematic: true);
        host.Step(3);
        // Added once the pair already exists, so no enter is repeated for it; it joins in at the
        // stays.
        var second = zoneObject.AddComponent<ContactCounter>();
        host.Step(3);
        // Removed before the next step, so its counts stand still from here and can still be read
        // from the reference held.
        EngineObject.DestroyImmediate(first);
        host.Step(3);

        Assert.Equal((1, 5), (first.TriggerEnters, first.TriggerStays));   // the enter and 5 stays before it went
        Assert.Equal((0, 6), (second.TriggerEnters, second.TriggerStays)); // every step from the one it came in
    }

    [Fact]
    public void A_steps_trigger_callbacks_come_exits_first_then_enters_then_stays()
    {
        // One step: the mover leaves zone A, enters zone B beside it, and stays in the hall around both.
        using var host = new TestHost(frameDelta: 0.02f);
        // The first two zones meet at x = 0.5. The mover is 0.2 wide and jumps from the centre of
        // one to the centre of the other, so it never lies in both.
        Zone(new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f));
        Zone(new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 1f));
        Zone(Vector3.Zero, new Vector3(10f, 10f, 10f));
        var mover = PhysicsFixture.Box(Vector3.Zero, new Vector3(0.2f), body: false, name: "Mover");
        var heard = mover.AddComponent<ContactCounter>();
        host.Step(2);
        heard.TriggerOrder.Clear();

        mover.Transform.Position = new Vector3(1f, 0f, 0f);
        host.Step();

        Assert.Equal("exit enter stay", string.Join(' ', heard.TriggerOrder));
    }

    [Fact]
    public void ReEnablingInsideEntersAgain()
    {
        using var host = PhysicsFixture.Host();
        var (_, zone) = Zone(Vector3.Zero, new Vector3(2f, 2f, 2f));
        var mover = PhysicsFixture.Box(Vector3.Zero, new Vector3(0.5f), kinematic: true);
        host.Step(3);
        // The steps after this let the exit be sent before the object returns, which makes the
        // second enter the start of a new pair.
        mover.SetActive(false);
        host.Step(3);
        mover.SetActive(true);
        host.Step(3);

        Assert.Equal((2, 1), (zone.TriggerEnters, zone.TriggerExits));
    }

    [Fact]
    public void CallbacksReachTheBodysObjectFromAChildTrigger()
    {
        using var host = PhysicsFixture.Host();
        var player = new GameObject("Player");
        player.AddComponent<Rigidbody>().IsKinematic = true;
        var playerCounter = player.AddComponent<ContactCounter>();
        // The collider sits on the child and the body on the parent, so the callback has to reach
        // two objects: the collider's own and the body's.
        var sensor = GameObject.Create("Sensor", player.Transform, Vector3.Zero);
        var trigger = sensor.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        var sensorCounter = sensor.AddComponent<ContactCounter>();
        var coin = PhysicsFixture.Sphere(new Vector3(0.5f, 0f, 0f), 0.25f, body: false, name: "Coin");

        host.Step(3);

        Assert.Equal(trigger.AttachedRigidbody, player.GetComponent<Rigidbody>());
        Assert.Equal(1, sensorCounter.TriggerEnters);
        Assert.Equal(1, playerCounter.TriggerEnters);
        Assert.Equal(coin.GetComponent<Collider>(), playerCounter.LastOther);
    }

    [Fact]
    public void TriggersDoNotPushAndSolidsDoNotReportEachOtherAsTriggers()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Ground();
        var (_, zone) = Zone(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        var ball = PhysicsFixture.Sphere(new Vector3(0f, 3f, 0f), 0.25f);
        var ballCounter = ball.AddComponent<ContactCounter>();

        host.StepSeconds(3f);

        // At rest the ball's centre is one radius, 0.25, above the ground; the range leaves 0.03
        // for settling.
        Assert.InRange(ball.Transform.Position.Y, 0.22f, 0.28f);   // fell through the zone onto the ground
        Assert.Equal(1, zone.TriggerEnters);
        Assert.Equal(1, ballCounter.CollisionEnters);             // the ground, not the zone
        Assert.Equal("Ground", ballCounter.LastOther!.Name);
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndTheOthersStillRun()
    {
        using var host = PhysicsFixture.Host();
        var (zoneObject, zone) = Zone(Vector3.Zero, new Vector3(2f, 2f, 2f));
        // Added between two counters, so there is a listener on either side of the exception. The
        // one at index 1 was added after it and shows that the later callbacks still run.
        zoneObject.AddComponent<Thrower>();
        zoneObject.AddComponent<ContactCounter>();
        PhysicsFixture.Box(Vector3.Zero, new Vector3(0.5f), kinematic: true);

        host.Step(3);

        Assert.Equal(1, zone.TriggerEnters);
        Assert.Equal(1, zoneObject.GetComponents<ContactCounter>()[1].TriggerEnters);
        Assert.True(host.LogSink.Contains("TriggerEnter of Thrower", LogLevel.Error));
    }

    [Fact]
    public void A_first_enter_on_a_kind_of_receiver_never_heard_from_allocates_nothing()
    {
        using var host = PhysicsFixture.Host();
        var zone = PhysicsFixture.Box(Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true, body: false, name: "Zone");
        var listener = zone.AddComponent<FirstEnterListener>();
        var mover = PhysicsFixture.Box(new Vector3(-5f, 0f, 0f), new Vector3(0.5f), kinematic: true, name: "Mover");
        // Lets the scene settle while the mover is still far off, so setup work falls outside the
        // measurement and the listener has heard nothing yet.
        host.Step(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Forty moves of 0.1 m end at x = -1, past the first overlap at -1.25, so the enter falls
        // inside the measured span and no exit does.
        for (int i = 0; i < 40; i++)
        {
            mover.Transform.Position = new Vector3(-5f + 0.1f * (i + 1), 0f, 0f);
            host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, listener.Enters);
        Assert.Equal(0, allocated);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    // Used by one test only, so its first callback is the first the engine sees of its kind.
    private sealed class FirstEnterListener : Behaviour
    {
        /// <summary>
        /// A plain counter, so the listener itself adds nothing to the bytes being measured.
        /// </summary>
        public int Enters;

        protected override void OnTriggerEnter(Collider other) => Enters++;
    }
}
