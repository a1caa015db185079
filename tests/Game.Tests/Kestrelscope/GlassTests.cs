/*
 * Checks when a pane of glass breaks, what it leaves behind and who can break it. Pane and Sound
 * build the scene objects the tests share. A break is reached in three ways: through GlassBreaker,
 * by a direct Struck call or a real collision; through IncorrectShooter, which shatters the pane
 * its trigger overlaps; or by calling BreakIt itself. All of them end in the pane's IsBroken, and
 * a break puts an active copy of the shattered template in the scene. The pane itself is destroyed
 * only when the frame ends, so tests step the host before expecting it gone.
 */
using System.Numerics;
using _Game.Scripts.Managers;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Kestrelscope;

public class GlassTests
{
    /// <summary>A pane tagged "Glass" with a box collider and one shattered template of three shards (kept inactive).</summary>
    private static BreakGlass Pane(string name = "Pane", Vector3 at = default)
    {
        var template = new GameObject("Shattered " + name);
        for (int i = 0; i < 3; i++)
        {
            var shard = GameObject.Create("Shard " + i, template.Transform, new Vector3(i * 0.1f, 0f, 0f));
            shard.AddComponent<MeshRenderer>();
            shard.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.01f);
            // Deliberately different from the 0.5 that the break test expects, so that test can
            // tell that breaking sets the mass anew.
            shard.AddComponent<Rigidbody>().Mass = 3f;
        }
        // The template stays out of the scene while inactive, so the copy made from it has to be
        // switched on by the break.
        template.SetActive(false);
        var go = new GameObject(name) { Tag = BreakGlass.GlassTag };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.02f);
        var pane = go.AddComponent<BreakGlass>();
        pane.BrokenGlassGO.Add(template);
        return pane;
    }

    private static (SoundManager Sound, AudioSource Source) Sound()
    {
        var go = new GameObject("SoundManager");
        var source = go.AddComponent<AudioSource>();
        // Without this the source could be playing before any glass breaks, and the IsPlaying
        // checks would prove nothing.
        source.PlayOnAwake = false;
        var sound = go.AddComponent<SoundManager>();
        sound.sounds.Add(new SoundItem { name = "glass", source = new AudioClip("glass", new float[441]) });
        return (sound, source);
    }

    /// <summary>
    /// Either way is enough if it is switched on, and both thresholds are inclusive. In the last
    /// row the speed way is off, but 10 x 2 = 20 just meets the impulse of 20; in the fourth, 1 x 2
    /// = 2 falls short of 3.
    /// </summary>
    public static TheoryData<bool, float, bool, float, float, float, bool> Strikes => new()
    {
        // by velocity, its threshold, by impulse, its threshold, speed, mass -> breaks
        { true, 2f, false, 2f, 2f, 1f, true },      // exactly the threshold speed
        { true, 2f, false, 2f, 1.99f, 1f, false },
        { true, 5f, true, 2f, 1f, 2f, true },       // too slow, but speed x mass reaches the impulse
        { true, 5f, true, 3f, 1f, 2f, false },
        { false, 2f, false, 2f, 10f, 10f, false },  // neither way on
        { false, 2f, true, 20f, 10f, 2f, true },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void A_strike_breaks_by_speed_or_by_impulse_and_always_slows_the_body_to_its_share(
        bool byVelocity, float velocity, bool byImpulse, float impulse, float speed, float mass, bool breaks)
    {
        using var host = new TestHost(null);
        var pane = Pane();
        (pane.BreakByVelocity, pane.BreakVelocity, pane.BreakByImpulse, pane.BreakImpulse) = (byVelocity, velocity, byImpulse, impulse);
        var body = new GameObject("Ball").AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = false;
        var breaker = body.GameObject.AddComponent<GlassBreaker>();
        // The body itself is at rest, so the velocity checked at the end can only have been worked
        // out from vel.
        breaker.vel = new Vector3(0f, 0f, 5f);

        // The strike points along negative z, so the thresholds must be compared with its length
        // and not with a signed component.
        breaker.Struck(pane.GameObject, new Vector3(0f, 0f, -speed));

        Assert.Equal(breaks, pane.IsBroken);
        // The pane is remembered even when it holds.
        Assert.Same(pane, breaker.g);
        // 3 is 0.6 of the 5 in vel, and it is the same in every row, whether the pane broke or
        // not.
        Assert.Equal(new Vector3(0f, 0f, 3f), body.Velocity);
    }

    [Fact]
    public void A_strike_on_anything_but_a_pane_is_ignored()
    {
        using var host = new TestHost(null);
        var body = new GameObject("Ball").AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);
        var breaker = body.GameObject.AddComponent<GlassBreaker>();
        // Differs from the body's own velocity of 1: had the slowing run, the body would now move
        // at a share of 9.
        breaker.vel = new Vector3(9f, 0f, 0f);
        breaker.Struck(new GameObject("Wall"), new Vector3(50f, 0f, 0f));
        Assert.Null(breaker.g);
        Assert.Equal(new Vector3(1f, 0f, 0f), body.Velocity);
    }

    [Fact]
    public void A_body_thrown_at_a_pane_breaks_it_in_the_physics_step()
    {
        using var host = new TestHost(null);
        var pane = Pane(at: new Vector3(0f, 1f, 2f));
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0f, 1f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = ball.AddComponent<Rigidbody>();
        // Without gravity the ball flies level at the pane's height. It has about 1.9 units to
        // cover at 10 per second, roughly 0.19 seconds.
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 10f);
        ball.AddComponent<GlassBreaker>();

        // Nothing calls Struck here, so the contact found by the physics has to reach the breaker;
        // the limit of 60 steps makes a miss fail instead of looping on.
        Assert.True(host.StepUntil(() => pane.IsBroken, 60));
        // One more step, so that the pane's removal at the end of a frame has surely taken place.
        host.Step();
        Assert.False(pane.IsAlive);
    }

    [Fact]
    public void Breaking_puts_the_shards_where_the_pane_stood_and_removes_the_pane_at_the_end_of_the_frame()
    {
        using var host = new TestHost(null);
        var (_, source) = Sound();
        var pane = Pane(at: new Vector3(1f, 2f, 3f));
        pane.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        pane.glassSize = new Vector3(2f, 1f, 1f);
        pane.ShardMaterial = new Material(Color.White) { Name = "Shard" };
        pane.ShardsLifetime = 0f;
        host.Step();

        pane.BreakIt();
        var copy = pane.BrokenGlassInstance!;
        Assert.True(copy.ActiveInHierarchy);
        // The copy must stand on its own: as a child of the pane it would be destroyed along with
        // it.
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.Position);
        Assert.Equal(pane.Transform.Rotation, copy.Transform.Rotation);
        // The pane's glassSize becomes the scale of the copy, so one template can serve panes of
        // different sizes.
        Assert.Equal(new Vector3(2f, 1f, 1f), copy.Transform.LocalScale);
        for (int i = 0; i < copy.Transform.ChildCount; i++)
        {
            var shard = copy.Transform.GetChild(i).GameObject;
            Assert.Same(pane.ShardMaterial, shard.GetComponent<Renderer>()!.SharedMaterial);
            // The template's shards weigh 3, so 0.5 shows that the break gave each copy its own
            // mass.
            Assert.Equal(0.5f, shard.GetComponent<Rigidbody>()!.Mass);
        }
        Assert.True(source.IsPlaying);
        Assert.Equal("glass", source.Clip!.Name);
        Assert.True(pane.IsAlive); // until the frame ends

        pane.BreakIt(); // a broken pane breaks no more
        // The same instance as before means the second call did not spawn another set of shards.
        Assert.Same(copy, pane.BrokenGlassInstance);

        host.Step();
        Assert.False(pane.IsAlive);
        // Well past the three seconds or so after which shards with the default lifetime
        // disappear.
        host.StepSeconds(5f);
        Assert.True(copy.IsAlive); // lifetime 0 keeps the shards
    }

    /// <summary>
    /// Each of the last two rows turns off just one of the switches, which shows that neither is
    /// enough by itself.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_glass_sound_plays_only_with_the_panes_sound_on_and_the_games_sound_on(bool paneSound, bool gameSound, bool plays)
    {
        using var host = new TestHost(null);
        var (_, source) = Sound();
        PersistManager.Instance.SoundsEnabled = gameSound;
        var pane = Pane();
        pane.BreakSound = paneSound;
        host.Step();
        pane.BreakIt();
        Assert.Equal(plays, source.IsPlaying);
    }

    [Fact]
    public void Shards_go_after_their_lifetime()
    {
        using var host = new TestHost(null);
        var pane = Pane();
        pane.BreakIt();
        var copy = pane.BrokenGlassInstance!;
        // ShardsLifetime is left at its default here; being alive after 2.9 seconds and gone after
        // 3.1 places it at about three.
        host.StepSeconds(2.9f);
        Assert.True(copy.IsAlive);
        host.StepSeconds(0.2f);
        Assert.False(copy.IsAlive);
    }

    [Fact]
    public void The_incorrect_shooter_remembers_the_pane_it_overlaps_forgets_it_on_leaving_and_skips_a_destroyed_one()
    {
        using var host = new TestHost(null);
        var pane = Pane(at: new Vector3(0f, 0f, 5f));
        var wall = new GameObject("Wall");
        // The trigger reaches from z 4.5 to 5.5 and the wall from 5.15 to 5.25, so the shooter
        // overlaps both wall and pane, and only the tag and component tell them apart.
        wall.Transform.Position = new Vector3(0f, 0f, 5.2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.1f);
        var go = new GameObject("Incorrect Shooter");
        go.Transform.Position = new Vector3(0f, 0f, 5f);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.3f, 0.3f, 1f);
        // Kinematic, so the shooter takes part in trigger detection but stays where the test puts
        // it.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var shooter = go.AddComponent<IncorrectShooter>();

        host.Step(3);
        Assert.Same(pane.Transform, shooter.destroyTarget); // the untagged wall is no pane

        go.Transform.Position = new Vector3(5f, 0f, 0f);
        // The overlap is updated by the physics, so frames must pass after each move before
        // destroyTarget can change.
        host.Step(3);
        Assert.Null(shooter.destroyTarget);
        shooter.ShatterGlass();
        Assert.False(pane.IsBroken);

        go.Transform.Position = new Vector3(0f, 0f, 5f);
        host.Step(3);
        // Destroyed on the spot with no frame after it, so the shooter has had no chance to notice
        // that the pane left its trigger.
        EngineObject.DestroyImmediate(pane.GameObject);
        shooter.ShatterGlass(); // gone: nothing
        // The reference is still held, so ShatterGlass must have skipped the pane because it was
        // destroyed and not because the target was null.
        Assert.NotNull(shooter.destroyTarget);

        // A new overlap replaces the stale target, so a destroyed pane does not block the shooter
        // from breaking the next.
        var second = Pane("Second", new Vector3(0f, 0f, 5f));
        host.Step(3);
        shooter.ShatterGlass();
        Assert.True(second.IsBroken);
    }
}
