/*
 * Checks when InputManager reports the first touch of a level and when PlayAreaTouchHandler
 * reports a press. Rig connects the manager's channel to a listener that counts in FirstTouches,
 * and counts the play area's own event separately in PlayAreaTouches; the two are not joined here.
 * Tests of the manager call OnFirstTouch directly after setting the selection on the fake UI
 * state, while those of the play area feed mouse or touch input through the host and step frames.
 */
using System.Numerics;
using _Game.Scripts.Managers;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Quelvar.EventBroadcastSystem.Events;

namespace Game.Tests.Managers;

/// <summary>The first touch of a level: once per level, not while a UI element other than the sniper's
/// is selected, reported by the play area behind the UI.</summary>
public class InputManagerTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host = new(null);
        public readonly InputManager Input;
        public readonly FakeUIState UI = new();
        public int FirstTouches;
        public int PlayAreaTouches;
        public readonly PlayAreaTouchHandler PlayArea;

        public Rig()
        {
            var channel = new VoidEvent();
            Input = new GameObject("InputManager").AddComponent<InputManager>();
            Input.onFirstTouch = channel;
            Input.UIState = UI;
            var ears = new GameObject("Ears").AddComponent<Quelvar.EventBroadcastSystem.Listeners.VoidEventListener>();
            ears.GameEvent = channel;
            ears.unityEventResponse.Bind(_ => FirstTouches++);
            PlayArea = new GameObject("PlayArea").AddComponent<PlayAreaTouchHandler>();
            PlayArea.onTouch.Bind(() => PlayAreaTouches++);
            // Comes last, so the first frame runs with the channel, the UI state and both counters
            // already in place.
            Host.Step();
        }

        /// <summary>
        /// The object differs only in its tag, which is what the manager compares with SniperUITag.
        /// </summary>
        public GameObject Selectable(string tag)
        {
            var go = new GameObject("Button");
            go.Tag = tag;
            return go;
        }

        public void Dispose() => Host.Dispose();
    }

    public static TheoryData<string?, bool, bool> Selections => new()
    {
        // selected object's tag (null: nothing selected), is it a UI element, is the touch reported
        { null, true, true },
        { "Untagged", true, false },
        { "HUD", true, false },
        { InputManager.SniperUITag, true, true },
        { "Untagged", false, true },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void A_touch_is_reported_unless_a_ui_element_other_than_the_snipers_is_selected(string? tag, bool isUIElement, bool reported)
    {
        using var rig = new Rig();
        rig.UI.Selected = tag is null ? null : rig.Selectable(tag);
        rig.UI.SelectedIsUIElement = isUIElement;

        rig.Input.OnFirstTouch();

        Assert.Equal(reported ? 1 : 0, rig.FirstTouches);
        // A refused touch must leave the flag false, or the level would have used up its only
        // report.
        Assert.Equal(reported, rig.Input.didFirstTouch);
    }

    [Fact]
    public void One_report_per_level_and_an_ignored_touch_leaves_the_next_one_its_chance()
    {
        using var rig = new Rig();
        rig.UI.Selected = rig.Selectable("Untagged");
        rig.Input.OnFirstTouch();
        Assert.Equal(0, rig.FirstTouches);

        rig.UI.Selected = null;
        rig.Input.OnFirstTouch();
        // The second call in a row adds nothing, because the flag set by the first blocks it until
        // OnLevelLoad clears it.
        rig.Input.OnFirstTouch();
        Assert.Equal(1, rig.FirstTouches);

        rig.Input.OnLevelLoad();
        Assert.False(rig.Input.didFirstTouch);
        rig.Input.OnFirstTouch();
        Assert.Equal(2, rig.FirstTouches);
    }

    [Fact]
    public void Without_a_ui_layer_nothing_is_selected()
    {
        using var rig = new Rig();
        // A missing UI state has to be handled like an empty selection, so the touch is reported.
        rig.Input.UIState = null;
        rig.Input.OnFirstTouch();
        Assert.Equal(1, rig.FirstTouches);
    }

    [Fact]
    public void The_play_area_reports_a_press_once_when_it_begins_and_not_when_it_lands_on_the_ui()
    {
        using var rig = new Rig();
        var at = new Vector2(300, 700);
        rig.Host.MouseDown(at);
        rig.Host.Step(5); // held: one report, on the frame it began
        rig.Host.MouseUp(at);
        rig.Host.Step();
        Assert.Equal(1, rig.PlayAreaTouches);

        // Same position as before, so only the pointer being over the UI can keep the count at 1.
        rig.UI.PointerOverUI = true;
        rig.Host.Tap(at);
        Assert.Equal(1, rig.PlayAreaTouches);
    }

    [Fact]
    public void On_a_touch_screen_the_play_area_reports_touches_that_begin()
    {
        using var rig = new Rig();
        var state = rig.Host.World.Input;
        state.TouchScreenPresent = true;
        // The same finger is first Began, then Stationary. Only the Began frame counts, so a
        // finger that rests on the screen does not report again on later frames.
        state.SetTouches(new[] { new Touch { fingerId = 0, position = new Vector2(10, 10), phase = TouchPhase.Began } });
        rig.Host.Step();
        state.SetTouches(new[] { new Touch { fingerId = 0, position = new Vector2(10, 10), phase = TouchPhase.Stationary } });
        rig.Host.Step();
        rig.Host.MouseDown(new Vector2(10, 10)); // the mouse is not read where there is a touch screen
        rig.Host.Step();
        Assert.Equal(1, rig.PlayAreaTouches);
    }
}
