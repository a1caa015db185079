/*
 * Checks what Sniper.Shoot does for each thing its ray can meet: criminal, civilian, wall,
 * nothing, or panes and triggers on the ignored layer. Most tests build a ShotFixture, place
 * targets on the +Z axis, step a frame, shoot, and then compare the log with the expected order of
 * channels. A civilian or a wall is settled within the call, while a criminal hit goes through a
 * wait and a bullet flight, so those tests step frames until the arrival. Physics.Gravity is
 * global and outlives a sniper, which is why its value is checked at several points.
 */
using System.Numerics;
using _Game.Scripts.Play.Kestrelscope;
using _Game.Scripts.Managers;
using Engine;
using Engine.Hosting;
using Quelvar.Utilities;
using Engine.Navigation;
using Engine.Physics;

namespace Game.Tests.Kestrelscope.Shot;

public class ShotTests
{
    /// <summary>
    /// Not the -9.81 a level starts with, so an exact match shows that the civilian's hit set the
    /// gravity.
    /// </summary>
    private static readonly Vector3 CivilianGravity = new(0f, -9.8f, 0f);

    /// <summary>
    /// Demands exactly two bodies, the hips and head that ShotFixture.Person builds, so an empty
    /// list cannot pass as fully dynamic. The person must have a ragdoll controller.
    /// </summary>
    private static bool AllDynamic(Person person)
    {
        foreach (var body in person.ragdollController!.ragdollRigidbodies)
        {
            if (body.IsKinematic)
                return false;
        }
        return person.ragdollController.ragdollRigidbodies.Count == 2;
    }

