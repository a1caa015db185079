/*
 * Checks the input wrapper that presents the mouse as a single touch when there is no touch screen
 * and passes device touches through when there is one. Tests queue mouse or touch input on the
 * host, step a frame and then read the result. The mouse touch is refreshed at most every 0.01 s,
 * so frame length matters: at the default 1/60 s each frame refreshes, while 0.004 s frames show
 * stored and missed states.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Quelvar.Utilities;

namespace Game.Tests.Framework.Input;

public class UniversalInputTests
{
    /// <summary>
    /// Asks for the count first, as callers must: GetTouch with no touch present logs an error and
    /// returns a cancelled touch.
    /// </summary>
    private static Touch? Read() => UniversalInput.touchCount > 0 ? UniversalInput.GetTouch(0) : null;

    [Fact]
    public void A_mouse_press_gives_Began_then_Stationary_or_Moved_then_Ended_then_no_touch()
    {
        using var host = new TestHost(null); // 1/60 s frames: every frame refreshes
        // Gives the wrapper a known last position, so the press at 103 has a delta of exactly 3.
        host.MouseMove(new Vector2(100, 100));
        host.Step();
        Assert.Null(Read());

        host.MouseDown(new Vector2(103, 100));
        host.Step();
        var began = Read()!.Value;
        Assert.Equal(TouchPhase.Began, began.phase);
        Assert.Equal(new Vector2(3, 0), began.deltaPosition); // the movement since the last refresh
        Assert.Equal(new Vector2(103, 100), began.position);
        Assert.Equal(began.position, began.rawPosition);
        Assert.Equal((0, 1, TouchType.Indirect), (began.fingerId, began.tapCount, began.type));
        Assert.Equal(host.FrameDelta, began.deltaTime, 5);

        host.Step();
        Assert.Equal(TouchPhase.Stationary, Read()!.Value.phase);
        host.MouseMove(new Vector2(103.05f, 100)); // 0.05 px: squared 0.0025, under 0.01
        host.Step();
        Assert.Equal(TouchPhase.Stationary, Read()!.Value.phase);
        host.MouseMove(new Vector2(110, 100));
        host.Step();
        var moved = Read()!.Value;
        Assert.Equal(TouchPhase.Moved, moved.phase);
        // Measured from 103.05, not 103: a move too small to count as Moved still updates the last
        // position.
        Assert.Equal(6.95f, moved.deltaPosition.X, 3);

        host.MouseUp(new Vector2(110, 100));
        host.Step();
        Assert.Equal(TouchPhase.Ended, Read()!.Value.phase);
        // A released touch is still counted during its Ended frame and disappears with the next
        // one.
        Assert.Single(UniversalInput.Touches);

        host.Step();
        Assert.Equal(0, UniversalInput.touchCount);
        Assert.Empty(UniversalInput.Touches);
    }

    [Fact]
    public void The_mouse_touch_refreshes_at_most_every_hundredth_of_a_second()
    {
        using var host = new TestHost(null, frameDelta: 0.004f);
        // A frame of 0.02 s is longer than the refresh interval, so the following read is sure to
        // be fresh.
        host.StepWith(0.02f);
        Assert.Null(Read());

        host.MouseDown(new Vector2(10, 10));
        host.StepWith(0.02f);
        Assert.Equal(TouchPhase.Began, Read()!.Value.phase);
        host.MouseUp(new Vector2(10, 10));
        host.Step(); // 0.004 s later: the stored touch is handed out again
        Assert.Equal(TouchPhase.Began, Read()!.Value.phase);
        host.Step(); // 0.008 s: still no refresh
        Assert.Equal(TouchPhase.Began, Read()!.Value.phase);
        host.Step(); // 0.012 s: refreshed, and the release two frames ago was never seen
        Assert.Null(Read());

        // A press and a release both between two refreshes are not seen at all.
        host.StepWith(0.02f);
        Assert.Null(Read()); // refreshed here
        host.MouseDown(new Vector2(10, 10));
        host.Step();
        Assert.Null(Read());
        host.MouseUp(new Vector2(10, 10));
        host.Step();
        Assert.Null(Read());
        // Three short frames add up to 0.012 s, past the interval, and by then the button is up
        // again, so the click leaves no trace.
        host.Step();
        Assert.Null(Read()); // the first refresh after both
    }

    [Fact]
    public void Without_a_touch_screen_every_index_reads_the_mouse_touch_and_a_read_of_none_is_safe()
    {
        using var host = new TestHost(null);
        host.MouseDown(new Vector2(7, 8));
        host.Step();
        Assert.Equal(new Vector2(7, 8), UniversalInput.GetTouch(5).position);
        // Each read hands out a separate collection, so code that loops over the touches should
        // keep one in a local.
        Assert.NotSame(UniversalInput.Touches, UniversalInput.Touches);

        host.MouseUp(new Vector2(7, 8));
        // Two frames, because the first one after the release would still give an Ended touch.
        host.Step(2);
        var none = UniversalInput.GetTouch(0);
        Assert.Equal(TouchPhase.Canceled, none.phase);
        Assert.True(host.LogSink.Contains("test touchCount first", LogLevel.Error));
    }

    [Fact]
    public void With_a_touch_screen_the_device_touches_pass_through_and_the_check_is_asked_on_every_call()
    {
        using var host = new TestHost(null);
        var input = host.World.Input;
        input.TouchScreenPresent = true;
        input.SetTouches(new[]
        {
            new Touch { fingerId = 4, position = new Vector2(1, 2), phase = TouchPhase.Moved },
            new Touch { fingerId = 9, position = new Vector2(3, 4), phase = TouchPhase.Began },
        });
        // The mouse is held as well, so a count of 2 below shows that it isn't added to the device
        // touches.
        host.MouseDown(new Vector2(50, 50));
        host.Step();

        Assert.Equal(2, UniversalInput.touchCount);
        Assert.Equal(9, UniversalInput.GetTouch(1).fingerId);
        Assert.Equal(new[] { 4, 9 }, UniversalInput.Touches.Select(t => t.fingerId));
        Assert.Equal(TouchPhase.Canceled, UniversalInput.GetTouch(2).phase); // out of range: logged, safe

        input.TouchScreenPresent = false; // the device went away: the mouse counts at once
        Assert.Equal(1, UniversalInput.touchCount);
        // Finger 0 is the mouse's id; the device touches had 4 and 9.
        Assert.Equal(0, UniversalInput.GetTouch(0).fingerId);
    }

    [Fact]
    public void Buttons_read_the_engine_queries()
    {
        using var host = new TestHost(null);
        VirtualButtons.Current.Bind("Fire", KeyCode.F);
        host.World.Input.QueueKeyDown(KeyCode.F);
        host.MouseDown(Vector2.Zero);
        host.Step();

        // In the frame of the press, held and down are both true and up is false.
        Assert.True(UniversalInput.GetButton("Fire") && UniversalInput.GetButtonDown("Fire") && !UniversalInput.GetButtonUp("Fire"));
        Assert.True(UniversalInput.GetMouseButton(0) && UniversalInput.GetMouseButtonDown(0) && !UniversalInput.GetMouseButtonUp(0));
        Assert.False(UniversalInput.GetMouseButton(1));
    }
}
