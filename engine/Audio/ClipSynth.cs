namespace Engine.Audio;

/// <summary>The game's built-in sounds, made in code (no files): a short click, a glass break, a
/// coin, a whoosh and a rifle shot. The same call always gives the same samples.</summary>
public static class ClipSynth
{
    public const int Rate = 44100;

    /// <summary>About 30 ms: a bright tick for buttons.</summary>
    public static float[] Click()
    {
        var s = new float[(int)(Rate * 0.03f)];
        var rng = new Random(11);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t * 220f);
            s[i] = env * (0.7f * MathF.Sin(MathF.Tau * 2200f * t) + 0.3f * Noise(rng));
        }
        return Normalize(s, 0.8f);
    }

    /// <summary>About 0.7 s: a crack of noise and ringing high partials that die away unevenly.</summary>
    public static float[] Glass()
    {
        var s = new float[(int)(Rate * 0.7f)];
        var rng = new Random(23);
        ReadOnlySpan<float> partials = stackalloc float[] { 2870f, 3920f, 5110f, 6380f, 7940f, 9260f };
        Span<float> phase = stackalloc float[partials.Length];
        Span<float> decay = stackalloc float[partials.Length];
        for (int p = 0; p < partials.Length; p++)
        {
            phase[p] = (float)rng.NextDouble() * MathF.Tau;
            decay[p] = 4f + (float)rng.NextDouble() * 10f;
        }
        float shard = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0f;
            for (int p = 0; p < partials.Length; p++)
                v += MathF.Sin(MathF.Tau * partials[p] * t + phase[p]) * MathF.Exp(-t * decay[p]) / partials.Length;
            // Tinkling shards: short noise grains now and then, rarer as time goes on.
            if (rng.NextDouble() < 0.0009 * MathF.Exp(-t * 3f))
                shard = 0.6f;
            shard *= 0.995f;
            float crack = MathF.Exp(-t * 60f) * Noise(rng);
            s[i] = 0.6f * v + 0.8f * crack + shard * Noise(rng) * 0.5f;
        }
        return Normalize(s, 0.85f);
    }

    /// <summary>About 0.35 s: two quick rising notes.</summary>
    public static float[] Coin()
    {
        var s = new float[(int)(Rate * 0.35f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            bool first = t < 0.07f;
            float f = first ? 987.77f : 1318.51f;
            float local = first ? t : t - 0.07f;
            float env = first ? 1f : MathF.Exp(-local * 9f);
            float attack = MathF.Min(1f, local * 400f);
            float tone = MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * f * 3f * t);
            s[i] = tone * env * attack;
        }
        return Normalize(s, 0.7f);
    }

    /// <summary>About 0.5 s: noise that swells and fades while its brightness sweeps up and down.</summary>
    public static float[] Whoosh()
    {
        var s = new float[(int)(Rate * 0.5f)];
        var rng = new Random(37);
        float low = 0f, band = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float x = i / (float)s.Length;
            float env = MathF.Sin(MathF.PI * x);
            env *= env;
            float cutoff = 300f + 2700f * MathF.Sin(MathF.PI * x);
            float k = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
            // Two one-pole stages: low-pass, then the difference of two gives a soft band.
            low += k * (Noise(rng) - low);
            band += k * 0.5f * (low - band);
            s[i] = (low - band) * env;
        }
        return Normalize(s, 0.7f);
    }

    /// <summary>About 0.6 s: a sharp crack of noise over a low thump, then a dark rolling echo.</summary>
    public static float[] Shot()
    {
        var s = new float[(int)(Rate * 0.6f)];
        var rng = new Random(41);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float crack = MathF.Exp(-t * 90f) * Noise(rng);
            float thump = MathF.Exp(-t * 18f) * MathF.Sin(MathF.Tau * (70f - 30f * t) * t);
            // The echo: noise through a one-pole low-pass, swelling a little after the crack.
            low += 0.04f * (Noise(rng) - low);
            float echo = low * 3f * MathF.Exp(-t * 6f) * MathF.Min(1f, t * 40f);
            s[i] = 0.9f * crack + 0.7f * thump + 0.5f * echo;
        }
        return Normalize(s, 0.9f);
    }

    private static float Noise(Random rng) => (float)(rng.NextDouble() * 2.0 - 1.0);

    private static float[] Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s)
            max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++)
                s[i] *= k;
        }
        // A short fade at the end so the sound never stops with a pop.
        int fade = Math.Min(64, s.Length / 2);
        for (int i = 0; i < fade; i++)
        {
            float g = i / (float)fade;
            s[s.Length - 1 - i] *= g;
        }
        return s;
    }
}
