using System.Numerics;
using Engine.Mathematics;

namespace Engine.Cameras;

/// <summary>
/// A virtual camera's noise stage: a smooth shake on three rotation channels (pitch, yaw, roll,
/// degrees) and three position channels (camera-local axes, metres). Each channel's swing is its
/// base amplitude times <see cref="AmplitudeGain"/>; its pace is its base frequency (Hz) times
/// <see cref="FrequencyGain"/>. Gains of 0 give no shake at all. The shake's clock runs on scaled
/// time, so it stands still while the game is paused.
/// </summary>
[Serializable]
public sealed class CameraNoise
{
    public float AmplitudeGain = 1f;

    public float FrequencyGain = 1f;

    /// <summary>Swing of pitch, yaw and roll in degrees at gain 1.</summary>
    public Vector3 RotationAmplitude = new(1f, 1f, 0.5f);

    /// <summary>Swing along the camera's right, up and forward axes in metres at gain 1.</summary>
    public Vector3 PositionAmplitude = Vector3.Zero;

    /// <summary>Base frequency of each channel in Hz (rotation and position share them).</summary>
    public Vector3 Frequency = new(1.1f, 1.37f, 0.83f);

    private float phase;

    /// <summary>Advances the shake's clock by scaled seconds at the current frequency gain.</summary>
    internal void Advance(float deltaTime)
    {
        if (float.IsFinite(deltaTime) && float.IsFinite(FrequencyGain))
            phase += deltaTime * FrequencyGain;
        // Keep the clock small so float precision never coarsens the shake in long sessions.
        if (phase > 10000f || phase < -10000f)
            phase = 0f;
    }

    /// <summary>Adds this frame's shake to a camera pose.</summary>
    internal void Apply(ref Vector3 position, ref Quaternion rotation)
    {
        float gain = AmplitudeGain;
        if (gain == 0f || !float.IsFinite(gain))
            return;
        var wave = new Vector3(Wave(Frequency.X, 0f), Wave(Frequency.Y, 1.7f), Wave(Frequency.Z, 3.1f));
        var turn = RotationAmplitude * wave * gain;
        var move = PositionAmplitude * wave * gain;
        if (move != Vector3.Zero)
            position += Vector3.Transform(move, rotation);
        if (turn != Vector3.Zero)
            rotation = Quaternion.Normalize(rotation * MathUtil.Euler(turn));
    }

    // Two sines at unrelated rates make a swing in [-1, 1] that does not visibly repeat.
    private float Wave(float frequency, float seed)
    {
        float t = phase * frequency * MathF.Tau;
        return 0.6f * MathF.Sin(t + seed) + 0.4f * MathF.Sin(t * 2.37f + seed * 1.9f);
    }
}
