using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// The headless host as tests and benchmarks drive it: a fresh world with a temporary data
/// folder, a captured log, a seeded random generator and a fixed frame delta; frames are
/// stepped one by one and touches injected through the same input state the hosts use.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly HeadlessHost host;
    private readonly bool ownsFolder;

    public TestHost(IGameBoot? boot = null, int seed = 12345, float frameDelta = 1f / 60f, string? dataDir = null, Action<LaunchOptions>? configure = null)
    {
        ownsFolder = dataDir is null;
        var game = boot?.Info ?? GameInfo.Unnamed;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), game.CommandName + "-test-" + Guid.NewGuid().ToString("N")[..12]);
        var options = new LaunchOptions { Headless = true, DataDir = DataDir, Seed = seed, FixedDt = frameDelta };
        configure?.Invoke(options);
        Log.ClearSinks();
        Log.MinimumLevel = LogLevel.Debug;
        Log.AddSink(LogSink);
        host = new HeadlessHost(options, boot);
        host.Start();
    }

    public World World => host.World;

    public string DataDir { get; }

    public string SaveDir => World.App.PersistentDataPath;

    public MemoryLogSink LogSink { get; } = new();

    public float FrameDelta => host.Options.FixedDt;

    /// <summary>Steps <paramref name="frames"/> whole frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            host.RunFrame(host.Options.FixedDt);
    }

    /// <summary>Steps frames of a given delta (for huge or tiny frame times).</summary>
    public void StepWith(float delta, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            host.RunFrame(delta);
    }

    /// <summary>Steps for about <paramref name="seconds"/> of frame time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / host.Options.FixedDt - 1e-4f));

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    // ---- input, applied at the start of the next frame ----

    public void MouseDown(Vector2 screen) => World.Input.QueueMouseDown(0, screen);

    public void MouseMove(Vector2 screen) => World.Input.QueueMouseMove(screen);

    public void MouseUp(Vector2 screen) => World.Input.QueueMouseUp(0, screen);

    /// <summary>Press, one frame held, release, one frame after.</summary>
    public void Tap(Vector2 screen)
    {
        MouseDown(screen);
        Step();
        MouseUp(screen);
        Step();
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over some frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        MouseDown(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            MouseMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        MouseUp(to);
        Step();
    }

    /// <summary>Sends the quit notification, as a host does when its run ends.</summary>
    public void NotifyQuitting() => host.NotifyQuitting();

    public void Dispose()
    {
        host.Dispose();
        Log.RemoveSink(LogSink);
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(DataDir, true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
