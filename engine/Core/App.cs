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
}
