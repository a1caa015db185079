/*
 * Drives a ShootPanel on a headless host with simulated mouse and touch input, and checks its
 * state flags and the channels it raises, in order. Each test builds its own rig, which wires the
 * panel and runs one frame; the test then injects input, steps frames and reads the panel and the
 * log. The log collects from the rig's construction onward, so expected lists cover the whole test
 * unless it is cleared midway. Time passes only when the host is stepped, so readiness depends on
 * the frames a test runs.
 */
using System.Numerics;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Kestrelscope.Shot;

public class ShootPanelTests
{
    /// <summary>
    /// Lies outside the button's 200 by 200 square in the corner, so input here reaches the panel;
    /// OnButton is the centre of that square.
    /// </summary>
    private static readonly Vector2 Middle = new(540, 900);
    private static readonly Vector2 OnButton = new(100, 100);

    /// <summary>A full-screen panel under a HUD button (bottom-left), its four channels recorded.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host = new(null);
        public readonly ChannelLog Log = new();
        public readonly ShootPanel Panel;

        public Rig()
        {
            var canvas = UiBuilder.Canvas("HUD");
            UiBuilder.EventSystem();
            var image = UiBuilder.Image("Shoot Panel", canvas.Transform, new Color(1f, 1f, 1f, 0.01f));
            RectTransform.Of(image.GameObject).Stretch();
            Panel = image.GameObject.AddComponent<ShootPanel>();
            Panel.onTransationFirstToSniper = Log.Channel("open");
            Panel.onCameraMaintainerOpen = Log.Channel("maintainer on");
            Panel.onCameraMaintainerClose = Log.Channel("maintainer off");
            Panel.onStartShoot = Log.Channel("shoot");
            // The panel is stretched over the whole canvas, so a tap on the button also falls
            // within the panel's rectangle. The button is the later sibling and lies above it.
            var button = UiBuilder.Button("Shoot Button", canvas.Transform, "SHOOT");
            RectTransform.Of(button.GameObject).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
            Host.Step();
        }

