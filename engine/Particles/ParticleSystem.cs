using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// Emits camera-facing particles: a steady rate and timed bursts over a cycle of
/// <see cref="Duration"/> seconds (repeated while <see cref="Loop"/>), each particle living
/// <see cref="StartLifetime"/> seconds, flying at <see cref="StartSpeed"/> metres per second from
/// its <see cref="Shape"/>, pulled by gravity, blending from its start colour to
/// <see cref="EndColor"/> and scaling by <see cref="EndSizeMultiplier"/> over its life.
/// Simulates in <c>Update</c> on scaled time (or real time with <see cref="UseUnscaledTime"/>);
/// particles use their own random stream, so they never change the game's random draws.
/// Stopping ends emission; live particles finish their lives. Disabling clears them.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static Material? defaultMaterial;

    [NonCopied]
    private Particle[] particles = Array.Empty<Particle>();

    [NonCopied]
    private Random? random;

    [NonCopied]
    private float emitDebt;

    [NonCopied]
    private bool started;

    [NonCopied]
    private bool justStarted;

    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public ParticleRange StartLifetime { get; set; } = new(1f);

    public ParticleRange StartSpeed { get; set; } = new(2f);

    /// <summary>Edge length of a particle in metres at birth.</summary>
    public ParticleRange StartSize { get; set; } = new(0.2f);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of a life (multiplies the start colour); default: fade out.</summary>
    public Color EndColor { get; set; } = new(1, 1, 1, 0);

    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>Multiplies a downward pull of 9.81 m/s².</summary>
    public float GravityModifier { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 0.2f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    public bool UseUnscaledTime { get; set; }

    /// <summary>Drawn with this material's texture and blending; null uses a soft round unlit one.</summary>
    public Material? Material { get; set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float Time { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsEmitting => IsPlaying && !IsPaused;

    /// <summary>Playing or still holding live particles.</summary>
    public bool HasLife => IsPlaying || ParticleCount > 0;

    public bool IsStopped => !IsPlaying && ParticleCount == 0;

    public int ParticleCount { get; private set; }

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, ParticleCount);

    /// <summary>The unlit, alpha-blended soft disc used when <see cref="Material"/> is null.</summary>
    public static Material DefaultMaterial => defaultMaterial ??= new Material
    {
        Name = "Default-Particle",
        Lit = false,
        Blend = BlendMode.Transparent,
        MainTexture = Texture2D.SoftDisc(),
    };

    /// <summary>The system's local-to-world matrix when particles are simulated locally, else identity.</summary>
    internal Matrix4x4 SimulationToWorld => SimulationSpace == ParticleSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;

    /// <summary>Starts (or resumes) emitting, on this system and, with <paramref name="withChildren"/>, those below it.</summary>
    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static p => p.PlaySelf());
    }

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        ForEach(withChildren, clear ? static p => { p.StopSelf(); p.ClearSelf(); } : static p => p.StopSelf());
    }

    public void Pause(bool withChildren = true) => ForEach(withChildren, static p => p.IsPaused = p.IsPlaying);

    public void Clear(bool withChildren = true) => ForEach(withChildren, static p => p.ClearSelf());

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++)
            Spawn();
    }

    /// <summary>Advances the simulation by <paramref name="seconds"/> (tests, warm starts).</summary>
    public void Simulate(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
            return;
        // Big jumps are taken in small steps so bursts and ages stay right.
        while (seconds > 0f)
        {
            float dt = MathF.Min(seconds, 0.05f);
            Step(dt);
            seconds -= dt;
        }
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren)
        {
            action(this);
            return;
        }
        foreach (var p in GameObject.GetComponentsInChildren<ParticleSystem>(true))
            action(p);
    }

    private void PlaySelf()
    {
        if (IsPaused)
        {
            IsPaused = false;
            return;
        }
        if (IsPlaying)
            return;
        IsPlaying = true;
        Reserve();
        Time = 0f;
        emitDebt = 0f;
        // Bursts at the very start fire on the first step: [0, t) includes 0.
        justStarted = true;
    }

    private void StopSelf()
    {
        IsPlaying = false;
        IsPaused = false;
    }

    private void ClearSelf() => ParticleCount = 0;

    protected override void OnEnable()
    {
        GameObject.World.GetSystem<RenderingSystem>().Add(this);
        Reserve();
        if (PlayOnAwake && !started)
            PlaySelf();
        started = true;
    }

    // Built in code, a system's emission is usually set after it joins: sized again at its first frame.
    protected override void Start() => Reserve();

    protected override void OnDisable()
    {
        GameObject.World.GetSystem<RenderingSystem>().ParticleSystems.Remove(this);
        ParticleCount = 0;
    }

    protected override void Update()
    {
        float dt = UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        if (dt > 0f)
            Step(MathF.Min(dt, 0.25f));
    }

    private void Step(float dt)
    {
        // Age and move the live particles; the dead are swapped out.
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        if (SimulationSpace == ParticleSpace.Local && GravityModifier != 0f)
            gravity = Transform.InverseTransformDirection(gravity);
        for (int i = 0; i < ParticleCount; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--ParticleCount];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }
        if (!IsEmitting)
            return;
        float duration = MathF.Max(Duration, 0.01f);
        float before = justStarted ? -1f : Time;
        justStarted = false;
        Time += dt;
        FireBursts(before, MathF.Min(Time, duration));
        emitDebt += RateOverTime * dt;
        int n = (int)emitDebt;
        emitDebt -= n;
        Emit(n);
        if (Time >= duration)
        {
            if (Loop)
            {
                Time -= duration;
                FireBursts(-1f, Time);
            }
            else
            {
                IsPlaying = false;
            }
        }
    }

    /// <summary>Emits every burst whose cycle time lies after <paramref name="from"/> and at or
    /// before <paramref name="to"/> (a cycle's start passes -1 so bursts at 0 fire).</summary>
    private void FireBursts(float from, float to)
    {
        var bursts = Bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            for (int c = 0; c < Math.Max(1, burst.Cycles); c++)
            {
                float at = burst.Time + c * burst.Interval;
                if (at > from && at <= to)
                    Emit(burst.Count);
            }
        }
    }

    /// <summary>Sizes the particle buffer and the random source as the system joins (a level's load
    /// or an effect's spawn), at its first frame and when it starts playing, so the first emission
    /// allocates nothing: for as many particles as its
    /// rate and bursts can hold alive at once, at most <see cref="MaxParticles"/>. A script's own
    /// <see cref="Emit"/> beyond that still grows the buffer.</summary>
    private void Reserve()
    {
        random ??= new Random(InstanceId * 7919 + 17);
        int want = Math.Min(Math.Max(0, MaxParticles), PeakParticles());
        if (particles.Length < want)
            Array.Resize(ref particles, want);
    }

    /// <summary>The most particles the rate and the bursts can keep alive at once.</summary>
    private int PeakParticles()
    {
        float life = MathF.Max(0f, MathF.Max(StartLifetime.Min, StartLifetime.Max));
        float duration = MathF.Max(Duration, 0.01f);
        // Bursts of as many cycles as a particle's life overlaps (a looping system restarts them).
        float cycles = Loop ? MathF.Ceiling(life / duration) + 1f : 1f;
        float bursts = 0f;
        foreach (var burst in Bursts)
            bursts += (float)burst.Count * Math.Max(1, burst.Cycles);
        float peak = MathF.Ceiling(MathF.Max(0f, RateOverTime) * life) + 1f + bursts * cycles;
        return peak >= int.MaxValue ? int.MaxValue : (int)peak;
    }

    private void Spawn()
    {
        int max = Math.Max(0, MaxParticles);
        if (ParticleCount >= max)
            return;
        if (particles.Length <= ParticleCount)
            Array.Resize(ref particles, Math.Min(max, Math.Max(16, particles.Length * 2)));
        random ??= new Random(InstanceId * 7919 + 17);
        float R() => (float)random.NextDouble();
        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = RandomDirection(random);
                pos = dir * ShapeRadius * MathF.Cbrt(R());
                break;
            case ParticleShape.Box:
                var s = ShapeBoxSize;
                pos = new Vector3((R() - 0.5f) * s.X, (R() - 0.5f) * s.Y, (R() - 0.5f) * s.Z);
                dir = Vector3.UnitY;
                break;
            default:
                float a = R() * MathF.Tau, rr = ShapeRadius * MathF.Sqrt(R());
                pos = new Vector3(MathF.Cos(a) * rr, 0, MathF.Sin(a) * rr);
                float tilt = Math.Clamp(ShapeAngle, 0f, 90f) * MathUtil.Deg2Rad * (ShapeRadius > 0f ? rr / ShapeRadius : R());
                dir = new Vector3(MathF.Cos(a) * MathF.Sin(tilt), MathF.Cos(tilt), MathF.Sin(a) * MathF.Sin(tilt));
                break;
        }
        if (SimulationSpace == ParticleSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            dir = Transform.TransformDirection(dir);
        }
        particles[ParticleCount++] = new Particle
        {
            Position = pos,
            Velocity = dir * StartSpeed.Lerp(R()),
            Age = 0f,
            Lifetime = MathF.Max(0.01f, StartLifetime.Lerp(R())),
            StartSize = MathF.Max(0f, StartSize.Lerp(R())),
            StartColor = StartColor,
        };
    }

    private static Vector3 RandomDirection(Random random)
    {
        float z = (float)random.NextDouble() * 2f - 1f;
        float a = (float)random.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>Colour and size of a particle now.</summary>
    public void Appearance(in Particle p, out Color color, out float size)
    {
        float t = p.NormalizedAge;
        color = Color.LerpUnclamped(p.StartColor, p.StartColor * EndColor, t);
        size = p.StartSize * (1f + (EndSizeMultiplier - 1f) * t);
    }
}
