using System.Numerics;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Engine.Splines;

namespace Game.Tests.Kestrelscope.Shot;

/// <summary>
/// People of the crowd without bodies: an animator whose controller only holds the crowd's
/// triggers (so a fired trigger stays set until <see cref="TriggerLog"/> reads it), an optional
/// straight spline path along +X and an optional navigation agent on a baked ground.
/// </summary>
internal static class CrowdFixture
{
    public static readonly string[] Triggers =
    {
        "Walk", "Sit", "Idle", "Run", "ChildSitting", "SittingTalking", "SittingTalking1", "WatchAround",
        "DwarfIdle", "Standing", "GoofyRunning", "Driving",
    };

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Crowd Triggers");
        foreach (var t in Triggers)
            c.AddTrigger(t);
        return c;
    }

    /// <summary>A ground box, its top at y = 0, with a navigation surface on it.</summary>
    public static void Ground()
    {
        var go = new GameObject("Ground");
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        go.AddComponent<NavSurface>();
    }

    public static Person Person(Person.Move move, Vector3 position, float pathLength = 10f, bool agent = false, string name = "Person")
    {
        var go = GameObject.Create(name, null, position);
        var animator = go.AddComponent<Animator>();
        animator.Controller = Controller();
        go.AddComponent<TriggerLog>();
        var person = go.AddComponent<Person>();
        person.move = move;
        person.animator = animator;
        if (pathLength > 0f)
        {
            var pathGo = GameObject.Create(name + " Path", null, position);
            var path = pathGo.AddComponent<SplinePath>();
            path.Interpolation = SplineInterpolation.Linear;
            path.SetControlPoints(new[] { Vector3.Zero, new Vector3(pathLength, 0f, 0f) });
            var follower = go.AddComponent<SplineFollower>();
            follower.ApplyRotation = false; // the person keeps its own yaw
            follower.Path = path;
            person.splineController = follower;
        }
        if (agent)
        {
            var a = go.AddComponent<NavAgent>();
            a.Speed = 3.5f;
            person.navMeshAgent = a;
        }
        return person;
    }

    public static List<string> Fired(Person person) => person.GetComponent<TriggerLog>()!.Fired;
}

/// <summary>Reads, after every frame's updates and routines, which crowd triggers were fired, in
/// the order of <see cref="CrowdFixture.Triggers"/>, and resets them.</summary>
internal sealed class TriggerLog : Behaviour
{
    public readonly List<string> Fired = new(512); // room enough that recording allocates nothing

    protected override void LateUpdate()
    {
        var animator = GetComponent<Animator>()!;
        foreach (var t in CrowdFixture.Triggers)
        {
            if (!animator.GetBool(t))
                continue;
            Fired.Add(t);
            animator.ResetTrigger(t);
        }
    }
}
