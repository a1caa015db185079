/*
 * Checks that mouse presses injected through the host are turned into OnMouseDown and OnMouseUp
 * calls on the collider under the cursor. The route runs from a screen position through the main
 * camera to a pane ten units ahead of it, where ClickCounter tallies the calls.
 */
using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.Physics;

namespace Engine.Tests.Input;

public class ColliderPressTests
{
    [Fact]
    public void MousePressesReachTheColliderUnderTheCursor()
    {
        using var host = PhysicsFixture.Host();
        var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var pane = PhysicsFixture.Box(new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 0.1f), body: false, name: "Pane");
        var clicks = pane.AddComponent<ClickCounter>();
        var center = new Vector2(host.World.App.ScreenWidth / 2f, host.World.App.ScreenHeight / 2f);
        host.Step();

        host.Tap(center);
        host.Tap(new Vector2(5f, 5f));          // a corner: misses the pane
        // The pane hit by the press keeps the release too. With the first tap that makes two downs
        // and two ups; the corner tap adds nothing.
        host.MouseDown(center);
        host.Step();
        host.MouseUp(new Vector2(5f, 5f));      // released elsewhere: still the pane's up
        host.Step();

        Assert.Equal((2, 2), (clicks.Downs, clicks.Ups));
    }

    private sealed class ClickCounter : Behaviour
    {
        public int Downs;
        public int Ups;

        protected override void OnMouseDown() => Downs++;

        protected override void OnMouseUp() => Ups++;
    }

    [Fact]
    public void A_press_in_a_world_without_physics_makes_none()
    {
        using var host = PhysicsFixture.Host();
        var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        host.Tap(new Vector2(100f, 100f));

        Assert.NotNull(host.World.TryGetSystem<ColliderPressSystem>());
        // Looking for a collider to press must not create the physics system as a side effect.
        Assert.Null(host.World.TryGetSystem<PhysicsSystem>());
    }
}
