namespace Engine;

/// <summary>Game-facing application services of the current world.</summary>
public static class App
{
    private static AppServices S => World.Current.App;

    public static string PersistentDataPath => S.PersistentDataPath;

    public static string DataDirectory => S.DataDirectory;

    public static bool IsDebugBuild => S.IsDebugBuild;

    public static string CloudProjectId => S.CloudProjectId;

    public static bool IsReachable => S.IsReachable;

    public static bool IsEditor => S.IsEditor;

    public static int ScreenWidth => S.ScreenWidth;

    public static int ScreenHeight => S.ScreenHeight;

    public static void Quit() => S.QuitRequested = true;

    /// <summary>Raised once when the run ends, before the world's scenes are torn down
    /// (<see cref="AppServices.Quitting"/>); remove a handler when its owner goes.</summary>
    public static event Action? Quitting
    {
        add => S.Quitting += value;
        remove => S.Quitting -= value;
    }
}
