using System.Numerics;
using _Game.Scripts.Play.Kestrelscope;
using _Game.Scripts.Play.Kestrelscope.PersonMoves;
using Engine;
using Engine.Rendering;
using Engine.Splines;
using Game.Content.Channels;
using Game.Content.Figures;
using M = _Game.Scripts.Play.Kestrelscope.Person.Move;

namespace Game.Content.Scenes.Others;

/// <summary>
/// The crowd of a sniper level, taken from one cast in order: the first thirteen cover every move a
/// person has (waiting in the shelter, walking a loop round the fountain, sitting on a bench and
/// then walking off, sitting for good without a path, a child on the fountain's rim, a pair talking
/// at the café, looking about, the walk-stand loop, walking up and standing, and the car's driver
/// and passenger); the busier levels add people behind the shop windows, a second walker and
/// more. Paths are spline paths whose control points call the person's scene operations: a walker
/// stops at a shop window and goes on, and its passing under the lamp post lets the flower pot
/// fall; a sit-and-walk person stops at its path's end and looks about; a driver and a passenger
/// turn to the rooftop where their walk ends.
/// </summary>
public static class SniperCrowd
{
    /// <summary>The most people a level can take from the cast.</summary>
    public static int CastSize => Cast.Length;

    private static readonly Color[] Skins = { FigureColors.SkinLight, FigureColors.SkinTan, FigureColors.SkinDark };

    /// <summary>One member of the cast: where it stands (or sits) and how it moves.</summary>
    /// <param name="ShakesPot">Passing its path's second point lets the kiosk's flower pot fall.</param>
    private sealed record Role(string Name, M Move, Vector3 At, float Yaw, Vector3[]? Path = null, bool Loop = false, bool Child = false,
        bool ShakesPot = false);

    private static Vector3 P(float x, float z) => new(x, 0f, z);

    private static readonly Role[] Cast =
    {
        new("Shelter Waiter", M.Idle, P(-5.2f, 15.6f), 180f),
        new("Shelter Watcher", M.WatchAround, P(-3.8f, 15.8f), 190f),
        new("Fountain Walker", M.Walk, P(-1.2f, 21.8f), 90f,
            new[] { P(-1.2f, 21.8f), P(3.5f, 21.5f), P(3.7f, 25.6f), P(1.5f, 27.4f), P(-1f, 27.2f), P(-1.7f, 24.5f) }, Loop: true, ShakesPot: true),
        new("Bench Stander", M.SitAndWalk, P(-5.9f, 23.5f), 180f,
            new[] { P(-5.9f, 23.5f), P(-5.8f, 22.4f), P(-3.2f, 21.4f), P(-1.4f, 20.1f), P(0.2f, 19.6f) }),
        new("Bench Sitter", M.Sit, P(-7.1f, 23.5f), 180f),
        new("Fountain Child", M.ChildSit, P(1f, 23.65f), 180f, Child: true),
        new("Cafe Talker", M.SittingTalking, CafeSeat(-1f), 90f),
        new("Cafe Listener", M.SittingTalking1, CafeSeat(1f), 270f),
        new("Tree Stroller", M.DwarfIdleWalkStandingWalkWatchAround, P(6.8f, 21.8f), 90f,
            new[] { P(6.8f, 21.8f), P(9.3f, 21.9f), P(9.4f, 24.4f), P(6.8f, 24.4f) }, Loop: true),
        new("Late Comer", M.WalkAndIdle, P(-8f, 32f), 150f,
            new[] { P(-8f, 32f), P(-5f, 28f), P(-3f, 25f), P(-2.2f, 22.8f) }),
        new("Driver", M.Driving, default, 0f,
            new[] { P(-2.65f, 11.62f), P(-2.5f, 13.4f), P(-1f, 15.6f), P(0.4f, 18.4f), P(2f, 20.4f) }),
        new("Passenger", M.Passenger, default, 0f,
            new[] { P(-2.65f, 10.78f), P(-2.6f, 9.3f), P(-0.6f, 9.5f), P(0.3f, 12.6f), P(-0.9f, 16f), P(-2f, 19.9f) }),
        new("Stander", M.Idle, P(0.6f, 20.4f), 160f),
        new("Window Shopper", M.Idle, P(-7.5f, 30.4f), 180f),
        new("Square Walker", M.Walk, P(-3.6f, 20.6f), 0f,
            new[] { P(-3.6f, 20.6f), P(-3.3f, 28.6f), P(2.5f, 30.1f), P(6.9f, 30.1f), P(7.2f, 26f), P(6.8f, 20.9f), P(1f, 20.8f) }, Loop: true),
        new("Onlooker", M.WatchAround, P(0.8f, 31f), 200f),
        new("Shop Clerk", M.Idle, P(7.5f, 31.9f), 180f),
        new("Lamp Stroller", M.DwarfIdleWalkStandingWalkWatchAround, P(-10.5f, 25.8f), 90f,
            new[] { P(-10.5f, 25.8f), P(-7.6f, 25.8f), P(-7.6f, 28.3f), P(-10.5f, 28.3f) }, Loop: true),
        new("Idler", M.Idle, P(-2.6f, 26f), 170f),
        new("Back Bench Talker", M.SittingTalking, P(-1.8f, 30.9f), 180f),
    };

    /// <summary>The cast's shop-window people, by the number of shop windows a crowd of that size needs.</summary>
    public static int ShopWindowsFor(int people) => people > 16 ? 2 : people > 13 ? 1 : 0;

    private static Vector3 CafeSeat(float side) => SniperPlaza.CafeTableAt + new Vector3(side * 0.95f, 0f, 0f);

