using Engine;
using Engine.Input;

namespace Quelvar.Utilities;

/// <summary>
/// The game's touch reader: the touch screen's touches when the device has one, else at most one
/// touch made from mouse button 0 (finger id 0, refreshed at most once per frame and at most
/// every 0.01 s of unscaled time). Whether a touch screen is present is asked on every call.
/// Callers test <see cref="touchCount"/> before they read <see cref="GetTouch"/> or the first of
/// <see cref="Touches"/>.
/// </summary>
public static class UniversalInput
{
    private static bool TouchSupported => Input.TouchSupported;

    private static Touch? FakeTouch => SimulateTouchWithMouse.Instance.FakeTouch;

    /// <summary>With a touch screen the engine's touch count; else 1 while a mouse-made touch exists, else 0.</summary>
    public static int touchCount => TouchSupported ? Input.TouchCount : (FakeTouch.HasValue ? 1 : 0);

    /// <summary>With a touch screen the engine's touch at <paramref name="index"/>; else the mouse-made
    /// touch, whatever the index. A read with no such touch logs an error and returns a cancelled
    /// touch at the mouse position.</summary>
    public static Touch GetTouch(int index)
    {
        if (TouchSupported)
        {
            if (index >= 0 && index < Input.TouchCount)
                return Input.GetTouch(index);
            return Missing($"touch {index} was read with {Input.TouchCount} touches down");
        }
        var fake = FakeTouch;
        return fake ?? Missing("a touch was read while the mouse makes none");
    }

    /// <summary>A new array: the touch screen's touches, or the mouse-made touch, or none.</summary>
    public static Touch[] Touches
    {
        get
        {
            if (TouchSupported)
            {
                var all = new Touch[Input.TouchCount];
                for (int i = 0; i < all.Length; i++)
                    all[i] = Input.GetTouch(i);
                return all;
            }
            var fake = FakeTouch;
            return fake.HasValue ? new[] { fake.Value } : Array.Empty<Touch>();
        }
    }

    /// <summary>Held this frame (named virtual button).</summary>
    public static bool GetButton(string buttonName) => VirtualButtons.Current.GetButton(buttonName);

    /// <summary>Went down this frame (named virtual button).</summary>
    public static bool GetButtonDown(string buttonName) => VirtualButtons.Current.GetButtonDown(buttonName);

    /// <summary>Came up this frame (named virtual button).</summary>
    public static bool GetButtonUp(string buttonName) => VirtualButtons.Current.GetButtonUp(buttonName);

    public static bool GetMouseButton(int button) => Input.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => Input.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => Input.GetMouseButtonUp(button);

    private static Touch Missing(string what)
    {
        Log.Error($"UniversalInput: {what}; test touchCount first. Returning a cancelled touch.");
        var p = Input.MousePosition;
        return new Touch { phase = TouchPhase.Canceled, type = TouchType.Indirect, position = p, rawPosition = p };
    }
}
