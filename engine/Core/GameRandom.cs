namespace Engine;

/// <summary>
/// The one shared random generator of the game. Seed it for replayable runs.
/// Integer draws are uniform over [min, max) and yield min for an empty range;
/// float draws include both ends.
/// </summary>
public static class GameRandom
{
    private static System.Random generator = new();

    public static int Seed { get; private set; }

    public static void SetSeed(int seed)
    {
        Seed = seed;
        generator = new System.Random(seed);
    }

    /// <summary>Draws from <paramref name="source"/> from now on (tests script the draws with a
    /// source of their own); <see cref="SetSeed"/> goes back to a seeded generator.</summary>
    internal static void UseSource(System.Random source)
    {
        ArgumentNullException.ThrowIfNull(source);
        generator = source;
    }

    /// <summary>Uniform integer in [min, max); min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : generator.Next(min, max);

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => FromStep(min, max, generator.Next(0, FloatSteps + 1));

    /// <summary>Float draws pick one of 2^24 + 1 evenly spaced points from min to max, both included.</summary>
    internal const int FloatSteps = 1 << 24;

    internal static float FromStep(float min, float max, int step)
        => (float)(min + ((double)max - min) * (step / (double)FloatSteps));

    /// <summary>Uniform float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    /// <summary>A point uniformly inside the unit circle.</summary>
    public static System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            double angle = generator.NextDouble() * Math.PI * 2;
            double r = Math.Sqrt(generator.NextDouble());
            return new System.Numerics.Vector2((float)(Math.Cos(angle) * r), (float)(Math.Sin(angle) * r));
        }
    }

    /// <summary>A point uniformly inside the unit sphere.</summary>
    public static System.Numerics.Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                    return v;
            }
        }
    }
}