    /// <summary>The first <paramref name="people"/> of the cast under a new <see cref="PersonsController"/>.</summary>
    public static (PersonsController, Car) Build(Transform root, SniperLevels.Layout layout, CriminalPersonPreview preview, SniperPlaza.Glass glass)
    {
        int people = Math.Clamp(layout.People, 1, Cast.Length);
        if (people != layout.People)
            Log.Warning($"sniper level: {layout.People} people asked for, the cast has 1 to {Cast.Length}; using {people}");
        var go = GameObject.Create("Persons", root, Vector3.Zero);
        var crowd = go.AddComponent<PersonsController>();
        crowd.criminalPersonPreview = preview;
        crowd.similarityRatio = layout.Ratio;
        crowd.similarityRatio5People = layout.Ratio5;
        crowd.slowMotionFinishTime = 2f;
        crowd.onSelectCriminal = SniperChannels.Get(SniperChannels.OnSelectCriminal);
        crowd.onCalculateAccessoriesRandomize = SniperChannels.Get(SniperChannels.OnCalculateAccessoriesRandomize);
        crowd.onSlowMotionFinish = SniperChannels.Get(SniperChannels.OnSlowMotionFinish);
        ChannelWiring.Listen(go, SniperChannels.OnSelectedCriminalAccessories, crowd.CalculateAccessoriesRandomize);

        var car = SniperCar.Build(root, new[] { P(-30f, 11.2f), P(-12f, 11.2f), P(-2.5f, 11.2f) }, 6f);
        ChannelWiring.Listen(car.Car.GameObject, LevelChannels.OnLevelStart, car.Car.StartCarDriving);
        var carEnd = car.Path.ControlPoints[^1].Reached;
        carEnd.Bind(_ => car.Car.StopCar());
        carEnd.Bind(_ => car.Car.OpenDoors());

        var skins = new System.Random(layout.Seed);
        for (int i = 0; i < people; i++)
        {
            var role = Cast[i];
            var person = SniperPeople.Person(go.Transform, role.Name, role.At, role.Yaw, Skins[skins.Next(Skins.Length)], preview, role.Child);
            person.move = role.Move;
            person.splineSpeed = PersonAnimator.WalkSpeed;
            ChannelWiring.Listen(person.GameObject, SniperChannels.OnCalculateAccessoriesRandomize, person.WearingClothes);
            crowd.persons.Add(person);
            if (role.Path is not null)
                GivePath(root, person, role, glass, car);
        }
        return (crowd, car.Car);
    }

    private static void GivePath(Transform root, Person person, Role role, SniperPlaza.Glass glass, SniperCar.Built car)
    {
        var pathGo = GameObject.Create(role.Name + " Path", root, Vector3.Zero);
        var path = pathGo.AddComponent<SplinePath>();
        path.SetControlPoints(role.Path);
        path.Closed = role.Loop;
        var follower = person.GameObject.AddComponent<SplineFollower>();
        follower.EndBehaviour = role.Loop ? SplineEndBehaviour.Loop : SplineEndBehaviour.Clamp;
        follower.Speed = 0f;
        person.splineController = follower;
        var points = path.ControlPoints;
        switch (role.Move)
        {
            case M.Walk:
                follower.Path = path;
                // Walkers set off with the level; each stops once a loop to look about.
                ChannelWiring.Listen(person.GameObject, LevelChannels.OnLevelStart, person.StartWalk);
                var look = points[3].Reached;
                look.Bind(_ => person.SetSplineDisable(0f));
                look.Bind(_ => person.SetSplineActive(2.5f));
                if (role.ShakesPot)
                {
                    // Passing under the kiosk's lamp post shakes the flower pot loose.
                    var pot = glass.Pot;
                    points[1].Reached.Bind(_ =>
                    {
                        if (pot.IsAlive())
                            pot.IsKinematic = false;
                    });
                }
                break;
            case M.SitAndWalk:
                follower.Path = path;
                person.GameObject.AddComponent<SitAndWalk>();
                person.standUpTime = 4f;
                // At its path's end it stops for good and looks about.
                points[^1].Reached.Bind(_ => person.StopMove());
                points[^1].Reached.Bind(_ => person.SetAnimatorState(PersonAnimator.WatchAround));
                break;
            case M.WalkAndIdle:
                follower.Path = path;
                person.firstWaitTime = 2f;
                person.firstWalkAndStopTime = 6f;
                break;
            case M.DwarfIdleWalkStandingWalkWatchAround:
                follower.Path = path;
                person.firstWaitTime = 1.2f;
                person.firstWalkAndStopTime = 3f;
                person.secondWaitTime = 1.5f;
                person.secondWalkAndStopTime = 2.5f;
                break;
            case M.Driving:
            case M.Passenger:
                bool driver = role.Move == M.Driving;
                person.firstWaitTime = driver ? 0.9f : 1.4f;
                SniperCar.Seat(car, person, driver ? SniperCar.DriverSeat : SniperCar.PassengerSeat, path);
                car.Path.ControlPoints[^1].Reached.Bind(_ => person.StartWalkDriver());
                // Out of the car and across the road, each turns to face the rooftop.
                int turn = driver ? 0 : 1;
                points[^1].Reached.Bind(_ => person.SetIdleAndLookAtCamera(turn));
                break;
        }
    }

    /// <summary>Moves that walk and stop on timers started by the level's first touch (drivers
    /// and passengers wait for their car instead; walkers are sent off by the level's start).</summary>
    public static bool HasTimedMoves(M move) =>
        move is M.SitAndWalk or M.DwarfIdleWalkStandingWalkWatchAround or M.WalkAndIdle;
}
