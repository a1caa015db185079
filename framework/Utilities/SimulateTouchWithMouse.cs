using System.Numerics;
using Engine;
using Engine.Input;

namespace Quelvar.Utilities;

/// <summary>
/// The one touch made from mouse button 0 on a device without a touch screen. Every read of
/// <see cref="FakeTouch"/> refreshes it, at most once per 0.01 s of unscaled time (so at most once
/// per frame): pressed this frame gives Began, held gives Stationary (moved less than 0.1 pixel
/// since the last refresh) or Moved, released this frame gives Ended, otherwise there is none.
/// One object lives per engine world (an app has one), made on first use.
/// </summary>
internal sealed class SimulateTouchWithMouse
{
    private const float RefreshInterval = 0.01f;
    private const float StationarySquaredDistance = 0.01f;

    private static SimulateTouchWithMouse? _instance;

    private readonly WeakReference<World> _world;
    private float _lastUpdateTime;
    private Vector2 _prevMousePos;
    private Touch? _fakeTouch;

    private SimulateTouchWithMouse(World world) => _world = new WeakReference<World>(world);

    public static SimulateTouchWithMouse Instance
    {
        get
        {
            var world = World.Current;
            if (_instance is null || !_instance._world.TryGetTarget(out var owner) || !ReferenceEquals(owner, world))
                _instance = new SimulateTouchWithMouse(world);
            return _instance;
        }
    }

    /// <summary>Refreshes (see the class note), then returns the touch of the last refresh, or none.</summary>
    public Touch? FakeTouch
    {
        get
        {
            Update();
            return _fakeTouch;
        }
    }

    private void Update()
    {
        float now = Time.UnscaledNow;
        if (MathF.Abs(now - _lastUpdateTime) <= RefreshInterval)
            return;
        _lastUpdateTime = now;
        var mouse = Input.MousePosition;
        var delta = mouse - _prevMousePos;
        _prevMousePos = mouse;
        _fakeTouch = CreateTouch(GetPhase(delta), mouse, delta);
    }

    private static TouchPhase? GetPhase(Vector2 delta)
    {
        if (Input.GetMouseButtonDown(0))
            return TouchPhase.Began;
        if (Input.GetMouseButton(0))
            return delta.LengthSquared() < StationarySquaredDistance ? TouchPhase.Stationary : TouchPhase.Moved;
        if (Input.GetMouseButtonUp(0))
            return TouchPhase.Ended;
        return null;
    }

    private static Touch? CreateTouch(TouchPhase? phase, Vector2 mouse, Vector2 delta)
    {
        if (phase is null)
            return null;
        return new Touch
        {
            phase = phase.Value,
            type = TouchType.Indirect,
            position = mouse,
            rawPosition = mouse,
            fingerId = 0,
            tapCount = 1,
            deltaTime = Time.UnscaledDeltaTime,
            deltaPosition = delta,
        };
    }
}
