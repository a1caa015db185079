using System.Numerics;
using Engine;
using Engine.Input;
using Quelvar.Utilities;

namespace _Game.Scripts.Play;

/// <summary>
/// The runner level's source of drag deltas: every frame a finger (or the mouse-made touch) moves,
/// its delta goes to <see cref="onDrag"/>, which scene data binds to the sideways follower's
/// <c>TranslatePosition</c>. Deltas are in the UI's reference units (the screen's width counts as
/// <see cref="ReferenceWidth"/>, both axes alike), so the same share of the screen's width steers
/// the player the same distance in a small window and on a large phone.
/// </summary>
public sealed class RunnerDragInput : Behaviour
{
    /// <summary>The width of the UI's reference canvas.</summary>
    public const float ReferenceWidth = 1080f;

    public ResponseEvent<Vector2> onDrag = new();

    protected override void Update()
    {
        if (UniversalInput.touchCount == 0)
            return;
        var touch = UniversalInput.GetTouch(0);
        if (touch.phase == TouchPhase.Moved)
            onDrag.Invoke(touch.deltaPosition * (ReferenceWidth / Math.Max(1, App.ScreenWidth)));
    }
}
