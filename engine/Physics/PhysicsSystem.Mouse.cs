using Engine.Rendering;

namespace Engine.Physics;

// Mouse: presses on colliders, reported in the input stage.
public sealed partial class PhysicsSystem
{
    private GameObject? mousePressed;

    /// <summary>Mouse button 0 pressed over a collider calls the OnMouseDown of its object's
    /// components; its release calls OnMouseUp on the object the press began on.</summary>
    public override void SampleInput()
    {
        var input = World.Input;
        if (input.GetMouseButtonDown(0))
        {
            mousePressed = null;
            var cam = Camera.Main;
            if (cam is not null && Raycast(cam.ScreenPointToRay(input.MousePosition), out var hit, cam.FarClip, Layers.DefaultRaycastMask, QueryTriggerInteraction.UseGlobal))
            {
                mousePressed = hit.Collider.GameObject;
                InvokeMouse(mousePressed, true);
            }
        }
        if (input.GetMouseButtonUp(0) && mousePressed is not null)
        {
            var go = mousePressed;
            mousePressed = null;
            InvokeMouse(go, false);
        }
    }

    private static void InvokeMouse(GameObject go, bool down)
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
