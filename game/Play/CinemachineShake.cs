using Engine;
using Engine.Cameras;
using Quelvar.Utilities;

namespace _Game.Scripts.Play;

/// <summary>
/// Shakes the virtual camera on its own object through its noise stage's gains, fading both
/// linearly to 0 over the shake's time (scaled). A level-scene manager: it serves its own level
/// and goes with it, so <c>dontDestroy</c> is off unless scene data turns it on. Without a virtual
/// camera or noise stage on its object a shake does nothing and logs once; such a stand-in gives
/// way to the first real shake camera that wakes.
/// </summary>
public class CinemachineShake : Singleton<CinemachineShake>
{
    [NonCopied] private VirtualCamera? _cinemachineVirtualCamera;
    private float _shakeTimer;
    private float _shakeTimerTotal;
    private float _startingIntensity;
    private float _startingFrequency;
    [NonCopied] private bool _warnedNoNoise;

    public CinemachineShake() => dontDestroy = false;

    protected override void Awake()
    {
        // A shake read before any scene held one made a bare stand-in; a real shake camera takes
        // its place instead of destroying itself (and its camera object) as a duplicate.
        if (HasInstance && !ReferenceEquals(Instance, this) && !Instance.HasCamera && GetComponent<VirtualCamera>() is not null)
            DestroyImmediate(Instance);
        if (!InitializeSingleton())
            return;
        _cinemachineVirtualCamera = GetComponent<VirtualCamera>();
    }

    private bool HasCamera => _cinemachineVirtualCamera.IsAlive() || (IsAlive && GetComponent<VirtualCamera>() is not null);

    /// <summary>Sets the gains to <paramref name="intensity"/> and <paramref name="frequency"/>, then
    /// lowers them to 0 over <paramref name="time"/> seconds; a new shake replaces a running one. A
    /// time of 0 (or less) sets the gains and leaves them.</summary>
    public void ShakeCamera(float frequency, float intensity, float time)
    {
        var noise = Noise();
        if (noise is null)
        {
            if (!_warnedNoNoise)
            {
                _warnedNoNoise = true;
                Log.Warning($"CinemachineShake on '{Name}' has no virtual camera with a noise stage on its object; shakes do nothing");
            }
            return;
        }
        noise.AmplitudeGain = intensity;
        noise.FrequencyGain = frequency;
        _startingIntensity = intensity;
        _startingFrequency = frequency;
        _shakeTimer = time;
        _shakeTimerTotal = time;
    }

    protected override void Update()
    {
        if (!(_shakeTimer > 0f))
            return;
        var noise = Noise();
        if (noise is null)
        {
            _shakeTimer = 0f;
            return;
        }
        _shakeTimer -= Time.DeltaTime;
        float t = Math.Clamp(1f - _shakeTimer / _shakeTimerTotal, 0f, 1f);
        noise.AmplitudeGain = _startingIntensity * (1f - t);
        noise.FrequencyGain = _startingFrequency * (1f - t);
    }

    private CameraNoise? Noise()
    {
        if (!_cinemachineVirtualCamera.IsAlive() && IsAlive)
            _cinemachineVirtualCamera = GetComponent<VirtualCamera>();
        return _cinemachineVirtualCamera.IsAlive() ? _cinemachineVirtualCamera!.Noise : null;
    }
}
