/*
 * Measures that a frame allocates no managed memory while the player drags the aim over eight
 * walking persons in slow motion. The test opens the panel, starts the walkers and the slow
 * motion, runs 60 frames to warm up, and compares the thread's allocation counter before and after
 * 120 more. The closing checks prove that the panel, the slow motion and the walkers' loops were
 * really active, since an idle scene would pass for nothing.
 */
using System.Numerics;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.UI;
using Quelvar.Utilities;
using static Game.Tests.Kestrelscope.Shot.CrowdFixture;
using Move = _Game.Scripts.Play.Kestrelscope.Person.Move;

namespace Game.Tests.Kestrelscope.Shot;

public class SniperSteadyFrameTests
{
    [Fact]
    public void An_aiming_drag_over_a_walking_crowd_in_slow_motion_allocates_nothing_per_frame()
    {
        using var f = new ShotFixture();
        var canvas = UiBuilder.Canvas("HUD");
        UiBuilder.EventSystem();
        var image = UiBuilder.Image("Shoot Panel", canvas.Transform, Color.White);
        RectTransform.Of(image.GameObject).Stretch();
        var panel = image.GameObject.AddComponent<ShootPanel>();
        panel.onCameraMaintainerOpen = f.Log.Channel("maintainer on");
        panel.onCameraMaintainerClose = f.Log.Channel("maintainer off");
        var crowd = new List<Person>();
        for (int i = 0; i < 8; i++)
        {
            var p = Person(i % 2 == 0 ? Move.DwarfIdleWalkStandingWalkWatchAround : Move.SitAndWalk, new Vector3(i, 0f, 10f), pathLength: 200f, name: "Person " + i);
            p.splineSpeed = 1f;
            // Short phases make each walker change state repeatedly within the two measured
            // seconds, so the transitions are measured too.
            p.standUpTime = p.firstWaitTime = p.firstWalkAndStopTime = p.secondWaitTime = p.secondWalkAndStopTime = 0.3f;
            crowd.Add(p);
        }
        var controller = new GameObject("Persons").AddComponent<PersonsController>();
        // Far longer than the test, so the slow motion cannot end during the measurement.
        controller.slowMotionFinishTime = 100f;
        f.Host.Tap(new Vector2(540, 900));
        f.Host.StepSeconds(0.3f);
        foreach (var p in crowd)
            p.FirstTouchTimerEnabled(true);
        controller.StartSlowMotionTimer();
        f.Host.MouseDown(new Vector2(540, 900));
        // One-time allocations, such as growing buffers and first calls, fall here, before the
        // baseline is read.
        for (int i = 0; i < 60; i++)
        {
            f.Host.MouseMove(new Vector2(540 + i, 900));
            f.Host.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // Carries on from the warm-up's last x of 599 without a jump, and holds still from
            // frame 60 on.
            if (i < 60) // a drag, then the finger held still
                f.Host.MouseMove(new Vector2(600 + i, 900));
            f.Host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The difference was taken before this, so what the assertions allocate is not counted.
        Assert.Equal(0, allocated);
        Assert.True(panel.IsShootReady);
        // Holding still did not end the drag, or moving on would have raised it again.
        Assert.Equal(1, f.Log.Count("maintainer on"));
        Assert.True(controller.IsSlowMotionPlaying);
        Assert.True(Fired(crowd[0]).Count > 10, $"{Fired(crowd[0]).Count} triggers"); // the loop went round in the measured frames
        _ = UniversalInput.touchCount;
    }
}
