/*
 * Checks what a shot does to the crowd: who flees and where to, how slow motion ends, and how a
 * hit person goes limp. The tests set the hit point and the correct-shot flag on the fixture's
 * Sniper first, because Escape and PlayRagdoll read the shot from there. Escape switches a fleeing
 * person from its path follower to its navigation agent, while PlayRagdoll stops the person and
 * hands over to RagdollController. Most people come from CrowdFixture without bodies, and the
 * ragdoll tests use small parts or a built figure.
 */
using System.Numerics;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Game.Content.Figures;
using static Game.Tests.Kestrelscope.Shot.CrowdFixture;
using Move = _Game.Scripts.Play.Kestrelscope.Person.Move;
using PersonType = _Game.Scripts.Play.Kestrelscope.Person.Type;

namespace Game.Tests.Kestrelscope.Shot;

public class CrowdShotTests
{
    /// <summary>
    /// The cases vary type, life, move and place. LivingDrivingCriminal differs from LivingCriminal
    /// only by its move, and CarOccupant is a living civilian who would flee if it were not in the
    /// car.
    /// </summary>
    public enum Case
    {
        LivingCriminal,
        LivingDrivingCriminal,
        DeadCriminal,
        CarOccupant,
        DeadCivilian,
    }

    [Theory]
    [InlineData(Case.LivingCriminal, true)]
    [InlineData(Case.LivingDrivingCriminal, false)]
    [InlineData(Case.DeadCriminal, false)]
    [InlineData(Case.CarOccupant, false)]
    [InlineData(Case.DeadCivilian, false)]
    public void Those_who_do_not_flee_stay_as_they_are_and_only_a_living_criminal_walks_on(Case who, bool walksOn)
    {
        using var f = new ShotFixture();
        Ground();
        var person = Person(who == Case.LivingDrivingCriminal ? Move.Driving : Move.Walk, new Vector3(3f, 0f, 4f), agent: true);
        person.type = who is Case.LivingCriminal or Case.LivingDrivingCriminal or Case.DeadCriminal ? PersonType.Criminal : PersonType.Civilian;
        person.isDead = who is Case.DeadCriminal or Case.DeadCivilian;
        person.inCar = who == Case.CarOccupant;
        f.Host.Step();
        // An enabled follower after Escape therefore means that Escape itself sent the person on.
        person.StopMove(); // the follower is off before the shot
        f.Sniper.bulletHitPoint = Vector3.Zero;

        person.Escape();
        f.Host.StepSeconds(0.5f);

        Assert.Equal(walksOn, person.splineController!.Enabled);
        Assert.False(person.navMeshAgent!.Enabled);
        Assert.False(person.IsScared);
        Assert.Equal(who == Case.CarOccupant, person.IsKeptInCar);
        if (who == Case.CarOccupant)
        {
            // Escape has marked the occupant as kept in the car, so this call, which normally
            // clears inCar and starts the walk, changes nothing.
            person.StartWalkDriver(); // the car stops later: the passenger stays in
            f.Host.StepSeconds(1f);
            Assert.True(person.inCar);
            Assert.False(person.splineController.Enabled);
        }
    }

    /// <summary>
    /// A correct shot starts slow motion, so the agent runs at a tenth of its 3.5 m/s; a wrong shot
    /// keeps the full speed.
    /// </summary>
    [Theory]
    [InlineData(true, 0.35f)]
    [InlineData(false, 3.5f)]
    public void A_living_civilian_leaves_its_path_and_runs_straight_away_from_the_hit_point_slowly_after_a_correct_shot(bool correct, float speed)
    {
        using var f = new ShotFixture();
        Ground();
        var person = Person(Move.Walk, new Vector3(3f, 0f, 4f), agent: true);
        f.Host.Step();
        Assert.False(person.navMeshAgent!.Enabled); // off until the escape
        f.Sniper.isCorrectShoot = correct;
        f.Sniper.bulletHitPoint = new Vector3(0f, 5f, 0f); // the height is left out

        person.Escape();

        Assert.False(person.splineController!.Enabled);
        Assert.True(person.navMeshAgent.Enabled);
        Assert.Equal(speed, person.navMeshAgent.Speed, 4);
        // Without its height the hit point is the origin, 5 m from (3, 4). The direction away is
        // (0.6, 0.8), and 8 m along it lead to (7.8, 10.4).
        Assert.Equal(new Vector3(3f + 0.6f * 8f, 0f, 4f + 0.8f * 8f), person.navMeshAgent.Destination);
        Assert.True(person.IsScared);
        f.Host.Step();
        // Either running trigger will do, but exactly one may fire.
        Assert.Single(Fired(person), t => t is "Run" or "GoofyRunning");
        Assert.Equal(1f, person.animator!.Speed); // a wrong shot leaves the animation; a correct one slows it on its own channel
        f.Host.StepSeconds(1f);
        // Even at 0.35 m/s a second of running adds 0.6 * 0.35 = 0.21 to X, just past the bound.
        Assert.True(person.Transform.Position.X > 3.2f, $"ran to {person.Transform.Position}");
    }

