using System.Numerics;
using _Game.Scripts.LevelManagement;
using Engine;
using Engine.Mathematics;
using Engine.Splines;

namespace _Game.Scripts.Play;

/// <summary>
/// The rig root: once the level has started it sets the path follower (the spline follower on the
/// object tagged "Follower") playing, trails it by a fixed share of the gap every frame
/// (<c>relativeFollowDelay</c>, held inside [0, 1]) and takes its heading. It stops trailing when the
/// level finishes; the follower itself is never paused again. Without a current level or a
/// follower it stays where it is and says so once.
/// </summary>
public class MoveParent : Behaviour
{
    public const string FollowerTag = "Follower";

    private GameObject? _followingObject;
    private SplineFollower? _followingController;

    /// <summary>Set in scene data; nothing reads it.</summary>
    public float followingDelay;

    [NonCopied]
    private bool _warnedNoLevel;

    [NonCopied]
    private bool _warnedNoFollower;

    protected override void Start()
    {
        _followingObject = GameObject.FindWithTag(FollowerTag);
        _followingController = _followingObject?.GetComponent<SplineFollower>();
        if (_followingController is null)
        {
            WarnNoFollower();
            return;
        }
        _followingController.Speed = RunnerShell.Settings.followerSpeed;
        _followingController.Pause();
    }

    protected override void Update()
    {
        var level = LevelManager.Instance.CurrentLevel;
        if (level is null)
        {
            if (!_warnedNoLevel)
            {
                _warnedNoLevel = true;
                Log.Warning($"MoveParent '{Name}': there is no current level; the rig stays still");
            }
            return;
        }
        if (level.IsFinished || level.state != Level.State.Started)
            return;
        if (!_followingController.IsAlive() || !_followingObject.IsAlive())
        {
            WarnNoFollower();
            return;
        }
        _followingController!.Play();
        var follower = _followingObject!.Transform;
        float share = MathUtil.Clamp01(RunnerShell.Settings.relativeFollowDelay);
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, follower.LocalPosition, share);
        Transform.Rotation = follower.Rotation;
    }

    private void WarnNoFollower()
    {
        if (_warnedNoFollower)
            return;
        _warnedNoFollower = true;
        Log.Warning($"MoveParent '{Name}': no active object tagged \"{FollowerTag}\" with a spline follower; the rig stays still");
    }
}
