/*
 * Plays one whole shot through panel, sniper, bullet, persons and crowd controller, connected by
 * events as in a level. The second tap raises onStartShoot, which calls Shoot; the bullet's
 * arrival raises onCorrectShoot and then onShoot, which start the slow motion and the escape; the
 * controller's timer ends the slow motion for everyone. All handlers must be attached before the
 * taps, since the test relies on the events alone to carry control onward.
 */
using System.Numerics;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.UI;
using Quelvar.EventBroadcastSystem.Events;

namespace Game.Tests.Kestrelscope.Shot;

public class ShotFlowTests
{
    /// <summary>The shot from the first press to the end of the slow motion, its channels wired the
    /// way a sniper level wires them.</summary>
    [Fact]
    public void Two_taps_on_the_panel_fell_the_criminal_and_send_the_crowd_running_slowly_then_at_full_speed()
    {
        // The criminal is hit 10 units away, so the flight takes 10 / 20 = 0.5 s. With the 0.3 s
        // wait that is about 48 frames, well within the 120 allowed below.
        using var f = new ShotFixture(shotWaitTime: 0.3f, bulletSpeed: 20f);
        // The top face is at -1.1 + 0.5 = -0.6, just under the hips, which reach down to -0.5.
        var ground = GameObject.Create("Ground", null, new Vector3(0f, -1.1f, 0f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        ground.AddComponent<NavSurface>();

        var canvas = UiBuilder.Canvas("HUD");
        UiBuilder.EventSystem();
        var image = UiBuilder.Image("Shoot Panel", canvas.Transform, new Color(1f, 1f, 1f, 0.01f));
        RectTransform.Of(image.GameObject).Stretch();
        var panel = image.GameObject.AddComponent<ShootPanel>();
        panel.onStartShoot = new VoidEvent { Name = "onStartShoot" };
        int shotsAsked = 0;
        f.Log.Then(panel.onStartShoot, () =>
        {
            shotsAsked++;
            f.Sniper.Shoot();
        });

        var criminal = ShotFixture.Person(Person.Type.Criminal, 10f, "Criminal");
        var crowd = new List<Person> { criminal };
        for (int i = 0; i < 2; i++)
        {
            var civilian = ShotFixture.Person(Person.Type.Civilian, 8f, "Civilian " + i);
            // Moves the civilian out of the line of fire; at x = 0 it would stand in front of the
            // criminal and take the shot.
            civilian.Transform.Position = new Vector3(i == 0 ? -3f : 3f, 0f, 8f);
            civilian.navMeshAgent = civilian.GameObject.AddComponent<NavAgent>();
            civilian.navMeshAgent.Speed = 3f;
            crowd.Add(civilian);
        }
        var controller = new GameObject("Persons").AddComponent<PersonsController>();
        controller.slowMotionFinishTime = 1f;
        controller.onSlowMotionFinish = f.Log.Channel("onSlowMotionFinish");
        f.Log.Then(f.Sniper.onCorrectShoot!, controller.StartSlowMotionTimer);
        foreach (var person in crowd)
        {
            // onCorrectShoot is raised before onShoot, so each person is already in slow motion
            // when Escape runs.
            f.Log.Then(f.Sniper.onCorrectShoot!, person.SlowMotionAnimationEnabled);
            f.Log.Then(f.Sniper.onShoot!, person.Escape);
            f.Log.Then(controller.onSlowMotionFinish, person.FinishSlowMotion);
        }
        f.Host.Step();

        f.Host.Tap(new Vector2(540, 400)); // opens the scope
        f.Host.StepSeconds(0.3f);
        f.Host.Tap(new Vector2(540, 400)); // fires through the reticle
        // onStartShoot is a plain event, not a log channel, so its raise is missing from this
        // list.
        Assert.Equal(new[] { "onStartGoToBulletCriminal" }, f.Log.Raised);

        Assert.True(f.Host.StepUntil(() => f.Log.Count("onShoot") == 1, 120));
        Assert.Equal(new[] { "onStartGoToBulletCriminal", "onBulletWaitTimeFinish", "onCorrectShoot", "onShoot" }, f.Log.Raised);
        Assert.True(criminal.IsRagdoll);
        Assert.Equal(new Vector3(0f, -2f, 0f), Physics.Gravity);
        var fleeing = crowd[1].navMeshAgent!;
        Assert.True(fleeing.Enabled);
        // A tenth of the normal speed of 3 while the slow motion lasts.
        Assert.Equal(0.3f, fleeing.Speed, 4);
        Assert.True(crowd[2].IsScared);

        // 90 frames are 1.5 s, which leaves room for the 1 s timer.
        Assert.True(f.Host.StepUntil(() => f.Log.Count("onSlowMotionFinish") == 1, 90));
        Assert.Equal(3f, fleeing.Speed, 4);
        f.Host.StepSeconds(1f);
        // The civilians started at x = -3 and 3, so each must have run at least half a unit
        // outward, away from the line of fire.
        Assert.True(crowd[1].Transform.Position.X < -3.5f, $"the left one ran to {crowd[1].Transform.Position}");
        Assert.True(crowd[2].Transform.Position.X > 3.5f, $"the right one ran to {crowd[2].Transform.Position}");
        Assert.Equal(1, shotsAsked);
    }
}
