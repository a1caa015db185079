using System.Numerics;
using Engine;
using Engine.Input;
using Quelvar.Utilities;

namespace _Game.Scripts.Play;

/// <summary>
/// The runner level's source of drag deltas: every frame a finger (or the mouse-made touch) moves,
/// its delta in screen pixels goes to <see cref="onDrag"/>, which scene data binds to the sideways
/// follower's <c>TranslatePosition</c>.
/// </summary>
public sealed class RunnerDragInput : Behaviour
{
    public ResponseEvent<Vector2> onDrag = new();

    protected override void Update()
    {
        if (UniversalInput.touchCount == 0)
            return;
        var touch = UniversalInput.GetTouch(0);
        if (touch.phase == TouchPhase.Moved)
            onDrag.Invoke(touch.deltaPosition);
    }
}
