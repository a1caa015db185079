using System.Numerics;
using Engine;
using Engine.Input;

namespace _Game.Scripts.Managers;

/// <summary>
/// The play area behind the UI: a touch that begins on it this frame, not on a UI element, invokes
/// <see cref="onTouch"/> once (scene data binds it to <see cref="InputManager.OnFirstTouch"/>). Reads
/// the touch screen's touches where there is one, else mouse button 0.
/// </summary>
public class PlayAreaTouchHandler : Behaviour
{
    /// <summary>Invoked for each touch begun on the play area (at most once a frame).</summary>
    public ResponseEvent onTouch = new();

    protected override void Update()
    {
        if (!TryGetTouchBegan(out var position))
            return;
        var ui = InputManager.HasInstance ? InputManager.Instance.UIState : null;
        if (ui is not null && ui.IsPointerOverUIElement(position))
            return;
        onTouch.Invoke();
    }

    private static bool TryGetTouchBegan(out Vector2 position)
    {
        if (Input.TouchSupported)
        {
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                if (touch.phase == TouchPhase.Began)
                {
                    position = touch.position;
                    return true;
                }
            }
        }
        else if (Input.GetMouseButtonDown(0))
        {
            position = Input.MousePosition;
            return true;
        }
        position = default;
        return false;
    }
}