    /// <summary>
    /// The hit lies right above the person, so the flat direction away from it has no length, and
    /// normalising it would give NaN. The direction from the camera at the origin is used instead:
    /// from z = 5, 8 m further is z = 13. A path length of 0 builds no follower, so Escape must
    /// also manage without one.
    /// </summary>
    [Fact]
    public void Without_a_follower_and_with_the_hit_right_above_a_civilian_runs_away_from_the_camera()
    {
        using var f = new ShotFixture();
        Ground();
        var person = Person(Move.Idle, new Vector3(0f, 0f, 5f), pathLength: 0f, agent: true);
        f.Host.Step();
        f.Sniper.bulletHitPoint = new Vector3(0f, 2f, 5f);

        person.Escape();

        Assert.True(person.navMeshAgent!.Enabled);
        Assert.Equal(new Vector3(0f, 0f, 13f), person.navMeshAgent.Destination);
        Assert.False(float.IsNaN(person.navMeshAgent.Destination.X));
    }

    [Fact]
    public void Slow_motion_ends_once_and_the_crowd_speeds_up_ten_times()
    {
        using var f = new ShotFixture();
        Ground();
        var controllerGo = new GameObject("Persons");
        var controller = controllerGo.AddComponent<PersonsController>();
        controller.slowMotionFinishTime = 1f;
        controller.onSlowMotionFinish = f.Log.Channel("onSlowMotionFinish");
        var person = Person(Move.Walk, new Vector3(3f, 0f, 4f), agent: true);
        // Wires the end of slow motion to the person, so the timer alone restores its speeds.
        f.Log.Then(controller.onSlowMotionFinish, person.FinishSlowMotion);
        f.Host.Step();
        // Must be set before Escape, which chooses the agent's speed from it.
        f.Sniper.isCorrectShoot = true;

        person.SlowMotionAnimationEnabled(); // onCorrectShoot
        controller.StartSlowMotionTimer();
        person.Escape(); // onShoot
        Assert.Equal(0.1f, person.animator!.Speed);
        f.Host.StepSeconds(0.9f);
        Assert.Empty(f.Log.Raised);
        f.Host.StepSeconds(0.2f);

        Assert.Equal(new[] { "onSlowMotionFinish" }, f.Log.Raised);
        // Ten times the slow values: 0.35 becomes 3.5 for the agent and 0.1 becomes 1 for the
        // animator.
        Assert.Equal(3.5f, person.navMeshAgent!.Speed, 4);
        Assert.Equal(1f, person.animator.Speed, 4);
        // A second start after the end must not raise the channel again, or the speeds would be
        // multiplied by ten once more.
        controller.StartSlowMotionTimer();
        f.Host.StepSeconds(2f);
        Assert.Single(f.Log.Raised);
    }

