namespace Engine;

/// <summary>Application services of one world: folders, build flags, reachability, screen.</summary>
public sealed class AppServices
{
    /// <summary>The data folder name of a world no game named (made without a host's game).</summary>
    public const string UnnamedDataFolder = "game";

    /// <summary>The app's data folder (saves, log and analytics live under it). Hosts set it from
    /// <c>--data-dir</c> or the game's data folder name.</summary>
    public string DataDirectory { get; set; } = DefaultDataDirectory(UnnamedDataFolder);

    /// <summary>Where save files go: DataDirectory/save. Logs and analytics live beside it, never inside.
    /// Made again only when the data folder changes: every save asks for it.</summary>
    public string PersistentDataPath
    {
        get
        {
            var data = DataDirectory;
            if (saveFolder is null || !string.Equals(saveFolderOf, data, StringComparison.Ordinal))
            {
                saveFolderOf = data;
                saveFolder = SaveFolderOf(data);
            }
            return saveFolder;
        }
    }

    private string? saveFolderOf;
    private string? saveFolder;

    /// <summary>The save folder of the data folder <paramref name="dataDirectory"/>.</summary>
    public static string SaveFolderOf(string dataDirectory) => Path.Combine(dataDirectory, "save");

    public bool IsDebugBuild { get; set; }
#if DEBUG
        = true;
#endif

    /// <summary>The cloud project the analytics service belongs to; empty: none.</summary>
    public string CloudProjectId { get; set; } = "";

    /// <summary>Whether the network is reachable (settable; the game sends nothing itself).</summary>
    public bool IsReachable { get; set; } = true;

    /// <summary>Screen (drawable area) in pixels.</summary>
    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Always false: the game never runs inside a scene editor.</summary>
    public bool IsEditor => false;

    /// <summary>Set when the game asks to quit; hosts stop after the frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>
    /// Raised once when the run ends, however it ends (the frame limit, a quit request, the window
    /// closed, the host disposed), after the last frame and before any scene is torn down: the last
    /// moment to save with every object still alive. Handlers run in the order added; one that
    /// throws is logged and the rest still run. Adding a handler after the notification has no effect.
    /// </summary>
    public event Action? Quitting;

    /// <summary>The quit notification has been sent.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Sends the quit notification (the hosts call it); a second call does nothing.</summary>
    public void NotifyQuitting()
    {
        if (HasQuit)
            return;
        HasQuit = true;
        var handlers = Quitting;
        Quitting = null;
        if (handlers is null)
            return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Log.Exception(e, "a quit handler");
            }
        }
    }

    /// <summary>The per-user data folder (XDG_DATA_HOME, else the local application data folder)
    /// + <paramref name="folderName"/>.</summary>
    public static string DefaultDataDirectory(string folderName)
    {
        var xdg = System.Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg)
            ? xdg
            : System.Environment.GetFolderPath(System.Environment.SpecialFolder.LocalApplicationData, System.Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, folderName);
    }
}
