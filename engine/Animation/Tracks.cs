using Engine.Rendering;

namespace Engine.Animation;

/// <summary>Ready-made tracks for the engine's own properties, and the general forms for any
/// component property (UI code builds its tracks with <see cref="Float{T}"/> and <see cref="Color{T}"/>).</summary>
public static class Tracks
{
    /// <summary>Local position in metres; null curves leave that axis alone.</summary>
    public static Vector3Track<Transform> LocalPosition(AnimationCurve? x, AnimationCurve? y, AnimationCurve? z, string path = "")
        => new(path, x, y, z, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v);

    /// <summary>Local position as an offset in metres from the position the object had when bound.</summary>
    public static LocalPositionOffsetTrack LocalPositionOffset(AnimationCurve? x, AnimationCurve? y, AnimationCurve? z, string path = "")
        => new(path, x, y, z);

    public static Vector3Track<Transform> LocalScale(AnimationCurve? x, AnimationCurve? y, AnimationCurve? z, string path = "")
        => new(path, x, y, z, static t => t.LocalScale, static (t, v) => t.LocalScale = v);

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public static Vector3Track<Transform> LocalEulerAngles(AnimationCurve? x, AnimationCurve? y, AnimationCurve? z, string path = "")
        => new(path, x, y, z, static t => t.LocalEulerAngles, static (t, v) => t.LocalEulerAngles = v, eulerAngles: true);

    /// <summary>The object's active flag: active while the curve is above 0.5.</summary>
    public static FloatTrack<Transform> Active(AnimationCurve curve, string path = "")
        => new(path, curve, static (t, v) => t.GameObject.SetActive(v > 0.5f), static t => t.GameObject.ActiveSelf ? 1f : 0f);

    /// <summary>The radius of a <see cref="ScreenWipe"/> (0 covers the screen, 1 shows it all).</summary>
    public static FloatTrack<ScreenWipe> WipeRadius(AnimationCurve curve, string path = "")
        => new(path, curve, static (w, v) => w.Radius = v, static w => w.Radius);

    public static FloatTrack<T> Float<T>(AnimationCurve curve, Func<T, float> get, Action<T, float> set, string path = "") where T : Component
        => new(path, curve, set, get);

    public static Vector3Track<T> Vector3<T>(AnimationCurve? x, AnimationCurve? y, AnimationCurve? z, Func<T, System.Numerics.Vector3> get, Action<T, System.Numerics.Vector3> set, string path = "") where T : Component
        => new(path, x, y, z, get, set);

    public static ColorTrack<T> Color<T>(AnimationCurve? r, AnimationCurve? g, AnimationCurve? b, AnimationCurve? a, Func<T, Engine.Color> get, Action<T, Engine.Color> set, string path = "") where T : Component
        => new(path, r, g, b, a, get, set);
}
