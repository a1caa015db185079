using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// The frame loop shared by both hosts (a template method): they differ only in how a frame's
/// time is measured, where input comes from and whether anything is drawn.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly InputScript? script;
    private readonly DataFolder dataFolder;

    protected GameHost(LaunchOptions options, IGameBoot? boot)
    {
        Options = options;
        // A bad script stops the launch before any engine state exists.
        if (options.ScriptPath is not null)
            script = LoadScript(options.ScriptPath);
        string? dataDir = null;
        if (options.DataDir is not null)
        {
            try
            {
                dataDir = Path.GetFullPath(options.DataDir);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                throw new LaunchException($"--data-dir '{options.DataDir}' is not a usable folder: {e.Message}");
            }
        }
        GameInfo = boot?.Info ?? GameInfo.Unnamed;
        // The folder is taken before any engine state exists: a folder in use or unusable stops here.
        var folder = dataDir ?? AppServices.DefaultDataDirectory(GameInfo.DataFolderName);
        dataFolder = DataFolder.Claim(folder, AppServices.SaveFolderOf(folder), options.DataDir);
        try
        {
            World = new World();
        }
        catch
        {
            dataFolder.Dispose();
            throw;
        }
        // Presses on colliders are read in the input stage whether or not the game uses them.
        World.GetSystem<ColliderPressSystem>();
        // The debug console holds the run's log from its first line, whenever it is first shown.
        World.GetSystem<DebugConsole.LogConsoleSystem>();
        var app = World.App;
        app.DataDirectory = folder;
        app.ScreenWidth = options.ScreenWidth;
        app.ScreenHeight = options.ScreenHeight;
        if (options.DebugUi)
            app.IsDebugBuild = true;
        if (options.Seed is int seed)
            GameRandom.SetSeed(seed);
        Boot = boot;
    }

    public LaunchOptions Options { get; }

    public World World { get; }

    /// <summary>The game this host runs, as its boot names it.</summary>
    public GameInfo GameInfo { get; }

    protected IGameBoot? Boot { get; }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Thrown as <see cref="LaunchException"/> with a message naming the bad line.</summary>
    private static InputScript LoadScript(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchException($"cannot read script '{path}': {e.Message}");
        }
        if (!InputScript.TryParse(text, out var s, out var error))
            throw new LaunchException(error!);
        return s;
    }

    /// <summary>Prepares folders and logs, then boots the game.</summary>
    public void Start()
    {
        World.MakeCurrent();
        try
        {
            Directory.CreateDirectory(World.App.PersistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot create the save folder '{World.App.PersistentDataPath}': {e.Message}");
        }
        OnStarting();
        Boot?.Boot(World, Options);
    }

    protected virtual void OnStarting() { }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void RunFrame(float unscaledDelta)
    {
        World.MakeCurrent();
        script?.Apply(Time.FrameCount + 1, World.Input);
        FeedInput();
        World.Update(unscaledDelta);
        Draw();
        World.EndFrame();
        FramesRun++;
    }

    /// <summary>Host-specific input (the window's mouse and keys).</summary>
    protected virtual void FeedInput() { }

    /// <summary>Frame step 12 (desktop only).</summary>
    protected virtual void Draw() { }

    /// <summary>Runs until the frame limit, a quit request or the host closes; returns the exit code.</summary>
    public abstract int Run();

    /// <summary>Sends the world's quit notification once (<see cref="AppServices.Quitting"/>); both
    /// hosts call it when their frame loop ends, and disposing the host sends it if nothing did.</summary>
    public void NotifyQuitting()
    {
        if (World.IsDisposed)
            return;
        World.MakeCurrent();
        World.App.NotifyQuitting();
    }

    public virtual void Dispose()
    {
        NotifyQuitting();
        World.Dispose();
        dataFolder.Dispose();
        GC.SuppressFinalize(this);
    }
}