    [Fact]
    public void The_ragdoll_takes_the_bodies_of_active_parts_goes_limp_and_the_nearest_body_takes_the_impulse()
    {
        using var f = new ShotFixture();
        var root = new GameObject("Model");
        var animator = root.AddComponent<Animator>();
        var a = ShotFixture.Part(root.Transform, "A", new Vector3(0f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        var b = ShotFixture.Part(root.Transform, "B", new Vector3(2f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        var c = ShotFixture.Part(root.Transform, "C", new Vector3(-2f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        var hidden = ShotFixture.Part(root.Transform, "Hidden", new Vector3(0f, 5f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        // Off before the first step, so its body and collider are not collected: the lists hold
        // three of the four parts, and this one stays kinematic.
        hidden.SetActive(false);
        var ragdoll = root.AddComponent<RagdollController>();
        ragdoll.animator = animator;
        ragdoll.ragdollForce = new Vector3(0f, 0f, 2f);
        // Without gravity a part's velocity can come only from the impulse.
        Physics.Gravity = Vector3.Zero;
        f.Host.Step();

        Assert.Equal(3, ragdoll.ragdollRigidbodies.Count);
        Assert.Equal(3, ragdoll.ragdollColliders.Count);
        Assert.True(animator.Enabled);

        // The point is 0.3 m from A, 1.7 m from B and 2.3 m from C, so A alone is pushed along Z.
        ragdoll.TriggerRagdoll(new Vector3(0.3f, 0f, 0f)); // nearest to A
        f.Host.Step();

        Assert.False(animator.Enabled);
        Assert.All(ragdoll.ragdollRigidbodies, body => Assert.False(body.IsKinematic));
        Assert.True(a.GetComponent<Rigidbody>()!.Velocity.Z > 0.5f);
        Assert.Equal(0f, b.GetComponent<Rigidbody>()!.Velocity.Z, 3);
        Assert.True(hidden.GetComponent<Rigidbody>()!.IsKinematic);

        var tie = new GameObject("Tie");
        var tieRagdoll = tie.AddComponent<RagdollController>();
        var left = ShotFixture.Part(tie.Transform, "Left", new Vector3(10f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        var right = ShotFixture.Part(tie.Transform, "Right", new Vector3(14f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        tieRagdoll.ragdollForce = new Vector3(0f, 0f, 2f);
        f.Host.Step();
        tieRagdoll.TriggerRagdoll(new Vector3(12f, 0f, 0f)); // both 2 m away: the first in the list
        f.Host.Step();
        Assert.True(left.GetComponent<Rigidbody>()!.Velocity.Z > 0.5f);
        Assert.Equal(0f, right.GetComponent<Rigidbody>()!.Velocity.Z, 3);
    }

    [Theory]
    [InlineData(PersonType.Civilian, true)]
    [InlineData(PersonType.Criminal, false)]
    public void Only_a_civilian_shot_sets_the_gravity_and_the_shot_person_stops_on_its_path(PersonType type, bool setsGravity)
    {
        using var f = new ShotFixture();
        var person = ShotFixture.Person(type, 5f);
        // The shot person is built without a path, so it borrows the follower of a second one.
        var path = Person(Move.Walk, Vector3.Zero); // a follower to stop
        person.splineController = path.splineController;
        person.splineController!.Speed = 2f;
        // Differs from the -9.8 that a civilian shot sets, so the criminal row can show that the
        // gravity was left alone.
        Physics.Gravity = new Vector3(0f, -2f, 0f);
        f.Host.Step();

        person.PlayRagdoll();

        Assert.True(person.IsRagdoll);
        Assert.Equal(0f, person.splineController.Speed);
        Assert.Equal(setsGravity ? new Vector3(0f, -9.8f, 0f) : new Vector3(0f, -2f, 0f), Physics.Gravity);
        Assert.All(person.ragdollController!.ragdollRigidbodies, body => Assert.False(body.IsKinematic));
    }

    [Fact]
    public void A_built_figure_shot_in_the_chest_falls_limp_and_its_chest_takes_the_impulse()
    {
        using var f = new ShotFixture();
        var figure = FigureBuilder.Build(new FigureOptions(), null, new Vector3(0f, 0f, 6f));
        var ragdoll = figure.Root.AddComponent<RagdollController>();
        ragdoll.animator = figure.Animator;
        ragdoll.ragdollForce = new Vector3(0f, 0f, 20f);
        var person = figure.Root.AddComponent<Person>();
        person.type = PersonType.Civilian;
        person.animator = figure.Animator;
        person.ragdollController = ragdoll;
        f.Host.Step();
        // The collected lists must match the figure's own in order too, since the order decides
        // between equally near bodies.
        Assert.Equal(figure.Bodies, ragdoll.ragdollRigidbodies);
        Assert.Equal(figure.Colliders, ragdoll.ragdollColliders);
        Assert.All(figure.Bodies, b => Assert.True(b.IsKinematic));

        // Slightly above the spine's origin and on the camera's side of it, so that the spine's
        // body is the nearest.
        f.Sniper.bulletHitPoint = figure.Spine.Position + new Vector3(0f, 0.1f, -0.1f);
        person.PlayRagdoll();
        f.Host.Step();

        Assert.False(figure.Animator.Enabled);
        Assert.All(figure.Bodies, b => Assert.False(b.IsKinematic));
        Rigidbody fastest = figure.Bodies[0];
        foreach (var b in figure.Bodies)
        {
            // Only Z is compared, because the force points along Z while gravity pulls along Y.
            if (b.Velocity.Z > fastest.Velocity.Z)
                fastest = b;
        }
        Assert.Same(figure.Spine.GetComponent<Rigidbody>(), fastest);
    }
}
