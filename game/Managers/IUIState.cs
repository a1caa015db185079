using System.Numerics;
using Engine;

namespace _Game.Scripts.Managers;

/// <summary>
/// What the input code asks of the UI: its currently selected element and whether a screen point lies
/// on a UI element. The UI layer provides it (<see cref="InputManager.UIState"/>); without one nothing
/// is selected and no point is on the UI.
/// </summary>
public interface IUIState
{
    /// <summary>The object the UI has selected now, or null.</summary>
    GameObject? CurrentSelectedGameObject { get; }

    /// <summary>Whether the object is a UI element (it carries a rectangle transform).</summary>
    bool IsUIElement(GameObject gameObject);

    /// <summary>Whether a UI element that takes touches lies under the point (screen pixels, origin bottom-left).</summary>
    bool IsPointerOverUIElement(Vector2 screenPosition);
}
