using System.Numerics;
using Engine;
using Engine.Physics;

namespace Quelvar.Utilities;

/// <summary>
/// Casts a ray (from <see cref="startTransform"/> plus <see cref="offset"/>, along one of its axes,
/// <see cref="rayLength"/> metres) or a line (from <see cref="startTransform"/> to
/// <see cref="endTransform"/>) when asked, and turns what it hits into enter, stay and exit events
/// against the collider the previous cast hit. A previous collider that has since been destroyed
/// counts as nothing (no exit is raised for it). Disabling the component keeps the previous hit.
/// The casts allocate nothing, so scene events may run them every frame.
/// </summary>
public class RayCaster : Behaviour
{
    public enum Direction
    {
        Forward,
        Backward,
        Up,
        Down,
    }

    public Direction direction;
    public Transform? startTransform;
    public Transform? endTransform;
    public Vector3 offset;
    public float rayLength;
    public int layerMask = Physics.DefaultRaycastLayers;
    public ResponseEvent<Collider>? onRayEnter = new();
    public ResponseEvent<Collider>? onRayStay = new();
    public ResponseEvent<Collider>? onRayExit = new();

    [NonCopied] private Collider? _previousCollider;
    [NonCopied] private RaycastHit _hit;
    [NonCopied] private Vector3 _direction;
    [NonCopied] private Vector3 _origin;
    [NonCopied] private bool _warnedNoStart;
    [NonCopied] private bool _warnedNoEnd;
    [NonCopied] private bool _warnedLength;

    /// <summary>The result of the last cast (no collider after a miss).</summary>
    public RaycastHit LastHit => _hit;

    /// <summary>
    /// Casts from the start transform's position plus <see cref="offset"/> along the chosen axis of
    /// the start transform, at most <see cref="rayLength"/> metres, against <see cref="layerMask"/>.
    /// Without a start transform, or with a length that is not a number, it counts as a miss (logged once).
    /// </summary>
    /// <returns>Whether something was hit.</returns>
    public bool CastRay()
    {
        _hit = default;
        if (!startTransform.IsAlive())
        {
            WarnOnce(ref _warnedNoStart, "has no start transform; the ray hits nothing");
            return Process(null);
        }
        if (float.IsNaN(rayLength))
        {
            WarnOnce(ref _warnedLength, "has a ray length that is not a number; the ray hits nothing");
            return Process(null);
        }
        var start = startTransform!;
        _direction = direction switch
        {
            Direction.Backward => -start.Forward,
            Direction.Up => start.Up,
            Direction.Down => -start.Up,
            _ => start.Forward,
        };
        _origin = start.Position + offset;
        Physics.Raycast(_origin, _direction, out _hit, rayLength, layerMask);
        return Process(_hit.Collider);
    }

    /// <summary>
    /// Casts the segment from the start transform's position to the end transform's position against
    /// <see cref="layerMask"/> (<see cref="offset"/> and <see cref="direction"/> are not used). A
    /// missing end counts as a miss (logged once).
    /// </summary>
    /// <returns>Whether something was hit.</returns>
    public bool CastLine()
    {
        _hit = default;
        if (!startTransform.IsAlive())
        {
            WarnOnce(ref _warnedNoStart, "has no start transform; the line hits nothing");
            return Process(null);
        }
        if (!endTransform.IsAlive())
        {
            WarnOnce(ref _warnedNoEnd, "has no end transform; the line hits nothing");
            return Process(null);
        }
        Physics.Linecast(startTransform!.Position, endTransform!.Position, out _hit, layerMask);
        return Process(_hit.Collider);
    }

    /// <summary>
    /// <paramref name="existingMask"/> with the named layer's bit set. The layer index is taken modulo
    /// 32, so a name that is no layer (index -1) sets bit 31.
    /// </summary>
    public static int GetLayerMask(string layerName, int existingMask = 0)
    {
        int layer = layerName is null ? -1 : Layers.NameToLayer(layerName);
        return existingMask | (1 << (layer & 31));
    }

    private bool Process(Collider? current)
    {
        var previous = _previousCollider.IsAlive() ? _previousCollider : null;
        if (current is not null)
        {
            if (ReferenceEquals(current, previous))
            {
                onRayStay?.Invoke(current);
            }
            else
            {
                if (previous is not null)
                    onRayExit?.Invoke(previous);
                onRayEnter?.Invoke(current);
            }
        }
        else if (previous is not null)
        {
            onRayExit?.Invoke(previous);
        }
        _previousCollider = current;
        return current is not null;
    }

    private void WarnOnce(ref bool warned, string what)
    {
        if (warned)
            return;
        warned = true;
        Log.Warning($"RayCaster on '{Name}' {what}");
    }
}
