using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using Engine.Audio;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Opens the sound device and streams the engine's mix to it: each frame, every buffer the device
/// has finished is refilled by <see cref="AudioSystem.Mix"/>. When no device opens (no sound card),
/// it logs one line and does nothing from then on; the engine's voices still run on frame time.
/// </summary>
public sealed unsafe class WindowAudio : IDisposable
{
    public const int SampleRate = 44100;
    private const int BufferFrames = 1024;
    private readonly float[] buffer = new float[BufferFrames * 2];
    private AudioStream stream;

    public bool IsOpen { get; private set; }

    /// <summary>Tries the device once; false (and one log line) when there is none.</summary>
    public bool Open()
    {
        try
        {
            QuietAlsa();
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Info("no sound device: the game runs silent");
                return false;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
            Raylib.PlayAudioStream(stream);
            IsOpen = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"no sound device ({e.Message}): the game runs silent");
            return false;
        }
    }

    /// <summary>The sound library prints its own errors straight to stderr while it looks for a
    /// card; our one log line says it all, so those are silenced (Linux only, when it is present).</summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib))
            return;
        if (NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler))
        {
            var set = (delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
            set(&IgnoreAlsaError);
        }
    }

    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    /// <summary>Refills the finished device buffers from the world's mix.</summary>
    public void Pump(World world)
    {
        var sys = world.GetSystem<AudioSystem>();
        sys.DeviceOpen = IsOpen;
        if (!IsOpen)
            return;
        // At most a few buffers per frame, so a long stall cannot spin here.
        for (int n = 0; n < 4 && Raylib.IsAudioStreamProcessed(stream); n++)
        {
            sys.Mix(buffer, SampleRate);
            fixed (float* p = buffer)
                Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
