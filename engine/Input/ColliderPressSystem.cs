using Engine.Physics;
using Engine.Rendering;

namespace Engine.Input;

/// <summary>
/// Mouse presses on colliders, in the input stage (frame step 2): mouse button 0 pressed over a
/// collider, as the main camera sees it (the nearest hit within its far clip, on the default
/// raycast layers, triggers as <see cref="Physics.Physics.QueriesHitTriggers"/> says), calls
/// OnMouseDown on the live components of the collider's object; its release, wherever it is, calls
/// OnMouseUp on the object the press began on. A handler that throws is logged and the rest still
/// run. Nothing is pressed while the world has no physics or no main camera. Every world's host
/// makes one.
/// </summary>
public sealed class ColliderPressSystem : EngineSystem
{
    private GameObject? pressed;

    /// <summary>Presses are read when input is sampled.</summary>
    public override int? PlaceIn(FrameStage stage) => stage == FrameStage.SampleInput ? 0 : null;

    public override void SampleInput()
    {
        var input = World.Input;
        if (input.GetMouseButtonDown(0))
        {
            pressed = null;
            var cam = Camera.Main;
            // Asking the physics of a world that has none would make one just to hit nothing.
            if (cam is not null && World.TryGetSystem<PhysicsSystem>() is not null
                && Physics.Physics.Raycast(cam.ScreenPointToRay(input.MousePosition), out var hit, cam.FarClip, Layers.DefaultRaycastMask, QueryTriggerInteraction.UseGlobal))
            {
                pressed = hit.Collider.GameObject;
                Invoke(pressed, down: true);
            }
        }
        if (input.GetMouseButtonUp(0) && pressed is not null)
        {
            var go = pressed;
            pressed = null;
            Invoke(go, down: false);
        }
    }

    private static void Invoke(GameObject go, bool down)
    {
        var list = go.components;
        for (int i = 0; i < list.Count && go.IsAlive; i++)
        {
            var c = list[i];
            if (!c.IsAlive || !c.Live)
                continue;
            try
            {
                if (down)
                    c.InvokeMouseDown();
                else
                    c.InvokeMouseUp();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{(down ? "OnMouseDown" : "OnMouseUp")} of {c.GetType().Name} on '{go.Name}'");
            }
        }
    }
}
