using System.Numerics;
using _Game.Scripts.Managers;
using Engine;
using Engine.UI;

namespace _Game.Scripts.UI;

/// <summary>
/// The game UI's answer to the input code (<see cref="IUIState"/>): the current event system's
/// selected object, UI elements as objects with a rectangle transform, and whether a raycast-target
/// graphic lies under a screen point. While enabled it is the input manager's UI state.
/// </summary>
public class EventSystemUIState : Behaviour, IUIState
{
    public GameObject? CurrentSelectedGameObject => EventSystem.Current?.Selected;

    public bool IsUIElement(GameObject gameObject) => gameObject.IsAlive() && gameObject.GetComponent<RectTransform>() is not null;

    public bool IsPointerOverUIElement(Vector2 screenPosition) => UiEventSystem.Of(World.Current).RaycastTop(screenPosition).IsHit;

    protected override void OnEnable()
    {
        if (InputManager.HasInstance)
            InputManager.Instance.UIState = this;
        else
            Log.Warning($"EventSystemUIState on '{Name}': no input manager is up; the first touch will not see the UI");
    }

    protected override void OnDisable()
    {
        if (InputManager.HasInstance && ReferenceEquals(InputManager.Instance.UIState, this))
            InputManager.Instance.UIState = null;
    }
}
