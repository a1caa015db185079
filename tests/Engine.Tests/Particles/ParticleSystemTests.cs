/*
 * Tests particle emission, motion, lifetime and simulation space. Some tests advance one system by
 * hand with Simulate, which gives exact times, and others step the whole host to cover the play
 * and stop states in a running scene. The test framework makes a new instance of the class for
 * each test, so each gets its own host and disposes of it afterwards.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Particles;

namespace Engine.Tests.Particles;

public class ParticleSystemTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The object stays inactive while it is set up, so a setting such as PlayOnAwake = false is in
    /// place before the system wakes. The rate starts at zero, so particles come only from what the
    /// setup or the test asks for.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem>? setup = null)
    {
        var go = new GameObject("Particles");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.RateOverTime = 0f;
        setup?.Invoke(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void A_burst_at_the_start_fires_on_the_first_step_and_again_each_loop()
    {
        var ps = Make(p =>
        {
            p.Duration = 1f;
            p.StartLifetime = 5f;
            p.Bursts.Add(new ParticleBurst(0f, 10));
            p.Bursts.Add(new ParticleBurst(0.5f, 3, Cycles: 2, Interval: 0.1f));
        });
        ps.Simulate(0.05f);
        Assert.Equal(10, ps.ParticleCount);
        // Now at 0.65 s: the second burst has fired at 0.5 and 0.6, adding 3 twice to the first
        // 10.
        ps.Simulate(0.6f);
        Assert.Equal(16, ps.ParticleCount);
        // At 1.05 s the loop has begun again and the burst at zero adds 10 more. The lifetime of 5
        // s keeps any particle from dying during the count.
        ps.Simulate(0.4f);
        Assert.Equal(26, ps.ParticleCount);
    }

    [Fact]
    public void The_rate_adds_up_over_time_and_the_cap_holds()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 20f;
            p.StartLifetime = 10f;
            p.MaxParticles = 30;
        });
        ps.Simulate(1f);
        // 20 a second for one second, with one either way for rounding of the time steps.
        Assert.InRange(ps.ParticleCount, 19, 21);
        // This would add another 100, and none die within the 10 s lifetime, so only the cap can
        // hold the count at 30.
        ps.Simulate(5f);
        Assert.Equal(30, ps.ParticleCount);
    }

    [Fact]
    public void Stopping_ends_emission_and_particles_die_after_their_lifetime()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 50f;
            p.StartLifetime = 0.5f;
        });
        host.StepSeconds(0.3f);
        Assert.True(ps.ParticleCount > 0);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        // Longer than the lifetime of 0.5 s, so even a particle emitted just before the stop is
        // gone.
        host.StepSeconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
        ps.Play();
        host.StepSeconds(0.1f);
        Assert.True(ps.ParticleCount > 0);
        ps.Stop(clear: true);
        // Read without a step in between: clearing takes effect at once.
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Particles_fly_fall_fade_and_leave_the_game_random_stream_alone()
    {
        GameRandom.SetSeed(7);
        // Looks at the first value of the stream, then seeds again to rewind it. If the particles
        // drew from this stream, the value read after the simulation would be a later one.
        float expected = GameRandom.Value;
        GameRandom.SetSeed(7);
        var ps = Make(p =>
        {
            p.PlayOnAwake = false;
            p.Shape = ParticleShape.Cone;
            // With no angle and no radius the cone is a single line, so all five particles leave
            // the same point straight up and can share one expected height.
            p.ShapeAngle = 0f;
            p.ShapeRadius = 0f;
            p.StartSpeed = 2f;
            p.StartLifetime = 1f;
            p.GravityModifier = 0.2f;
        });
        // Emits by hand although the system was never played.
        ps.Emit(5);
        ps.Simulate(0.5f);
        Assert.Equal(expected, GameRandom.Value);
        Assert.Equal(5, ps.ParticleCount);
        foreach (var p in ps.Particles)
        {
            // Up at 2 m/s for half a second, pulled down at 1.96 m/s²: about 0.75 m high.
            Assert.InRange(p.Position.Y, 0.7f, 0.8f);
            Assert.True(p.Velocity.Y < 2f);
            ps.Appearance(p, out var color, out _);
            // Half of the 1 s lifetime is over, so the default fade has brought alpha to one half.
            Assert.Equal(0.5f, color.A, 2);
        }
    }

    [Fact]
    public void World_space_particles_stay_put_when_the_object_moves()
    {
        // Emits first and moves the object afterwards, with no simulation after the move, so the
        // two spaces differ only in how a stored position maps to the world.
        ParticleSystem Emitted(ParticleSpace space)
        {
            var ps = Make(p =>
            {
                p.PlayOnAwake = false;
                p.StartSpeed = 0f;
                p.ShapeRadius = 0f;
                p.StartLifetime = 10f;
                p.SimulationSpace = space;
            });
            ps.Emit(1);
            ps.Transform.Position = new Vector3(10, 0, 0);
            return ps;
        }
        var world = Emitted(ParticleSpace.World);
        var local = Emitted(ParticleSpace.Local);
        // Stored positions are in simulation space, so both are taken through the system's matrix
        // before they are compared.
        Assert.Equal(Vector3.Zero, Vector3.Transform(world.Particles[0].Position, world.SimulationToWorld));
        Assert.Equal(new Vector3(10, 0, 0), Vector3.Transform(local.Particles[0].Position, local.SimulationToWorld));
    }

    [Theory]
    [InlineData(0f, 40, false)]   // one burst, as a hit's blood
    [InlineData(120f, 0, true)]   // a steady stream, as a trail
    public void A_system_set_up_after_it_joins_emits_its_first_particles_without_allocating(float rate, int burst, bool loop)
    {
        // Built in code the usual way: added live, then configured, then played later.
        var ps = new GameObject("Effect").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = loop;
        ps.Duration = 0.2f;
        ps.RateOverTime = rate;
        ps.StartLifetime = new ParticleRange(0.6f);
        if (burst > 0)
            ps.Bursts.Add(new ParticleBurst(0f, burst));
        // Lets the system join the scene with its final settings before it is played.
        host.Step(2);
        ps.Play();

        // Play is left out of the count but the first emission is in it. There is no warm-up,
        // because the first particles are the very case under test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 30 frames are 0.5 s: past the 0.2 s duration, so the stream also loops, but within the
        // 0.6 s lifetime, so the single burst is still alive for the count below.
        host.Step(30);
        // Taken before the assertions, so that whatever they allocate is not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(ps.ParticleCount > 0);
        Assert.Equal(0, allocated);
    }
}
