using System.Numerics;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Content;
using Game.Tests.LevelManagement;

namespace Game.Tests.UI;

/// <summary>The real game booted headless up to its first level, and taps on the UI where a player
/// would tap: at the centre of a named object's rectangle.</summary>
internal static class MenuTestKit
{
    public static readonly Vector2 PlayArea = new(540, 1000);

    public static TestHost Boot(string? dataDir = null, Action<LaunchOptions>? configure = null)
        => new(new GameBoot(), dataDir: dataDir, configure: configure);

    /// <summary>Boots and steps until the first level has loaded with the HUD up.</summary>
    public static TestHost BootToFirstLevel(string? dataDir = null, Action<LaunchOptions>? configure = null)
    {
        var host = Boot(dataDir, configure);
        StepUntilGameUI(host);
        LevelManager.Instance.StartLevel();
        StepUntilLevelLoaded(host);
        host.Step();
        return host;
    }

    public static void StepUntilGameUI(TestHost host) => LevelTestKit.StepUntilGameUI(host);

    /// <summary>Steps until no load runs and the current level has had its first frame.</summary>
    public static Level StepUntilLevelLoaded(TestHost host) => LevelTestKit.StepUntilLevelLoaded(host);

    public static MenuManager Menus => MenuManager.Instance;

    /// <summary>The active UI object of that name in the loaded scenes.</summary>
    public static GameObject Find(string name)
        => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object named '{name}'");

    /// <summary>The object at <paramref name="path"/> (child names joined by '/') below a component's object.</summary>
    public static GameObject Child(Component under, string path)
        => under.Transform.Find(path)?.GameObject ?? throw new Xunit.Sdk.XunitException($"'{under.Name}' has no child '{path}'");

    /// <summary>A tap at the centre of the named object's rectangle.</summary>
    public static void TapOn(TestHost host, string name) => TapOn(host, Find(name));

    public static void TapOn(TestHost host, Component under, string path) => TapOn(host, Child(under, path));

    public static void TapOn(TestHost host, GameObject go)
    {
        go.GetComponent<RectTransform>()!.GetScreenBounds(out var min, out var size);
        host.Tap(min + size / 2);
    }

    public static string TextOf(Label? label) => label?.Text ?? throw new Xunit.Sdk.XunitException("no label");

    /// <summary>Which of the six panels are shown, in the order the menus hide them.</summary>
    public static string Shown()
    {
        var m = Menus;
        var names = new List<string>();
        if (m.GamePanel!.GameObject.ActiveSelf) names.Add("game");
        if (m.SettingsPanel!.GameObject.ActiveSelf) names.Add("settings");
        if (m.LevelSucceededPanel!.GameObject.ActiveSelf) names.Add("succeeded");
        if (m.LevelFailedPanel!.GameObject.ActiveSelf) names.Add("failed");
        if (m.TutorialPanel!.GameObject.ActiveSelf) names.Add("tutorial");
        if (m.EditorPanel!.GameObject.ActiveSelf) names.Add("debug");
        return string.Join(" ", names);
    }
}
