using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace Quelvar.Utilities;

/// <summary>
/// Keeps its object turned away from <see cref="target"/> (the main camera when none is set on
/// its first frame), after every frame's updates; the locks keep a single Euler angle, applied x,
/// then y, then z. With <see cref="hideRendererWhenClose"/> its first mesh renderer shows only
/// while the target is farther than <see cref="closingDistance"/>. Without a target it does nothing
/// and warns once.
/// </summary>
public class TargetLooker : Behaviour
{
    public Transform? target;
    public bool hideRendererWhenClose;
    public float closingDistance = 2.5f;
    public bool lockX;
    public bool lockY;
    public bool lockZ;

    [NonCopied] private MeshRenderer? _meshRenderer;
    [NonCopied] private bool _rendererSearched;
    [NonCopied] private bool _warnedNoTarget;
    [NonCopied] private bool _warnedNoRenderer;

    protected override void Start()
    {
        if (!target.IsAlive())
            target = Camera.Main?.Transform;
    }

    protected override void LateUpdate()
    {
        if (!target.IsAlive())
        {
            if (!_warnedNoTarget)
            {
                _warnedNoTarget = true;
                Log.Warning($"TargetLooker on '{Name}' has no target and there is no main camera: it does nothing");
            }
            return;
        }
        var self = Transform;
        var away = self.Position - target!.Position;
        var rotation = away.LengthSquared() > 1e-12f ? MathUtil.LookRotation(away, System.Numerics.Vector3.UnitY) : self.Rotation;
        if (lockX)
            rotation = MathUtil.Euler(MathUtil.ToEuler(rotation).X, 0f, 0f);
        if (lockY)
            rotation = MathUtil.Euler(0f, MathUtil.ToEuler(rotation).Y, 0f);
        if (lockZ)
            rotation = MathUtil.Euler(0f, 0f, MathUtil.ToEuler(rotation).Z);
        self.Rotation = rotation;
        if (hideRendererWhenClose)
            HideWhenClose(away.Length());
    }

    private void HideWhenClose(float distance)
    {
        if (!_rendererSearched || (_meshRenderer is not null && !_meshRenderer.IsAlive))
        {
            _rendererSearched = true;
            _meshRenderer = GetComponentInChildren<MeshRenderer>();
        }
        if (_meshRenderer is null)
        {
            if (!_warnedNoRenderer)
            {
                _warnedNoRenderer = true;
                Log.Warning($"TargetLooker on '{Name}' hides its renderer when close but has no mesh renderer");
            }
            return;
        }
        _meshRenderer.Enabled = distance > closingDistance;
    }
}
