using Engine;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.Utilities;

namespace _Game.Scripts.Managers;

/// <summary>
/// Turns the first touch of a level into the first-touch channel, at most once per level. The touch
/// is reported by the play area's touch handler (bound in scene data); it is ignored while the UI has
/// a UI element selected other than one tagged "SniperUI".
/// </summary>
public class InputManager : Singleton<InputManager>
{
    public const string SniperUITag = "SniperUI";

    /// <summary>The first-touch channel.</summary>
    public VoidEvent? onFirstTouch;

    /// <summary>The level's first touch has been reported. Cleared at every level choice and level load.</summary>
    public bool didFirstTouch;

    /// <summary>The UI's selection and hit test; null while the game has no UI layer (nothing selected).</summary>
    public IUIState? UIState { get; set; }

    /// <summary>The first-touch report of a level.</summary>
    public void OnFirstTouch()
    {
        if (didFirstTouch)
            return;
        var selected = UIState?.CurrentSelectedGameObject;
        if (selected.IsAlive() && !selected!.CompareTag(SniperUITag) && UIState!.IsUIElement(selected))
            return;
        didFirstTouch = true;
        if (onFirstTouch.IsAlive())
            onFirstTouch!.Raise();
    }

    /// <summary>A listener of <c>onLevelLoad</c>: the new level waits for its own first touch.</summary>
    public void OnLevelLoad() => didFirstTouch = false;
}
