using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Tweening;
using Quelvar.Utilities.Extensions;

namespace _Game.Scripts.Play.Obstacles;

/// <summary>
/// A hazard of the track that moves its model in one of four ways: a swing about z driven every
/// frame, a back-and-forth trip along local waypoints, an endless spin about one axis, or trip and
/// spin together; a fixed one stays still. The obstacle has no contact logic of its own: the player
/// reacts to colliders tagged "Obstacle". Changing <see cref="type"/> or <see cref="model"/> while
/// playing restarts the motion on the next frame (a changed model's predecessor stops where it is);
/// destroying the obstacle kills its model's tweens.
/// </summary>
public class Obstacle : Behaviour
{
    public enum Type
    {
        Fixed = 0,
        Oscillation = 1,
        Moving = 2,
        Rotating = 3,
        Both = 4,
    }

    /// <summary>Two waypoints closer than this (squared metres) are the same place.</summary>
    private const float SamePointSquared = 1e-10f;

    public Type type;
    public Ease easeType;

    /// <summary>Seconds of one leg or one turn for the tweened kinds; swings per second for
    /// <see cref="Type.Oscillation"/>.</summary>
    public float speed;

    /// <summary>The part that moves.</summary>
    public Transform? model;

    public Moving moving = new();
    public Rotating rotating = new();
    public Oscillation oscillation = new();

    private Vector3 _currentTargetPosition;
    private Transform? _currentModel;
    private Type _currentType;

    // Built once so the endless chain of legs allocates nothing; a copy builds its own.
    [NonCopied]
    private Action? _onLegComplete;

    [NonCopied]
    private bool _warnedNoWaypoints;

    protected override void Start()
    {
        UpdateType();
        _currentModel = model;
        _currentType = type;
    }

    protected override void Update()
    {
        if (type == Type.Oscillation)
            Swing();
        if (model != _currentModel || type != _currentType)
        {
            // Both models: the old one's chain would otherwise start its next leg on the new model
            // and leave two chains moving it.
            if (_currentModel is not null)
                Tweens.KillTarget(_currentModel);
            if (model.IsAlive())
                Tweens.KillTarget(model!);
            UpdateType();
            _currentModel = model;
            _currentType = type;
        }
    }

    protected override void OnDestroy()
    {
        if (model is not null)
            Tweens.KillTarget(model);
        if (_currentModel is not null && _currentModel != model)
            Tweens.KillTarget(_currentModel);
    }

    private void UpdateType()
    {
        switch (type)
        {
            case Type.Moving:
                MoveToTarget();
                break;
            case Type.Rotating:
                Spin();
                break;
            case Type.Both:
                MoveToTarget();
                Spin();
                break;
        }
    }

    /// <summary>One leg of the waypoint trip: to <see cref="_currentTargetPosition"/>, which starts
    /// at the local zero.</summary>
    private void MoveToTarget()
    {
        if (!model.IsAlive())
            return;
        _onLegComplete ??= OnLegComplete;
        model!.TweenLocalPosition(_currentTargetPosition, speed).SetEase(easeType).OnComplete(_onLegComplete);
    }

    private void OnLegComplete()
    {
        var waypoints = moving?.waypoints;
        if (waypoints is null || waypoints.Count == 0)
        {
            // Nothing to go on to: the model rests where the first leg took it.
            if (!_warnedNoWaypoints)
            {
                _warnedNoWaypoints = true;
                Log.Warning($"Obstacle '{Name}': a moving obstacle without waypoints; its model rests at {_currentTargetPosition}");
            }
            return;
        }
        int reached = -1;
        for (int i = 0; i < waypoints.Count; i++)
        {
            if (Vector3.DistanceSquared(waypoints[i], _currentTargetPosition) < SamePointSquared)
            {
                reached = i;
                break;
            }
        }
        _currentTargetPosition = reached < 0 || reached == waypoints.Count - 1 ? waypoints[0] : waypoints[reached + 1];
        MoveToTarget();
    }

    /// <summary>An endless turn to 180 degrees about the chosen axis, each loop from the start rotation.</summary>
    private void Spin()
    {
        if (!model.IsAlive())
            return;
        var axis = rotating?.angles ?? Rotating.Angles.X;
        var target = axis switch
        {
            Rotating.Angles.Y => new Vector3(0f, 180f, 0f),
            Rotating.Angles.Z => new Vector3(0f, 0f, 180f),
            _ => new Vector3(180f, 0f, 0f),
        };
        model!.TweenRotation(target, speed, RotationMode.Shortest).SetLoops(-1, LoopType.Restart).SetEase(easeType);
    }

    /// <summary>The swing's z angle for this frame; the model keeps its own x and y angles.</summary>
    private void Swing()
    {
        if (!model.IsAlive())
            return;
        float first = oscillation?.firstAngle ?? 0f;
        float last = oscillation?.lastAngle ?? 0f;
        float s = (MathF.Sin(Time.Now * speed * 2f * MathF.PI) + 1f) / 2f;
        float z = first + MathUtil.Clamp01(s) * (last - first);
        model!.EulerAngles = model.EulerAngles.WithZ(z);
    }
}
