using System.Numerics;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Splines;
using Engine.UI;
using Game.Content.Figures;

namespace Bench;

/// <summary>
/// A sniper level's crowd while the player aims: 24 built figures on kinematic bones, each a
/// person walking and standing in its four-phase loop along its own closed path (phases of 0.5 to
/// 1.5 s, so triggers and crossfades run all the time), each with its ragdoll set up and its
/// escape agent switched off, on a baked ground; the shoot panel open and ready and a finger
/// dragging across it every frame. Headless; one measured unit is one frame. Its floor,
/// "sniper-crowd-floor", is the same figures on the same paths walking at a steady speed with a
/// plain trigger cycler, without the mode's components, the panel or the finger.
/// </summary>
public sealed class SniperCrowdScenario : Scenario
{
    private Vector2 finger = new(300f, 900f);
    private float step = 4f;

    public override string Name => "sniper-crowd";

    public override int WarmupFrames => 300;

    public override int MeasuredFrames => 1200;

    public override void Setup(TestHost host) => Build(host, plain: false);

    public override void Frame(TestHost host)
    {
        finger.X += step;
        if (finger.X is > 800f or < 300f)
            step = -step;
        host.MouseMove(finger);
        host.Step();
    }

    internal static void Build(TestHost host, bool plain)
    {
        var finger = new Vector2(300f, 900f);
        FigureScenes.Ground();
        GameObject.Find("Ground")!.AddComponent<NavSurface>();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 8f, -20f);

        var sniperGo = new GameObject("Sniper");
        sniperGo.SetActive(false);
        var sniper = sniperGo.AddComponent<Sniper>();
        sniper.DontDestroy = false;
        sniper.escapeDistance = 10f;
        sniper.correctShootAfterAnimationSpeed = 0.1f;
        sniperGo.SetActive(true);

        for (int i = 0; i < 24; i++)
        {
            var at = new Vector3((i % 6) * 4f - 10f, 0f, (i / 6) * 4f);
            var f = FigureScenes.Dressed(i % 3 != 0, i % 5, i % 3, i % 3, i % 4 - 1, i % 6 - 1, at, 0f, i);
            var pathGo = GameObject.Create("Path " + i, null, at);
            var path = pathGo.AddComponent<SplinePath>();
            path.SetControlPoints(new[] { Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(2f, 0f, 2f), new Vector3(0f, 0f, 2f) });
            path.Closed = true;
            var follower = f.Root.AddComponent<SplineFollower>();
            follower.EndBehaviour = SplineEndBehaviour.Loop;
            follower.Path = path;
            if (plain)
            {
                follower.Speed = PersonAnimator.WalkSpeed;
                var cycler = f.Root.AddComponent<FigureScenes.Cycler>();
                cycler.Every = 1f + (i % 3) * 0.25f;
                cycler.Triggers = new[] { PersonAnimator.Walk, PersonAnimator.Standing, PersonAnimator.Walk, PersonAnimator.DwarfIdle };
                continue;
            }
            var ragdoll = f.Root.AddComponent<RagdollController>();
            ragdoll.animator = f.Animator;
            var agent = f.Root.AddComponent<NavAgent>();
            var person = f.Root.AddComponent<Person>();
            person.move = Person.Move.DwarfIdleWalkStandingWalkWatchAround;
            person.splineSpeed = PersonAnimator.WalkSpeed;
            person.firstWaitTime = 0.5f + (i % 3) * 0.25f;
            person.firstWalkAndStopTime = 1.5f;
            person.secondWaitTime = 0.75f;
            person.secondWalkAndStopTime = 1f + (i % 2) * 0.5f;
            person.animator = f.Animator;
            person.splineController = follower;
            person.ragdollController = ragdoll;
            person.navMeshAgent = agent;
        }

        if (plain)
        {
            host.Step();
            return;
        }
        var canvas = UiBuilder.Canvas("HUD");
        UiBuilder.EventSystem();
        var image = UiBuilder.Image("Shoot Panel", canvas.Transform, new Color(1f, 1f, 1f, 0.01f));
        RectTransform.Of(image.GameObject).Stretch();
        image.GameObject.AddComponent<ShootPanel>();
        host.Step();
        foreach (var person in Objects.FindAll<Person>())
            person.FirstTouchTimerEnabled(true);

        host.Tap(finger); // opens the scope
        host.StepSeconds(0.3f); // ready
        host.MouseDown(finger);
        host.Step();
    }
}

/// <summary>The floor of "sniper-crowd" (see there).</summary>
public sealed class SniperCrowdFloorScenario : Scenario
{
    public override string Name => "sniper-crowd-floor";

    public override string? FloorOf => "sniper-crowd";

    public override int WarmupFrames => 300;

    public override int MeasuredFrames => 1200;

    public override void Setup(TestHost host) => SniperCrowdScenario.Build(host, plain: true);
}