        /// <summary>The first press and its release, then the readiness wait.</summary>
        public void OpenAndWait()
        {
            Host.Tap(Middle);
            // 0.3 s outlasts the 0.2 s readiness wait, which starts at the release, not at the
            // press.
            Host.StepSeconds(0.3f);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_first_press_only_opens_and_its_release_makes_the_panel_ready_after_the_wait()
    {
        using var rig = new Rig();
        Assert.True(rig.Panel.CameraMaintainerEnabled);

        rig.Host.MouseDown(Middle);
        rig.Host.Step();
        Assert.True(rig.Panel.IsScopeOpen);
        Assert.Equal(new[] { "open" }, rig.Log.Raised);
        rig.Host.MouseDown(Middle); // presses while open open nothing more
        rig.Host.Step();
        rig.Host.MouseUp(Middle);
        rig.Host.Step();
        // With the frame stepped after the release, about 0.17 s have passed, just short of 0.2 s.
        // The next 0.1 s crosses the limit.
        rig.Host.StepSeconds(0.15f);
        Assert.False(rig.Panel.IsShootReady);

        rig.Host.StepSeconds(0.1f);
        Assert.True(rig.Panel.IsShootReady);
        Assert.False(rig.Panel.CameraMaintainerEnabled);
        // The full list proves two things: the second press raised no further "open", and the
        // maintainer went off only once, when the panel became ready.
        Assert.Equal(new[] { "open", "maintainer off" }, rig.Log.Raised);
    }

    [Fact]
    public void A_tap_before_the_wait_does_nothing_and_one_after_it_fires_once()
    {
        using var rig = new Rig();
        rig.Host.Tap(Middle);
        rig.Host.Tap(Middle); // well within 0.2 s of the first release
        rig.Host.StepSeconds(0.3f);
        // The early tap is dropped, not queued: nothing fires even after the wait has run out.
        Assert.Equal(0, rig.Log.Count("shoot"));

        rig.Host.Tap(Middle);
        Assert.Equal(1, rig.Log.Count("shoot"));
        rig.Host.Tap(Middle); // a second tap in the same opening
        // Another full wait does not rearm the panel; one opening gives one shot.
        rig.Host.StepSeconds(0.3f);
        rig.Host.Tap(Middle);
        Assert.Equal(1, rig.Log.Count("shoot"));
    }

    [Fact]
    public void A_touch_that_moves_never_fires_and_holds_the_maintainer_on_for_the_drag()
    {
        using var rig = new Rig();
        rig.OpenAndWait();
        // Drops the "open" and "maintainer off" of the opening, so the check after the drag sees
        // only what the drag raised.
        rig.Log.Clear();

        // Three pixels over two frames already count as movement, which rules out a shot on
        // release.
        rig.Host.Drag(Middle, Middle + new Vector2(3, 0), frames: 2);

        Assert.Equal(new[] { "maintainer on", "maintainer off" }, rig.Log.Raised);
        Assert.False(rig.Panel.CameraMaintainerEnabled);
        rig.Host.Tap(Middle); // the next still tap fires
        // The drag did not use up the opening's single shot.
        Assert.Equal(1, rig.Log.Count("shoot"));
    }

    [Fact]
    public void Closing_and_opening_again_allows_one_more_shot()
    {
        using var rig = new Rig();
        rig.OpenAndWait();
        rig.Host.Tap(Middle);
        rig.Panel.OnScopeClose();
        Assert.False(rig.Panel.IsScopeOpen);
        Assert.True(rig.Panel.CameraMaintainerEnabled);
        Assert.Equal("maintainer on", rig.Log.Raised[^1]);
        rig.Panel.OnScopeClose(); // closed already: nothing
        // One in total also shows that the still tap before the close never raised "maintainer
        // on", unlike a drag.
        Assert.Equal(1, rig.Log.Count("maintainer on"));

        rig.OpenAndWait();
        rig.Host.Tap(Middle);
        rig.Host.Tap(Middle);

        Assert.Equal(2, rig.Log.Count("open"));
        Assert.Equal(2, rig.Log.Count("shoot"));
    }

    [Fact]
    public void A_close_within_the_wait_leaves_the_panel_unready_even_when_it_opens_again_at_once()
    {
        using var rig = new Rig();
        rig.Host.Tap(Middle);
        rig.Panel.OnScopeClose();
        rig.Host.StepSeconds(0.3f);
        // Closing cancels the wait begun by the release; otherwise the panel would be ready by
        // now, while closed.
        Assert.False(rig.Panel.IsShootReady);

        // Opened again before the first opening's wait would have ended: only its own release counts.
        rig.Host.Tap(Middle);
        // Close and reopening press follow the tap within a frame or so, while a surviving wait
        // would still be running.
        rig.Panel.OnScopeClose();
        rig.Host.MouseDown(Middle);
        rig.Host.Step();
        Assert.True(rig.Panel.IsScopeOpen);
        rig.Host.StepSeconds(0.3f); // held: no release yet, so no wait of this opening
        // A wait left over from the earlier release would have ended within this 0.3 s and made
        // the panel ready.
        Assert.False(rig.Panel.IsShootReady);
        rig.Host.MouseUp(Middle);
        rig.Host.Step();
        Assert.Equal(0, rig.Log.Count("shoot"));
    }

    [Fact]
    public void A_tap_on_a_HUD_button_above_the_panel_is_no_panel_tap()
    {
        using var rig = new Rig();
        rig.OpenAndWait();

        // The button takes the tap, so the panel neither fires nor loses its shot, as the next tap
        // shows.
        rig.Host.Tap(OnButton);
        Assert.Equal(0, rig.Log.Count("shoot"));

        rig.Host.Tap(Middle);
        Assert.Equal(1, rig.Log.Count("shoot"));
    }

    [Fact]
    public void A_cancelled_touch_does_nothing()
    {
        using var rig = new Rig();
        var input = rig.Host.World.Input;
        input.TouchScreenPresent = true;
        // Sends one touch phase and runs one frame, so the panel meets each phase in a frame of
        // its own. The position never changes, so no touch here can pass for a drag.
        void Touch(TouchPhase phase)
        {
            input.SetTouches(new[] { new Touch { phase = phase, position = Middle, rawPosition = Middle } });
            rig.Host.Step();
        }
        Touch(TouchPhase.Began);
        Touch(TouchPhase.Ended);
        input.SetTouches(ReadOnlySpan<Touch>.Empty);
        rig.Host.StepSeconds(0.3f);
        Assert.True(rig.Panel.IsShootReady);

        Touch(TouchPhase.Began);
        Touch(TouchPhase.Stationary);
        // Only the phase differs from a tap that would fire: the touch was still and the panel
        // ready.
        Touch(TouchPhase.Canceled);
        input.SetTouches(ReadOnlySpan<Touch>.Empty);
        rig.Host.Step();
        Assert.Equal(0, rig.Log.Count("shoot"));

        Touch(TouchPhase.Began);
        Touch(TouchPhase.Ended);
        // The cancelled touch left the shot unspent.
        Assert.Equal(1, rig.Log.Count("shoot"));
    }
}
