using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Quelvar.Utilities;

namespace Quelvar.ArcadeIdleSystem.Characters;

/// <summary>
/// The player's on-screen drag joystick. A touch that does not begin on a UI control shows the base
/// where it began and the knob following the finger within <see cref="radius"/>; the knob's offset
/// gives the direction (screen up is away from the camera, turned by the camera's heading when the
/// brain moves relative to the camera) and the strength (offset over radius, 0 inside the dead zone).
/// Every physics step (or frame, for a brain that moves by translation) it feeds the brain's three
/// movement operations, with strength 0 while no finger is down so the walk settles; it feeds nothing
/// while the brain is switched off (a camera fly-to) or may not move. Release hides both parts.
/// </summary>
public class PlayerJoystick : Behaviour
{
    public PlayerBrain? player;

    /// <summary>The base, a child of a canvas.</summary>
    public RectTransform? background;

    /// <summary>The knob, a child of the base, centred on it at rest.</summary>
    public RectTransform? knob;

    /// <summary>How far the knob goes from the base's centre, in canvas units.</summary>
    public float radius = 140f;

    /// <summary>Strength below this share of the radius counts as none.</summary>
    public float deadZone = 0.08f;

    /// <summary>The camera whose heading turns the directions; the main camera when unset.</summary>
    public Camera? viewCamera;

    /// <summary>The ground the player may walk on (world X and Z, min and max corners); an empty area
    /// (the default) sets no bounds.</summary>
    public Vector2 walkAreaMin;

    public Vector2 walkAreaMax;

    /// <summary>How far the player keeps from walls and buildings (solid colliders), in metres.</summary>
    public float bodyRadius = 0.35f;

    /// <summary>Height over the player's feet at which walls are felt.</summary>
    public float feelHeight = 0.5f;

    private readonly RaycastHit[] _hits = new RaycastHit[8];

