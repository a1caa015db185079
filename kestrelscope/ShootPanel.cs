using System.Collections;
using Engine;
using Engine.Input;
using Engine.UI;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.Utilities;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>
/// The full-screen touch panel of a sniper level. The first press on it opens the scope; the
/// release after a press makes it ready 0.2 s later (scaled time); once ready, a touch that begins
/// with a press on the panel, never moves and ends asks for the shot (<see cref="onStartShoot"/>),
/// once per opening of the scope. A touch that moves is an aim: it switches the camera maintainer
/// on for the drag and off at its end. The scope's close button (<see cref="OnScopeClose"/>) closes
/// it and makes the next press open it again.
/// <para>
/// Only touches pressed on the panel count, so a tap on a HUD button above it (shoot, close,
/// settings) never fires from here; a readiness wait started in one opening does nothing once the
/// scope has been closed, even when it is opened again before the wait is over.
/// </para>
/// The touch is read every frame through <see cref="UniversalInput.touchCount"/> and
/// <see cref="UniversalInput.GetTouch"/>: nothing is allocated per frame.
/// </summary>
public class ShootPanel : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private const float ReadyDelay = 0.2f;

    public VoidEvent? onTransationFirstToSniper;
    public VoidEvent? onCameraMaintainerOpen;
    public VoidEvent? onCameraMaintainerClose;
    public VoidEvent? onStartShoot;

    private bool _isFirstToSniperCam;
    private bool _isShootReady;
    private bool _shootClose;
    private bool _cameraMaintainerEnabled = true;
    private bool _isDifferentShootClose;
    private float _screenWidth;

    // Which opening of the scope this is: a readiness wait applies only within its own.
    private int _opening;
    // The frame of the last press on the panel while the scope was open, and whether the touch
    // being read began with such a press.
    private int _panelPressFrame = -1;
    private bool _panelTouch;

    /// <summary>The scope is open.</summary>
    public bool IsScopeOpen => _isFirstToSniperCam;

    /// <summary>The scope accepts a shot.</summary>
    public bool IsShootReady => _isShootReady;

    /// <summary>The screen width in pixels, taken at the first frame.</summary>
    public float ScreenWidth => _screenWidth;

    /// <summary>The camera maintainer was last switched on.</summary>
    public bool CameraMaintainerEnabled => _cameraMaintainerEnabled;

    protected override void Start() => _screenWidth = App.ScreenWidth;

    public void OnPointerDown(PointerEvent e)
    {
        if (_isFirstToSniperCam)
        {
            _panelPressFrame = Time.FrameCount;
            return;
        }
        _isFirstToSniperCam = true;
        _opening++;
        onTransationFirstToSniper?.Raise();
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!_isShootReady && _isFirstToSniperCam)
            StartRoutine(BecomeReady(_opening));
    }

    /// <summary>The scope's close button: closes the scope and switches the camera maintainer on.
    /// Nothing while the scope is closed.</summary>
    public void OnScopeClose()
    {
        if (!_isFirstToSniperCam)
            return;
        _isFirstToSniperCam = false;
        _isShootReady = false;
        _shootClose = false;
        _isDifferentShootClose = false;
        _panelTouch = false;
        _cameraMaintainerEnabled = true;
        onCameraMaintainerOpen?.Raise();
    }

    protected override void Update()
    {
        if (!_isFirstToSniperCam || !_isShootReady || UniversalInput.touchCount <= 0)
            return;
        var touch = UniversalInput.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                _shootClose = false;
                _panelTouch = _panelPressFrame == Time.FrameCount;
                break;
            case TouchPhase.Moved:
                if (!_cameraMaintainerEnabled)
                {
                    onCameraMaintainerOpen?.Raise();
                    _cameraMaintainerEnabled = true;
                }
                _shootClose = true;
                break;
            case TouchPhase.Ended:
                if (_panelTouch && !_shootClose && !_isDifferentShootClose)
                {
                    _isDifferentShootClose = true;
                    onStartShoot?.Raise();
                }
                _panelTouch = false;
                if (_cameraMaintainerEnabled)
                {
                    onCameraMaintainerClose?.Raise();
                    _cameraMaintainerEnabled = false;
                }
                break;
            case TouchPhase.Canceled:
                _panelTouch = false;
                break;
        }
    }

    private IEnumerator BecomeReady(int opening)
    {
        yield return new WaitForSeconds(ReadyDelay);
        if (opening != _opening || !_isFirstToSniperCam)
            yield break;
        _isShootReady = true;
        onCameraMaintainerClose?.Raise();
        _cameraMaintainerEnabled = false;
    }
}
