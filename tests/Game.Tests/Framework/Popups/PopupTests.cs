/*
 * Drives popups frame by frame and reads their state, scale, overlay alpha and events in between.
 * PopupRig supplies the host and canvas, Watched builds one popup and records its events, and the
 * tests call Show or Hide and then step the host to let the animations run. The rig's frame is
 * 0.05 s, so step counts are times: 10 steps are 0.5 s. A new popup raises willHide as it settles,
 * which is why tests that compare the events of a later Show clear the list first.
 */
using System.Numerics;
using _Game.Scripts.Managers;
using Engine;
using Engine.Feedback;
using Engine.Hosting;
using Engine.UI;
using Quelvar.UIElements;

namespace Game.Tests.Framework.Popups;

/// <summary>The popup's states, its four events around the two animations, the selection haptic,
/// the shared overlay fade and the overlaps of a show and a hide.</summary>
public class PopupTests
{
    internal sealed class PopupRig : IDisposable
    {
        public readonly TestHost Host;
        public readonly Canvas Canvas;

        public PopupRig(bool eventSystem = true)
        {
            Host = new TestHost(null, frameDelta: 0.05f);
            Canvas = UiBuilder.Canvas("Canvas");
            if (eventSystem)
                UiBuilder.EventSystem();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>One popup with counters on its events; the haptics played when each event came.</summary>
    internal sealed class Watched<T> where T : Popup, new()
    {
        public readonly T Popup;
        public readonly Image Overlay;
        public readonly RectTransform Content;
        public readonly Button Close;
        /// <summary>
        /// One list serves all four events, so comparing it checks their order too.
        /// </summary>
        public readonly List<string> Events = new();

        public Watched(Canvas canvas, string name, Action<T>? configure = null)
        {
            var go = UiBuilder.Rect(name, canvas.Transform).GameObject;
            // The object stays off until the overlay, content, button, listeners and configure
            // changes are in place, so the popup never runs half set up.
            go.SetActive(false);
            Overlay = UiBuilder.Image("Overlay", go.Transform, new Engine.Color(0f, 0f, 0f, 0f));
            Content = UiBuilder.Rect("Content", go.Transform);
            // A scale other than 1 shows whether the opening returns to the content's own scale or
            // just ends at 1.
            Content.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            Close = UiBuilder.Button("Close", Content.Transform, "X");
            Popup = go.AddComponent<T>();
            Popup.overlay = Overlay;
            Popup.popupContent = Content;
            Popup.closeButton = Close;
            Popup.onWillShow.Bind(() => Events.Add("willShow"));
            // The haptic count is read when the event fires, so the text records whether the
            // haptic came before it.
            Popup.onDidShow.Bind(() => Events.Add($"didShow after {Haptics.Played.Count} haptics"));
            Popup.onWillHide.Bind(() => Events.Add("willHide"));
            Popup.onDidHide.Bind(() => Events.Add("didHide"));
            configure?.Invoke(Popup);
            go.SetActive(true);
        }

        public float Alpha => Overlay.Color.A;

        public bool ContentOn => Content.GameObject.ActiveSelf;

        public Vector3 Scale => Content.Transform.LocalScale;
    }

    [Fact]
    public void A_new_popup_is_hidden_with_its_content_off_having_raised_will_hide_only()
    {
        using var rig = new PopupRig();
        var a = new Watched<Popup>(rig.Canvas, "A");
        rig.Host.Step();

        Assert.Equal(Popup.State.Hidden, a.Popup.state);
        Assert.False(a.ContentOn);
        Assert.Equal(new[] { "willHide" }, a.Events);
        Assert.Equal(0f, a.Alpha);
    }

    [Fact]
    public void A_double_show_opens_once_with_one_selection_haptic_before_did_show()
    {
        using var rig = new PopupRig();
        var a = new Watched<Popup>(rig.Canvas, "A");
        rig.Host.Step();
        a.Events.Clear();

        a.Popup.Show();
        a.Popup.Show();
        Assert.Equal(Popup.State.Showing, a.Popup.state); // at the start, not the end
        Assert.True(a.ContentOn);
        // The content collapses to zero within the call and grows from there, so no frame shows it
        // at full size first.
        Assert.Equal(Vector3.Zero, a.Scale);
        rig.Host.Step(10);

        Assert.Equal(new[] { "willShow", "didShow after 1 haptics" }, a.Events);
        Assert.Equal(HapticPreset.Selection, Assert.Single(Haptics.Played).Preset);
        Assert.Equal(new Vector3(2f, 2f, 1f), a.Scale);
    }

    [Fact]
    public void With_haptics_off_the_opening_completes_without_a_haptic()
    {
        using var rig = new PopupRig();
        PersistManager.Instance.HapticsEnabled = false;
        var a = new Watched<Popup>(rig.Canvas, "A");
        rig.Host.Step();
        a.Popup.Show();
        rig.Host.Step(10);

        // The event still arrives with a count of 0, so the opening does not depend on the haptic
        // being played.
        Assert.Contains("didShow after 0 haptics", a.Events);
        Assert.Empty(Haptics.Played);
    }

    [Fact]
    public void The_overlay_reaches_its_alpha_in_the_show_duration_and_zero_in_the_hide_duration()
    {
        using var rig = new PopupRig();
        var a = new Watched<Popup>(rig.Canvas, "A");
        rig.Host.Step();

        a.Popup.Show();
        // After 5 frames (0.25 s) the fade is still between its ends, and after 10 (0.5 s) it has
        // reached 0.4. The hide is shorter: unfinished after 6 frames (0.3 s), done on the 7th
        // (0.35 s).
        rig.Host.Step(5);
        Assert.InRange(a.Alpha, 0.01f, 0.39f);
        rig.Host.Step(5);
        Assert.Equal(0.4f, a.Alpha, 4);

        a.Popup.Hide();
        // The state turns Hidden within the call while the content stays on until the closing
        // ends. Code that needs the popup really gone has to wait for didHide.
        Assert.Equal(Popup.State.Hidden, a.Popup.state);
        Assert.True(a.ContentOn);
        rig.Host.Step(6);
        Assert.True(a.Alpha > 0f);
        Assert.True(a.ContentOn);
        rig.Host.Step();
        Assert.Equal(0f, a.Alpha, 4);
        Assert.False(a.ContentOn);
        Assert.Equal("didHide", a.Events[^1]);
    }

    [Fact]
    public void Opening_b_stops_the_overlay_fade_of_a_where_it_is_while_a_still_opens()
    {
        using var rig = new PopupRig();
        var a = new Watched<Popup>(rig.Canvas, "A");
        var b = new Watched<Popup>(rig.Canvas, "B");
        rig.Host.Step();

        a.Popup.Show();
        rig.Host.Step(3);
        float stopped = a.Alpha;
        b.Popup.Show();
        rig.Host.Step(10);

        Assert.InRange(stopped, 0.01f, 0.39f);
        // Compared without a tolerance, because nothing may write this alpha once the fade of b
        // has taken over. Only the fade stops: the scale and didShow of a still complete.
        Assert.Equal(stopped, a.Alpha);
        Assert.Equal(0.4f, b.Alpha, 4);
        Assert.Contains(a.Events, e => e.StartsWith("didShow", StringComparison.Ordinal));
        Assert.Equal(new Vector3(2f, 2f, 1f), a.Scale);
    }

    [Fact]
    public void A_show_during_the_closing_opens_the_popup_and_its_later_shows_still_work()
    {
        using var rig = new PopupRig();
        var a = new Watched<Popup>(rig.Canvas, "A");
        rig.Host.Step();
        a.Popup.Show();
        rig.Host.Step(10);
        a.Events.Clear();

        a.Popup.Hide();
        // Three frames (0.15 s) leave the closing half done. The 20 frames after the new Show are
        // 1 s, long enough for a leftover closing to switch the content off or raise didHide if it
        // had not been cancelled.
        rig.Host.Step(3);
        a.Popup.Show();
        rig.Host.Step(20);

        Assert.Equal(Popup.State.Showing, a.Popup.state);
        Assert.True(a.ContentOn);
        Assert.Equal(new Vector3(2f, 2f, 1f), a.Scale);
        // The count is 2 because clearing Events does not clear Haptics.Played, which still holds
        // the haptic of the first opening.
        Assert.Equal(new[] { "willHide", "willShow", "didShow after 2 haptics" }, a.Events);

        a.Popup.Hide();
        rig.Host.Step(10);
        Assert.False(a.ContentOn);
    }

    [Fact]
    public void A_hide_during_the_opening_closes_it_without_the_openings_haptic_or_did_show()
    {
        using var rig = new PopupRig();
        var a = new Watched<Popup>(rig.Canvas, "A");
        rig.Host.Step();
        a.Events.Clear();

        a.Popup.Show();
        rig.Host.Step(3);
        a.Popup.Hide();
        // One second is longer than a full opening, so a haptic or didShow left over from the
        // cancelled one would have appeared by now.
        rig.Host.Step(20);

        Assert.Equal(new[] { "willShow", "willHide", "didHide" }, a.Events);
        Assert.False(a.ContentOn);
        Assert.Empty(Haptics.Played);

        // The interrupted opening must not leave the popup believing it is still open, or this
        // Show would be ignored as a repeat.
        a.Popup.Show();
        Assert.True(a.ContentOn);
    }

    [Fact]
    public void The_close_button_hides_the_popup_from_its_first_frame_on()
    {
        using var rig = new PopupRig();
        var a = new Watched<Popup>(rig.Canvas, "A");
        rig.Host.Step();
        a.Popup.Show();
        rig.Host.Step(10);

        a.Close.Click();
        // No step comes between, so the click reaches the popup directly.
        Assert.Equal(Popup.State.Hidden, a.Popup.state);
    }
}
