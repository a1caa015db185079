using System.Numerics;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Splines;

namespace Game.Content.Scenes.Others;

/// <summary>
/// The open-top car of the sniper levels: a kinematic body on a spline path along the road, two
/// seats, and two doors whose animator stays off until the car opens them (its default clip swings
/// them open). The level starts it; at its path's end it stops, opens its doors and lets its driver
/// and passenger out, each onto a walking path of its own that starts at its seat.
/// </summary>
public static class SniperCar
{
    public const string DoorsControllerName = "SniperCarDoors";
    public const string DoorsOpen = "Open";
    public const float DoorSeconds = 0.8f;
    public const float DoorAngle = 70f;

    /// <summary>Seat positions on the car (metres, the car's space: +Z forward, +X right).</summary>
    public static readonly Vector3 DriverSeat = new(-0.42f, 0.3f, -0.15f);
    public static readonly Vector3 PassengerSeat = new(0.42f, 0.3f, -0.15f);

    private static readonly Color Paint = new(0.82f, 0.16f, 0.14f);
    private static readonly Color Trim = new(0.14f, 0.14f, 0.16f);
    private static readonly Color Leather = new(0.42f, 0.3f, 0.22f);

    public sealed record Built(Car Car, SplinePath Path);

    /// <summary>A car driving from the first to the last of <paramref name="route"/> (world points
    /// on the ground) at <paramref name="speed"/> m/s once started.</summary>
    public static Built Build(Transform root, ReadOnlySpan<Vector3> route, float speed)
    {
        var pathGo = GameObject.Create("Car Path", root, Vector3.Zero);
        var path = pathGo.AddComponent<SplinePath>();
        path.Interpolation = SplineInterpolation.Linear;
        path.SetControlPoints(route);

        var go = GameObject.Create("Car", root, route[0]);
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // The lower body is solid (a shot into it is a shot into a car); the open top leaves the
        // people in it to be seen and shot.
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.55f, 0f);
        box.Size = new Vector3(1.7f, 0.5f, 3.8f);
        Part(go.Transform, "Chassis", new Vector3(0f, 0.45f, 0f), new Vector3(1.7f, 0.3f, 3.8f), Paint);
        Part(go.Transform, "Bonnet", new Vector3(0f, 0.72f, 1.25f), new Vector3(1.7f, 0.26f, 1.3f), Paint);
        Part(go.Transform, "Boot", new Vector3(0f, 0.72f, -1.45f), new Vector3(1.7f, 0.26f, 0.9f), Paint);
        Part(go.Transform, "Windscreen", new Vector3(0f, 1.05f, 0.55f), new Vector3(1.6f, 0.45f, 0.05f), new Color(0.7f, 0.85f, 0.95f, 0.4f));
        Part(go.Transform, "Seats", new Vector3(0f, 0.62f, -0.35f), new Vector3(1.5f, 0.15f, 0.6f), Leather);
        foreach (var seat in new[] { DriverSeat, PassengerSeat })
            Part(go.Transform, "Seat Back", new Vector3(seat.X, 0.88f, -0.62f), new Vector3(0.6f, 0.42f, 0.12f), Leather);
        foreach (var (x, z) in new[] { (-0.86f, 1.25f), (0.86f, 1.25f), (-0.86f, -1.25f), (0.86f, -1.25f) })
        {
            var wheel = Primitives.Create(PrimitiveType.Cylinder, "Wheel", new Vector3(x, 0.32f, z), Trim, go.Transform);
            wheel.Transform.LocalScale = new Vector3(0.64f, 0.12f, 0.64f);
            wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }

        // Each door hangs on a hinge at its front edge; the clip turns the hinges outwards.
        var doors = GameObject.Create("Doors", go.Transform, Vector3.Zero);
        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var hinge = GameObject.Create(side + " Door", doors.Transform, new Vector3(sign * 0.86f, 0f, 0.35f));
            Part(hinge.Transform, "Panel", new Vector3(0f, 0.7f, -0.5f), new Vector3(0.06f, 0.5f, 1f), Paint);
        }
        var animator = doors.AddComponent<Animator>();
        animator.Controller = DoorsController();

        var follower = go.AddComponent<SplineFollower>();
        follower.Path = path;
        follower.Speed = 0f;
        var car = go.AddComponent<Car>();
        car.carSpeed = speed;
        car.splineController = follower;
        car.doorsAnimator = animator;
        return new Built(car, path);
    }

    /// <summary>Seats <paramref name="person"/> at <paramref name="seat"/> in the car: it rides as a
    /// child of the car until its own path takes it out. The path is set first (which places the
    /// person at its start), then the person is put back in its seat.</summary>
    public static void Seat(Built car, Person person, Vector3 seat, SplinePath walkOut)
    {
        var follower = person.splineController!;
        follower.Path = walkOut;
        follower.Speed = 0f;
        follower.Enabled = false;
        person.inCar = true;
        person.Transform.SetParent(car.Car.Transform, false);
        person.Transform.LocalPosition = seat;
        person.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The doors' controller: its one state swings both doors open and holds them there.</summary>
    private static AnimatorController DoorsController()
    {
        var existing = Resources.Load<AnimatorController>(DoorsControllerName);
        if (existing is not null)
            return existing;
        var c = new AnimatorController(DoorsControllerName);
        // A door's panel reaches back from its hinge: a positive turn swings the left one out to
        // the left, a negative one the right one to the right.
        var open = AnimationCurve.EaseInOut(0f, 0f, DoorSeconds, DoorAngle);
        var openRight = AnimationCurve.EaseInOut(0f, 0f, DoorSeconds, -DoorAngle);
        var clip = new AnimationClip(DoorsOpen, DoorSeconds)
            .AddTrack(Tracks.LocalEulerAngles(null, open, null, "Left Door"))
            .AddTrack(Tracks.LocalEulerAngles(null, openRight, null, "Right Door"));
        c.AddState(DoorsOpen, clip);
        return World.Current.Assets.Register(DoorsControllerName, c);
    }

    private static void Part(Transform parent, string name, Vector3 at, Vector3 size, Color color)
    {
        var part = Primitives.Create(PrimitiveType.Cube, name, at, color, parent);
        part.Transform.LocalScale = size;
    }
}