    [Fact]
    public void The_next_level_starts_at_the_default_gravity_whatever_the_last_one_left()
    {
        using var f = new ShotFixture();
        Physics.Gravity = new Vector3(0f, -2f, 0f); // a correct shot's gravity
        EngineObject.DestroyImmediate(f.Sniper.GameObject); // the level's scene goes

        var next = new GameObject("Next Level Sniper");
        // The object stays inactive until DontDestroy is set, so the sniper wakes with that value
        // already in place.
        next.SetActive(false);
        next.AddComponent<Sniper>().DontDestroy = false;
        next.SetActive(true);

        // No frame was stepped since activation, so waking alone must restore the gravity.
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.Gravity);
    }

    [Fact]
    public void A_sniper_shows_the_saved_money_on_the_HUD_at_its_first_frame()
    {
        // A bare host is used because ShotFixture steps a frame in its constructor, and this test
        // must look before the sniper's first one.
        using var host = new TestHost(null);
        Singleton<PersistManager>.Instance.EarnMoney(42);
        var menu = Singleton<MenuManager>.Instance;
        // Cleared after the money is earned, so the 42 seen at the end can only have been written
        // later.
        menu.shownMoney = 0;
        var go = new GameObject("Sniper");
        go.SetActive(false);
        go.AddComponent<Sniper>().DontDestroy = false;
        go.SetActive(true);
        Assert.Equal(0, menu.shownMoney);

        host.Step();

        Assert.Equal(42, menu.shownMoney);
        // Showing the money must not add it to the balance again.
        Assert.Equal(42, Singleton<PersistManager>.Instance.Money);
    }

    [Fact]
    public void The_criminal_hit_sends_the_bullet_after_the_wait_and_the_level_hears_the_arrival_last()
    {
        using var f = new ShotFixture(shotWaitTime: 0.5f, bulletSpeed: 10f);
        var criminal = ShotFixture.Person(Person.Type.Criminal, frontZ: 9.75f);
        var hips = criminal.Transform.GetChild(0);
        Vector3 gravityAtDeparture = default;
        // Captures the gravity inside the event, to show it is already lowered when the bullet
        // departs and not only on arrival.
        f.Log.Then(f.Sniper.onBulletWaitTimeFinish!, () => gravityAtDeparture = Physics.Gravity);
        f.Host.Step();

        f.Sniper.Shoot();
        Assert.Equal(new[] { "onStartGoToBulletCriminal" }, f.Log.Raised);
        // The criminal counts as dead from the moment of the shot, but falls only when the bullet
        // arrives.
        Assert.True(criminal.isDead);
        Assert.True(f.Sniper.isCorrectShoot);
        Assert.Equal(9.75f, f.Sniper.bulletHitPoint.Z, 3);
        Assert.False(criminal.IsRagdoll);

        f.Host.StepSeconds(0.45f);
        // 0.45 s is still inside the 0.5 s wait; the next 0.1 s takes it past the end.
        Assert.Single(f.Log.Raised);
        f.Host.StepSeconds(0.1f);
        Assert.Equal(new[] { "onStartGoToBulletCriminal", "onBulletWaitTimeFinish" }, f.Log.Raised);
        Assert.Equal(new Vector3(0f, -2f, 0f), gravityAtDeparture);
        // Distance over speed: 9.75 / 10 = 0.975 s.
        Assert.Equal(0.975f, f.Sniper.goToBulletTime, 3);
        Assert.Null(f.Bullet.Transform.Parent); // left the rig where it stood
        Assert.True(f.Trail.IsPlaying);
        Assert.False(f.Blood.IsPlaying);

        Assert.True(f.Host.StepUntil(() => f.Log.Raised.Count == 4, 90));
        Assert.Equal(new[] { "onStartGoToBulletCriminal", "onBulletWaitTimeFinish", "onCorrectShoot", "onShoot" }, f.Log.Raised);
        Assert.True(AllDynamic(criminal));
        Assert.Equal(new Vector3(0f, -2f, 0f), Physics.Gravity); // the criminal's fall leaves it
        Assert.True(f.Blood.IsPlaying);
        Assert.Same(hips, f.Bullet.Transform.Parent);
        // On arrival the bullet hangs on the hips unseen, while its trail plays on and stops
        // between 0.2 and 0.3 s later.
        Assert.False(f.Bullet.bulletRenderer!.Enabled);
        Assert.True(f.Trail.IsPlaying);
        f.Host.StepSeconds(0.2f);
        Assert.True(f.Trail.IsPlaying);
        f.Host.StepSeconds(0.1f);
        Assert.False(f.Trail.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_civilian_or_a_wall_fails_at_once_and_only_the_civilian_bleeds_and_falls(bool civilian)
    {
        using var f = new ShotFixture();
        Person? person = civilian ? ShotFixture.Person(Person.Type.Civilian, 6f) : null;
        if (!civilian)
            ShotFixture.Wall(6f);
        f.Host.Step();

        f.Sniper.Shoot();

        // No frame is stepped after Shoot, so both events are raised within the call, without the
        // wait or the flight.
        Assert.Equal(new[] { "onShoot", "onIncorrectShoot" }, f.Log.Raised);
        Assert.False(f.Sniper.isCorrectShoot);
        Assert.Equal(civilian, f.Blood.IsPlaying);
        if (civilian)
        {
            // The blood is moved to the hit point, the middle of the hips' front face.
            Assert.Equal(new Vector3(0f, 0f, 6f), f.Blood.Transform.Position);
            Assert.True(person!.isDead);
            Assert.True(AllDynamic(person));
            Assert.Equal(CivilianGravity, Physics.Gravity);
        }
        f.Host.StepSeconds(1f);
        // One second outlasts the fixture's 0.5 s wait, so a delayed event or a departing bullet
        // would show here.
        Assert.Equal(2, f.Log.Raised.Count);
        Assert.Same(f.Rig, f.Bullet.Transform.Parent); // the bullet never leaves
    }

    [Fact]
    public void A_shot_into_nothing_raises_nothing_and_a_later_shot_still_counts()
    {
        using var f = new ShotFixture();
        f.Sniper.Shoot();
        Assert.Empty(f.Log.Raised);
        // A miss does not use up the shot; HasShot stays false and the wall can still be hit.
        Assert.False(f.Sniper.HasShot);

        ShotFixture.Wall(5f);
        f.Host.Step();
        f.Sniper.Shoot();
        Assert.Equal(new[] { "onShoot", "onIncorrectShoot" }, f.Log.Raised);
    }

    [Fact]
    public void Two_requests_on_the_criminal_in_one_frame_pay_once_and_slow_the_crowd_once()
    {
        using var f = new ShotFixture(shotWaitTime: 0f);
        ShotFixture.Person(Person.Type.Criminal, 5f);
        var bystander = ShotFixture.Person(Person.Type.Civilian, 3f, "Bystander");
        bystander.Transform.Position = new Vector3(4f, 0f, 3f); // out of the line of fire
        var agent = bystander.GameObject.AddComponent<NavAgent>();
        agent.Speed = 3.5f;
        bystander.navMeshAgent = agent;
        f.Log.Then(f.Sniper.onShoot!, bystander.Escape);
        f.Host.Step();

        f.Sniper.Shoot(); // the panel's tap
        // Comes before any frame has run, so the first call must itself block further ones, even
        // with a wait of zero.
        f.Sniper.Shoot(); // the HUD's shoot button in the same frame
        Assert.True(f.Host.StepUntil(() => f.Log.Count("onShoot") > 0, 120));
        f.Host.StepSeconds(0.5f);
        f.Sniper.Shoot(); // and once more during the fall

        Assert.Equal(1, f.Log.Count("onStartGoToBulletCriminal"));
        Assert.Equal(1, f.Log.Count("onCorrectShoot"));
        Assert.Equal(1, f.Log.Count("onShoot"));
        // One slowdown gives 3.5 * 0.1 = 0.35; a second would have left 0.035.
        Assert.Equal(0.35f, agent.Speed, 4);
    }

    [Fact]
    public void The_flight_time_grows_with_the_distance()
    {
        // Each call has a fixture of its own, so the flights share no sniper or targets. Returns
        // the computed flight time and counts the frames from departure to arrival.
        float Flight(float frontZ, out float frames)
        {
            using var f = new ShotFixture(shotWaitTime: 0f, bulletSpeed: 20f);
            ShotFixture.Person(Person.Type.Criminal, frontZ);
            f.Host.Step();
            f.Sniper.Shoot();
            // Steps up to the departure first, so frames spent before it are not counted.
            f.Host.StepUntil(() => f.Log.Count("onBulletWaitTimeFinish") > 0, 10);
            int n = 0;
            // The cap of 600 ends the loop if the bullet never arrives; the range checks then
            // fail.
            while (f.Log.Count("onCorrectShoot") == 0 && n < 600)
            {
                f.Host.Step();
                n++;
            }
            frames = n;
            return f.Sniper.goToBulletTime;
        }

        float near = Flight(5f, out float nearFrames);
        float far = Flight(10f, out float farFrames);

        // 5 / 20 = 0.25 s and 10 / 20 = 0.5 s, or 15 and 30 frames; the ranges allow for a frame
        // or two at either end.
        Assert.Equal(0.25f, near, 4);
        Assert.Equal(0.5f, far, 4);
        Assert.InRange(nearFrames, 14, 17); // 0.25 s of 1/60 s frames
        Assert.InRange(farFrames, 29, 32);
    }

    [Fact]
    public void Panes_and_triggers_on_the_ignored_layer_let_the_ray_through_and_the_bullet_breaks_only_the_first_pane()
    {
        using var f = new ShotFixture(shotWaitTime: 0f, bulletSpeed: 20f);
        var first = ShotFixture.Pane(3f);
        var second = ShotFixture.Pane(6f);
        // Spans z = 1 to 2, ahead of both panes and the criminal.
        var trigger = ShotFixture.Wall(1f, Layers.IgnoreRaycast);
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        ShotFixture.Person(Person.Type.Criminal, 9f);
        f.Host.Step();
        Assert.True(f.Bullet.CanBreak);

        f.Sniper.Shoot();
        // A ray stopped by the trigger or a pane would not have begun a flight to the criminal.
        Assert.Equal(new[] { "onStartGoToBulletCriminal" }, f.Log.Raised);
        Assert.True(f.Host.StepUntil(() => f.Log.Count("onCorrectShoot") > 0, 120));

        Assert.True(first.IsBroken);
        Assert.False(first.IsAlive);
        Assert.False(second.IsBroken);
        // The bullet also passes z = 6 on its way to 9, but the first pane used up its CanBreak.
        Assert.True(second.IsAlive);
        Assert.False(f.Bullet.CanBreak);
    }
}
