/*
 * Checks that a new finger's StartedOverUi flag agrees with what the UI event system would hit.
 * The test sets no PointerOverUi of its own, so the answer comes from the rig's canvas and event
 * system.
 */
using System.Numerics;
using Engine.Input.Gestures;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Input;

public class GestureUiTests
{
    [Fact]
    public void A_finger_starts_over_UI_where_the_event_system_would_hit_a_graphic()
    {
        using var rig = new UiRig();
        rig.Button("Play", 100, 100, 200, 100);
        var glass = UiBuilder.Rect("Glass", rig.Root).GameObject.AddComponent<CanvasGroup>();
        glass.BlocksRaycasts = false;
        rig.Image("Behind glass", 600, 100, 200, 100, glass.Transform);
        var started = new List<(Vector2 At, bool OverUi)>();
        GestureSystem.Current.AddListener(f =>
        {
            // Each tap reports one new finger, so the list gets one entry per tap, in order.
            if (f.IsNew)
                started.Add((f.StartScreenPosition, f.StartedOverUi));
        });

        rig.Tap(150, 150);  // on the button
        rig.Tap(500, 500);  // on nothing
        rig.Tap(650, 150);  // on an image whose group lets rays through
        rig.Events.Enabled = false;
        // Lets the disabling take effect before the next tap.
        rig.Host.Step();
        rig.Tap(150, 150);  // the button, but no event system is current

        // The first and last taps hit the same spot, so only the missing event system can explain
        // the different answers.
        Assert.Equal([true, false, false, false], started.Select(s => s.OverUi).ToArray());
    }
}
