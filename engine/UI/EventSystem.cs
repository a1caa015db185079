using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The UI's selection and pointer hub, a component in a scene (with a <see cref="UiInputModule"/>
/// beside it to read the pointer). Several may exist; the current one is the first enabled, and
/// only it processes input. The selected object is the UI element the player last pressed (a
/// button, toggle, text input ...), or none; pressing the background clears it while the input
/// module's <see cref="UiInputModule.DeselectOnBackgroundClick"/> is on. The UI step runs at
/// frame step 3, before the game's Update, so a game reading <see cref="Selected"/> or
/// <see cref="IsPointerOverUi"/> sees this frame's press.
/// </summary>
public sealed class EventSystem : Behaviour
{
    [NonCopied]
    private GameObject? selected;

    [NonCopied]
    private bool selecting;

    [NonCopied]
    internal UiHit LastHit;

    /// <summary>The current event system of the current world, or null.</summary>
    public static EventSystem? Current => World.HasCurrent ? UiEventSystem.Of(World.Current).Current : null;

    /// <summary>The selected object, or null (also once it has been destroyed).</summary>
    public GameObject? Selected => selected.IsAlive() ? selected : null;

    /// <summary>Whether the pointer was over a UI graphic at this frame's UI step.</summary>
    public bool IsPointerOverUi => LastHit.IsHit && LastHit.GameObject.IsAlive();

    /// <summary>The input module beside this event system, or null.</summary>
    public UiInputModule? InputModule => GetComponent<UiInputModule>();

    /// <summary>Makes <paramref name="go"/> the selected object (null: none). The old one is told
    /// first (<see cref="IDeselectHandler"/>), then the new one (<see cref="ISelectHandler"/>).
    /// Selecting from inside those handlers is refused with a warning.</summary>
    public void Select(GameObject? go)
    {
        if (selecting)
        {
            Log.Warning($"EventSystem '{Name}': select '{go?.Name ?? "none"}' refused while a selection change is under way");
            return;
        }
        if (go is not null && !go.IsAlive)
            go = null;
        var old = Selected;
        if (old == go)
        {
            selected = go;
            return;
        }
        selecting = true;
        try
        {
            UiDispatch.Send<IDeselectHandler, EventSystem>(old, this, static (h, s) => h.OnDeselect(s));
            selected = go;
            UiDispatch.Send<ISelectHandler, EventSystem>(go, this, static (h, s) => h.OnSelect(s));
        }
        finally
        {
            selecting = false;
        }
    }

    /// <summary>Every raycast-target graphic under the screen point, top-most first.</summary>
    public void RaycastAll(Vector2 screen, List<UiHit> results) => UiEventSystem.Of(GameObject.World).RaycastAll(screen, results);

    /// <summary>Makes this the current event system (when it is enabled).</summary>
    public void MakeCurrent() => UiEventSystem.Of(GameObject.World).MakeCurrent(this);

    protected override void OnEnable() => UiEventSystem.Of(GameObject.World).AddEventSystem(this);

    protected override void OnDisable()
    {
        UiEventSystem.Of(GameObject.World).RemoveEventSystem(this);
        LastHit = default;
    }
}
