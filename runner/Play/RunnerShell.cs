using Engine;
using Engine.Input;

namespace _Game.Scripts.Play;

/// <summary>
/// The runner's calls into shell parts that are still being built: the tuning asset's runner
/// values, the camera shake, the warning haptic and the touch reader. Each becomes the direct call
/// once its shell type exists; until then scene data and tests set them here.
/// </summary>
internal static class RunnerShell
{
    public static RunnerTuning Tuning { get; set; } = new();

    /// <summary>Shakes the follow camera (frequency, intensity, seconds).</summary>
    public static Action<float, float, float>? ShakeCamera { get; set; }

    /// <summary>Plays the warning haptic.</summary>
    public static Action? WarningHaptic { get; set; }

    /// <summary>The first touch of this frame: the touch screen's, else one made from mouse button 0.</summary>
    public static bool TryGetTouch(out Touch touch)
    {
        if (Input.TouchSupported)
        {
            touch = Input.TouchCount > 0 ? Input.GetTouch(0) : default;
            return Input.TouchCount > 0;
        }
        touch = default;
        if (!Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0))
            return false;
        var delta = Input.MouseDelta;
        touch.position = touch.rawPosition = Input.MousePosition;
        touch.deltaPosition = delta;
        touch.type = TouchType.Indirect;
        touch.tapCount = 1;
        touch.phase = Input.GetMouseButtonDown(0) ? TouchPhase.Began
            : !Input.GetMouseButton(0) ? TouchPhase.Ended
            : delta.LengthSquared() < 0.01f ? TouchPhase.Stationary : TouchPhase.Moved;
        return true;
    }
}
