using System.Numerics;

namespace Engine.Input;

/// <summary>The device input of the current frame (screen pixels, origin bottom-left).</summary>
public static class Input
{
    private static InputState S => World.Current.Input;

    public static Vector2 MousePosition => S.MousePosition;

    public static Vector2 MouseDelta => S.MouseDelta;

    public static float MouseScrollDelta => S.ScrollDelta;

    public static bool GetMouseButton(int button) => S.GetMouseButton(button);

    /// <summary>True on the frame the button went down.</summary>
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);

    /// <summary>True on the frame the button came up.</summary>
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    public static bool GetKey(KeyCode key) => S.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    public static bool AnyKeyDown => S.AnyKeyDown;

    public static string InputString => S.TypedText;

    /// <summary>Touch-screen touches only (the mouse-made touch lives in the game's input utilities).</summary>
    public static int TouchCount => S.Touches.Count;

    public static Touch GetTouch(int index) => S.Touches[index];

    /// <summary>Asked on every call: whether a touch screen is present now.</summary>
    public static bool TouchSupported => S.TouchScreenPresent;
}
