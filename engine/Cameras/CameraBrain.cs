using Engine.Rendering;

namespace Engine.Cameras;

/// <summary>
/// Sits on the main camera and drives its transform and field of view from the virtual cameras,
/// at frame step 11 (after LateUpdate). The live camera is the enabled virtual camera of the
/// highest priority; on a tie the one already live stays, else the most recently enabled wins.
/// A change of live camera blends with <see cref="DefaultBlend"/> from what the brain showed to
/// the new camera (the very first live camera cuts); a change during a blend starts a new blend
/// from the pose shown at that moment. With no enabled virtual camera the camera is left alone.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    [NonCopied] private Camera? camera;
    [NonCopied] private VirtualCameraBase? active;
    [NonCopied] private VirtualCameraBase? blendFrom;
    [NonCopied] private CameraState blendFromState;
    [NonCopied] private CameraBlend blend;
    [NonCopied] private float blendElapsed;
    [NonCopied] private bool blending;
    [NonCopied] private bool hasOutput;
    [NonCopied] private bool warnedNoCamera;

    /// <summary>The blend used for every change of live camera (default: ease in-out over 2 s).</summary>
    public CameraBlend DefaultBlend { get; set; } = new(CameraBlendStyle.EaseInOut, 2f);

    /// <summary>Blend on unscaled time, so blends run while the game is paused or slowed.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The live virtual camera (of any kind), or none. Test its kind with a type pattern
    /// (<c>brain.ActiveVirtualCamera is VirtualCamera</c>).</summary>
    public VirtualCameraBase? ActiveVirtualCamera => active.IsAlive() ? active : null;

    public bool IsBlending => blending;

    /// <summary>The live camera's share of what is shown, 0 to 1 (1 when not blending).</summary>
    public float BlendWeight => blending ? blend.Weight(blendElapsed) : 1f;

    /// <summary>The pose and field of view shown at the last camera-brain stage.</summary>
    public CameraState OutputState { get; private set; }

    /// <summary>Raised at step 11 when the live camera changes: (new, previous); either may be none.</summary>
    public event Action<VirtualCameraBase?, VirtualCameraBase?>? LiveCameraChanged;

    /// <summary>The brain on the main camera, or none.</summary>
    public static CameraBrain? Main => Camera.Main?.GetComponent<CameraBrain>();

    protected override void OnEnable() => CameraSystem.Current.Register(this);

    protected override void OnDisable()
    {
        if (World.HasCurrent)
            World.Current.TryGetSystem<CameraSystem>()?.Unregister(this);
    }

    internal bool Shows(VirtualCameraBase cam) => ReferenceEquals(cam, active) || (blending && ReferenceEquals(cam, blendFrom));

    /// <summary>One camera-brain stage: choose, blend, drive the camera.</summary>
    internal void Step(IReadOnlyList<VirtualCameraBase> candidates)
    {
        var chosen = Choose(candidates);
        var previous = active.IsAlive() ? active : null;
        if (!ReferenceEquals(chosen, active))
        {
            active = chosen;
            if (chosen is not null)
                StartBlend(previous);
            LiveCameraChanged?.Invoke(chosen, previous);
        }
        if (active is null)
        {
            blending = false;
            blendFrom = null;
            return;
        }
        var output = active.State;
        if (blending)
        {
            blendElapsed += IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
            if (blendFrom is not null)
            {
                if (blendFrom.IsActiveAndEnabled)
                    blendFromState = blendFrom.State;
                else
                    blendFrom = null; // gone: blend on from its last pose
            }
            float w = blend.Weight(blendElapsed);
            output = CameraState.Blend(blendFromState, output, w);
            if (w >= 1f)
            {
                blending = false;
                blendFrom = null;
            }
        }
        Drive(output);
    }

    private VirtualCameraBase? Choose(IReadOnlyList<VirtualCameraBase> candidates)
    {
        VirtualCameraBase? best = null;
        bool currentInRace = false;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!c.IsActiveAndEnabled)
                continue;
            if (best is null || c.Priority > best.Priority)
            {
                best = c;
                currentInRace = ReferenceEquals(c, active);
            }
            else if (c.Priority == best.Priority)
            {
                if (ReferenceEquals(c, active))
                    currentInRace = true;
                if (!currentInRace && c.EnabledOrder > best.EnabledOrder)
                    best = c;
            }
        }
        return currentInRace ? active : best;
    }

    private void StartBlend(VirtualCameraBase? previous)
    {
        var style = DefaultBlend;
        if (!hasOutput || style.IsCut)
        {
            blending = false;
            blendFrom = null;
            return;
        }
        // From a camera that is still there, the blend keeps tracking it; otherwise (a change
        // during a blend, or the old camera gone) it starts from the pose shown last.
        bool fromLiveCamera = !blending && previous is not null && previous.IsActiveAndEnabled;
        blendFrom = fromLiveCamera ? previous : null;
        blendFromState = fromLiveCamera ? previous!.State : OutputState;
        blend = style;
        blendElapsed = 0f;
        blending = true;
    }

    private void Drive(in CameraState state)
    {
        OutputState = state;
        hasOutput = true;
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        if (!camera.IsAlive())
            camera = GetComponent<Camera>();
        if (camera is not null)
            camera.FieldOfView = state.FieldOfView;
        else if (!warnedNoCamera)
        {
            warnedNoCamera = true;
            Log.Warning($"camera brain on '{Name}' has no Camera on its object: it moves the object but sets no field of view");
        }
    }
}
