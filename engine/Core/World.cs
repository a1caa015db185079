using Engine.Input;

namespace Engine;

/// <summary>
/// All engine state of one running game: time, scenes, tick lists, routines, assets, input,
/// app services and the engine systems. The static facades (Time, Input, Resources, App ...)
/// read <see cref="Current"/>. One frame runs in the fixed order:
/// 1 time, 2 input, 3 UI events, 4 fixed steps (FixedUpdate, physics, callbacks), 5 first-frame
/// pass, then navigation, 6 Update, 7 routines, async continuations and scene operations, 8 tweens,
/// 9 animation, 10 LateUpdate, 11 camera brain, 12 draw (host), 13 end-of-frame routines, deferred
/// destroys. Object and component removals from the tick lists take effect at step 13. Engine
/// systems run at their stages (<see cref="FrameStage"/>) in the places they state
/// (<see cref="EngineSystem.PlaceIn"/>), whatever order they were made in.
/// </summary>
public sealed class World : IDisposable
{
    private static World? current;
    private readonly List<EngineSystem> systems = new();
    private readonly SystemStages stages = new();
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();

    public World()
    {
        current = this;
        TimeState = new TimeState();
        Scenes = new SceneManager(this);
        Find = new Finder(Scenes);
        Ticker = new Ticker();
        Routines = new RoutineScheduler(this);
        Destroyer = new Destroyer(this);
        SyncContext = new FrameSynchronizationContext();
        SynchronizationContext.SetSynchronizationContext(SyncContext);
    }

    /// <summary>The world the facades read. Creating a world makes it current.</summary>
    public static World Current => current ?? throw new InvalidOperationException("no engine world exists: create a World (or a host) first");

    public static bool HasCurrent => current is not null;

    public void MakeCurrent()
    {
        current = this;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
    }

    internal TimeState TimeState { get; }

    internal Ticker Ticker { get; }

    internal RoutineScheduler Routines { get; }

    internal Destroyer Destroyer { get; }

    public SceneManager Scenes { get; }

    public Finder Find { get; }

    public AssetRegistry Assets { get; } = new();

    public InputState Input { get; } = new();

    public AppServices App { get; } = new();

    public FrameSynchronizationContext SyncContext { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>The system of type T, created on first request.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s))
            return (T)s;
        var created = new T();
        created.Attach(this);
        try
        {
            stages.Add(created);
        }
        catch
        {
            created.Dispose();
            throw;
        }
        systemsByType[typeof(T)] = created;
        systems.Add(created);
        return created;
    }

    /// <summary>The system of type T if it exists, else null.</summary>
    public T? TryGetSystem<T>() where T : EngineSystem
        => systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The systems that run in <paramref name="stage"/>, in their run order.</summary>
    public IReadOnlyList<EngineSystem> SystemsIn(FrameStage stage) => stages[stage];

    /// <summary>Runs frame steps 1 to 11 with the given real elapsed seconds.</summary>
    public void Update(float unscaledDelta)
    {
        MakeCurrent();
        var t = TimeState;
        t.Advance(unscaledDelta);

        Input.Sample();
        foreach (var s in stages[FrameStage.SampleInput])
            s.SampleInput();
        foreach (var s in stages[FrameStage.UiEvents])
            s.UiEvents();

        // Fixed steps: as many as fit in the scaled time that has passed.
        while (t.FixedTime + t.FixedDelta <= t.FrameTime + 1e-9)
        {
            t.FixedTime += t.FixedDelta;
            t.FixedStepCount++;
            t.InFixedStep = true;
            try
            {
                Ticker.RunFixedUpdates();
                foreach (var s in stages[FrameStage.FixedStep])
                    s.FixedStep(t.FixedDelta);
                Routines.RunFixedPass();
            }
            finally
            {
                t.InFixedStep = false;
            }
        }

        Ticker.RunStarts(t.Frame);
        foreach (var s in stages[FrameStage.Navigation])
            s.Navigation(t.Delta);
        foreach (var s in stages[FrameStage.BeforeUpdate])
            s.BeforeUpdate();
        Ticker.RunUpdates();

        Routines.RunFramePass();
        SyncContext.Pump();
        Scenes.RunOperations();

        foreach (var s in stages[FrameStage.Tweens])
            s.Tweens();
        foreach (var s in stages[FrameStage.Animation])
            s.Animation();
        Ticker.RunLateUpdates();
        foreach (var s in stages[FrameStage.CameraBrain])
            s.CameraBrain();
    }

    /// <summary>Frame step 13: end-of-frame routines, then deferred destroys.</summary>
    public void EndFrame()
    {
        Routines.RunEndOfFramePass();
        foreach (var s in stages[FrameStage.EndOfFrame])
            s.EndOfFrame();
        Destroyer.Flush();
        Ticker.Compact();
    }

    /// <summary>One whole frame without drawing (headless).</summary>
    public void Step(float unscaledDelta)
    {
        Update(unscaledDelta);
        EndFrame();
    }

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        MakeCurrent();
        try
        {
            Scenes.Reset();
        }
        catch (Exception e)
        {
            Log.Exception(e, "tearing down the world");
        }
        foreach (var s in systems)
        {
            try
            {
                s.Dispose();
            }
            finally
            {
                s.Forget();
            }
        }
        systems.Clear();
        systemsByType.Clear();
        if (current == this)
            current = null;
        if (SynchronizationContext.Current == SyncContext)
            SynchronizationContext.SetSynchronizationContext(null);
    }
}