    private static readonly Quaternion[] Feelers =
    {
        Quaternion.Identity,
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f),
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 4f),
    };

    private bool _dragging;
    private bool _ignoring;
    private Vector2 _origin;
    private Vector3 _direction;
    private float _strength;

    /// <summary>The world direction of the last reading (unit length, or zero).</summary>
    public Vector3 Direction => _direction;

    /// <summary>The strength of the last reading, 0 to 1.</summary>
    public float Strength => _strength;

    public bool IsDragging => _dragging;

    protected override void Start() => Show(false);

    protected override void OnDisable()
    {
        _dragging = false;
        _ignoring = false;
        _strength = 0f;
        _direction = Vector3.Zero;
        Show(false);
    }

    protected override void Update()
    {
        ReadTouch();
        if (player is { movementType: PlayerBrain.MovementType.Translate })
            Drive();
    }

    protected override void FixedUpdate()
    {
        if (player is { movementType: PlayerBrain.MovementType.Rigidbody })
            Drive();
    }

    /// <summary>Direction and strength for a knob offset of <paramref name="offset"/> (screen pixels, y up)
    /// on a joystick of <paramref name="radiusPixels"/>, turned by <paramref name="yawDegrees"/> about
    /// the world's up axis.</summary>
    public static (Vector3 Direction, float Strength) Evaluate(Vector2 offset, float radiusPixels, float deadZone, float yawDegrees)
    {
        float length = offset.Length();
        if (!(radiusPixels > 0f) || !(length > 0f) || !float.IsFinite(length))
            return (Vector3.Zero, 0f);
        float strength = MathF.Min(length / radiusPixels, 1f);
        if (strength < deadZone)
            return (Vector3.Zero, 0f);
        var flat = new Vector3(offset.X / length, 0f, offset.Y / length);
        float yaw = float.IsFinite(yawDegrees) ? yawDegrees * (MathF.PI / 180f) : 0f;
        return (Vector3.Transform(flat, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw)), strength);
    }

    private void ReadTouch()
    {
        var touch = UniversalInput.touchCount > 0 ? UniversalInput.GetTouch(0) : default;
        // A lifted finger ends the drag in the frame it comes up; a new touch starts afresh.
        if (UniversalInput.touchCount == 0 || touch.phase is TouchPhase.Ended or TouchPhase.Canceled || touch.phase == TouchPhase.Began)
        {
            if (_dragging)
                Show(false);
            _dragging = false;
            _ignoring = false;
            _strength = 0f;
            _direction = Vector3.Zero;
            if (UniversalInput.touchCount == 0 || touch.phase != TouchPhase.Began)
                return;
        }
        if (_ignoring)
            return;
        if (!_dragging)
        {
            // A touch begun on a button or panel belongs to the UI until it is lifted.
            if (EventSystem.Current is { IsPointerOverUi: true })
            {
                _ignoring = true;
                return;
            }
            _dragging = true;
            _origin = touch.position;
            Show(true);
        }
        float scale = ScaleFactor();
        float radiusPixels = radius * scale;
        var offset = touch.position - _origin;
        if (offset.Length() > radiusPixels && radiusPixels > 0f)
            offset = Vector2.Normalize(offset) * radiusPixels;
        Place(offset, scale);
        float yaw = 0f;
        if (player is { moveRelativelyCamera: true })
        {
            var cam = viewCamera.IsAlive() ? viewCamera : Camera.Main;
            if (cam.IsAlive())
                yaw = cam!.Transform.EulerAngles.Y;
        }
        (_direction, _strength) = Evaluate(offset, radiusPixels, deadZone, yaw);
    }

    private void Drive()
    {
        var brain = player;
        if (!brain.IsAlive() || !brain!.IsActiveAndEnabled || !brain.canMove)
            return;
        brain.MoveWith(Walkable(brain, _direction), _strength);
        brain.RotateWith(_direction);
        brain.AnimateCharacterWith(_strength);
    }

    /// <summary>The part of <paramref name="direction"/> the player can walk: what would take it through a
    /// solid collider within reach, or over the edge of the walk area, is taken away, so it slides along;
    /// the rest comes back at unit length (zero when nothing is left).</summary>
    public Vector3 Walkable(PlayerBrain brain, Vector3 direction)
    {
        if (direction == Vector3.Zero)
            return direction;
        var at = brain.Transform.Position;
        float reach = bodyRadius + brain.forwardSpeed * brain.StepTime + 0.05f;
        var origin = at + new Vector3(0f, feelHeight, 0f);
        // Straight ahead and half a right angle to each side, so a slanting approach feels a wall too.
        for (int ray = 0; ray < Feelers.Length && direction != Vector3.Zero; ray++)
        {
            var along = Vector3.Transform(direction, Feelers[ray]);
            int n = Physics.RaycastNonAlloc(origin, along, _hits, reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
            {
                var hit = _hits[i];
                if (!hit.Collider.IsAlive() || hit.Collider.Transform.IsChildOf(brain.Transform))
                    continue;
                var normal = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
                if (normal.LengthSquared() < 1e-6f)
                    continue;
                normal = Vector3.Normalize(normal);
                float into = Vector3.Dot(direction, normal);
                if (into < 0f)
                    direction -= normal * into;
            }
        }
        if (walkAreaMax.X > walkAreaMin.X && walkAreaMax.Y > walkAreaMin.Y)
        {
            float edge = bodyRadius;
            if ((at.X <= walkAreaMin.X + edge && direction.X < 0f) || (at.X >= walkAreaMax.X - edge && direction.X > 0f))
                direction.X = 0f;
            if ((at.Z <= walkAreaMin.Y + edge && direction.Z < 0f) || (at.Z >= walkAreaMax.Y - edge && direction.Z > 0f))
                direction.Z = 0f;
        }
        float length = direction.Length();
        return length > 1e-4f ? direction / length : Vector3.Zero;
    }

    private float ScaleFactor()
    {
        var canvas = background.IsAlive() ? background!.GameObject.GetComponentInParent<Canvas>() : null;
        return canvas is not null && canvas.RootCanvas.ScaleFactor > 0f ? canvas.RootCanvas.ScaleFactor : 1f;
    }

    /// <summary>The base at the touch's start, the knob at the offset from it.</summary>
    private void Place(Vector2 offsetPixels, float scale)
    {
        if (background.IsAlive() && background!.Parent is { } parent)
            background.AnchoredPosition = parent.ToLocal(_origin);
        if (knob.IsAlive())
            knob!.AnchoredPosition = offsetPixels / scale;
    }

    private void Show(bool visible)
    {
        if (background.IsAlive())
            background!.GameObject.SetActive(visible);
        if (knob.IsAlive())
            knob!.GameObject.SetActive(visible);
    }
}
