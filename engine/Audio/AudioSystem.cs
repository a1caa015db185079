using System.Numerics;
using Engine.Mathematics;

namespace Engine.Audio;

/// <summary>
/// The voices playing in one world and the mixer that turns them into stereo samples. The
/// desktop opens a device, sets <see cref="DeviceOpen"/> and pulls samples with <see cref="Mix"/>
/// each frame, which also moves the voices on. Without a device (headless, no sound card) voices
/// move on with real frame time at the end of each frame, so sources start and finish the same.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<Voice> voices = new();
    private int nextId = 1;
    private bool warnedNoListener;

    internal List<AudioListener> Listeners { get; } = new();

    public float MasterVolume { get; set; } = 1f;

    public bool Paused { get; set; }

    /// <summary>Set by the host when a sound device plays the mix.</summary>
    public bool DeviceOpen { get; set; }

    /// <summary>Voices playing now (one-shots included).</summary>
    public int VoiceCount => voices.Count;

    internal int Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        if (clip.SampleCount == 0)
            return 0;
        int id = nextId++;
        voices.Add(new Voice
        {
            Id = id,
            Source = source,
            Clip = clip,
            VolumeScale = float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 1f,
            Loop = !oneShot && source.Loop,
            OneShot = oneShot,
        });
        return id;
    }

    internal void StopVoice(int id)
    {
        if (id == 0)
            return;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Id == id)
                voices.RemoveAt(i);
        }
    }

    internal void StopSource(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Source == source)
                voices.RemoveAt(i);
        }
    }

    internal void PauseSource(AudioSource source, bool paused)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(voices);
        for (int i = 0; i < span.Length; i++)
        {
            if (span[i].Source == source)
                span[i].Paused = paused;
        }
    }

    internal bool IsPlaying(AudioSource source)
    {
        foreach (var v in voices)
        {
            if (v.Source == source)
                return true;
        }
        return false;
    }

    internal float VoiceTime(int id)
    {
        foreach (var v in voices)
        {
            if (v.Id == id)
                return (float)(v.Position / v.Clip.Frequency);
        }
        return 0f;
    }

    internal void SeekVoice(int id, float seconds)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(voices);
        for (int i = 0; i < span.Length; i++)
        {
            if (span[i].Id == id && float.IsFinite(seconds))
                span[i].Position = Math.Clamp(seconds * span[i].Clip.Frequency, 0.0, span[i].Clip.SampleCount - 1);
        }
    }

    public override int? PlaceIn(FrameStage stage) => stage == FrameStage.EndOfFrame ? 0 : null;

    /// <summary>Frame step 13: without a device, voices move on by the frame's real time.</summary>
    public override void EndOfFrame()
    {
        if (!DeviceOpen && voices.Count > 0)
            Advance(Time.UnscaledDeltaTime);
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without making sound.</summary>
    public void Advance(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
            return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(voices);
        for (int i = 0; i < span.Length; i++)
        {
            ref var v = ref span[i];
            if (!v.Paused)
                v.Position += seconds * v.Clip.Frequency * PitchOf(v);
        }
        RemoveFinished();
    }

    /// <summary>
    /// Mixes every voice into <paramref name="stereo"/> (interleaved left, right; cleared first) at
    /// <paramref name="sampleRate"/> frames per second and moves the voices on by its length.
    /// Samples stay within -1 to 1.
    /// </summary>
    public void Mix(Span<float> stereo, int sampleRate)
    {
        stereo.Clear();
        if (sampleRate <= 0)
            return;
        int frames = stereo.Length / 2;
        bool audible = ListenerHears(out var listenerPos, out var listenerRot) && !Paused;
        float master = Math.Clamp(MasterVolume, 0f, 1f);
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(voices);
        for (int i = 0; i < span.Length; i++)
        {
            ref var v = ref span[i];
            v.Loop = !v.OneShot && v.Source.Loop;
            if (v.Paused)
                continue;
            double step = v.Clip.Frequency / (double)sampleRate * PitchOf(v);
            if (!audible || v.Source.Mute || !v.Source.IsAlive)
            {
                v.Position += step * frames;
                continue;
            }
            var s = v.Source;
            float gain = master * Math.Clamp(s.Volume, 0f, 1f) * v.VolumeScale;
            SpatialGains(listenerPos, listenerRot, s.Transform.Position, s.SpatialBlend, s.MinDistance, s.MaxDistance, s.RolloffMode, s.Spread, out float gl, out float gr);
            gl *= gain;
            gr *= gain;
            var samples = v.Clip.Samples;
            int n = samples.Length;
            double pos = v.Position;
            for (int f = 0; f < frames; f++)
            {
                if (pos >= n)
                {
                    if (!v.Loop)
                        break;
                    pos %= n;
                }
                int a = (int)pos;
                float t = (float)(pos - a);
                int b = a + 1 < n ? a + 1 : (v.Loop ? 0 : a);
                float x = samples[a] + (samples[b] - samples[a]) * t;
                stereo[f * 2] += x * gl;
                stereo[f * 2 + 1] += x * gr;
                pos += step;
            }
            v.Position = pos;
        }
        for (int i = 0; i < stereo.Length; i++)
            stereo[i] = SoftClip(stereo[i]);
        RemoveFinished();
    }

    /// <summary>Left and right gains of a sound at <paramref name="source"/> heard by a listener at
    /// <paramref name="listener"/>: 1 and 1 when <paramref name="spatialBlend"/> is 0; positional
    /// sounds fade as min / distance beyond <paramref name="minDistance"/> (no further beyond
    /// <paramref name="maxDistance"/>) and pan with equal power towards their side.</summary>
    public static void SpatialGains(Vector3 listener, Quaternion listenerRotation, Vector3 source, float spatialBlend, float minDistance, float maxDistance, out float left, out float right)
        => SpatialGains(listener, listenerRotation, source, spatialBlend, minDistance, maxDistance, AudioRolloffMode.Logarithmic, 0f, out left, out right);

    /// <summary>As the overload above, with the fall-off of <paramref name="rolloff"/> (linear: from 1 at
    /// the min distance to 0 at the max) and the pan narrowed by <paramref name="spread"/> degrees
    /// (scaled by cos(spread / 2): 180 centres the sound, 360 mirrors it).</summary>
    public static void SpatialGains(Vector3 listener, Quaternion listenerRotation, Vector3 source, float spatialBlend, float minDistance, float maxDistance, AudioRolloffMode rolloff, float spread, out float left, out float right)
    {
        float blend = float.IsFinite(spatialBlend) ? Math.Clamp(spatialBlend, 0f, 1f) : 0f;
        left = right = 1f;
        if (blend <= 0f)
            return;
        var d = source - listener;
        float dist = d.Length();
        float min = MathF.Max(0.01f, float.IsFinite(minDistance) ? minDistance : 1f);
        float max = MathF.Max(min, float.IsFinite(maxDistance) ? maxDistance : 500f);
        float att;
        if (dist <= min)
            att = 1f;
        else if (rolloff == AudioRolloffMode.Linear)
            att = max <= min ? 0f : MathF.Max(0f, 1f - (dist - min) / (max - min));
        else
            att = min / MathF.Min(dist, max);
        float pan = 0f;
        if (dist > 1e-4f)
        {
            var rightAxis = Vector3.Transform(Vector3.UnitX, listenerRotation);
            pan = Math.Clamp(Vector3.Dot(d / dist, rightAxis), -1f, 1f);
            if (float.IsFinite(spread) && spread != 0f)
                pan *= MathF.Cos(Math.Clamp(spread, 0f, 360f) * 0.5f * MathUtil.Deg2Rad);
        }
        // Equal power, scaled so a sound straight ahead keeps gain 1 on both sides.
        float angle = (pan + 1f) * MathF.PI * 0.25f;
        float pl = MathF.Cos(angle) * MathF.Sqrt(2f);
        float pr = MathF.Sin(angle) * MathF.Sqrt(2f);
        left = (1f - blend) + blend * att * MathF.Min(1f, pl);
        right = (1f - blend) + blend * att * MathF.Min(1f, pr);
    }

    private bool ListenerHears(out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        for (int i = 0; i < Listeners.Count; i++)
        {
            var l = Listeners[i];
            if (!l.IsAlive)
                continue;
            if (!l.IsActiveAndEnabled)
                return false;
            position = l.Transform.Position;
            rotation = l.Transform.Rotation;
            return true;
        }
        if (!warnedNoListener)
        {
            warnedNoListener = true;
            Log.Info("no audio listener in the scene: sounds are heard from the world origin");
        }
        return true;
    }

    private static float PitchOf(in Voice v)
    {
        float p = v.Source.Pitch;
        return float.IsFinite(p) ? Math.Clamp(p, 0.05f, 4f) : 1f;
    }

    private static float SoftClip(float x)
    {
        if (!float.IsFinite(x))
            return 0f;
        // Linear up to 0.9, then a smooth knee that never passes 1.
        float a = MathF.Abs(x);
        if (a <= 0.9f)
            return x;
        return MathF.Sign(x) * (0.9f + 0.1f * MathF.Tanh((a - 0.9f) / 0.1f));
    }

    private void RemoveFinished()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            v.Loop = !v.OneShot && v.Source.Loop;
            if (!v.Source.IsAlive || (!v.Loop && v.Position >= v.Clip.SampleCount))
                voices.RemoveAt(i);
            else if (v.Loop && v.Position >= v.Clip.SampleCount)
            {
                v.Position %= v.Clip.SampleCount;
                voices[i] = v;
            }
        }
    }

    public override void Dispose()
    {
        voices.Clear();
        base.Dispose();
    }

    private struct Voice
    {
        public int Id;
        public AudioSource Source;
        public AudioClip Clip;
        public double Position;
        public float VolumeScale;
        public bool Loop;
        public bool OneShot;
        public bool Paused;
    }
}
