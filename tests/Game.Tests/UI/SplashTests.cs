/*
 * Checks the splash screen: its loading bar creeps, fills when GameUI loads, and the splash is
 * unloaded half a second later. Most tests use SplashOnly, a small catalog in which GameUI and the
 * level are bare objects, and load those scenes by hand to choose the moment. The last test boots
 * the real game and follows the whole hand-over to the first level. Announcements records scene
 * events with game time, so delays can be measured without counting frames.
 */
using _Game.Scripts.LevelManagement;
using _Game.Scripts.SceneManagement;
using _Game.Scripts.UI;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Content;
using Game.Content.Channels;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;

namespace Game.Tests.UI;

public class SplashTests
{
    /// <summary>Every scene announcement on the loader's channels, with the game time it came at.</summary>
    private sealed class Announcements
    {
        public readonly List<(string Scene, double Time)> Loaded = new();
        public readonly List<(string Scene, double Time)> Unloaded = new();

        /// <summary>
        /// Needs a running host whose assets are registered, because the channels are looked up
        /// through Resources; create it after the host.
        /// </summary>
        public Announcements()
        {
            var go = new GameObject("Announcements");
            // Keeps the listeners alive while the splash scene is unloaded, which is an event they
            // have to record.
            EngineObject.DontDestroyOnLoad(go);
            var l = go.AddComponent<SceneEventListener>();
            l.GameEvent = Resources.Load<SceneEvent>(SceneChannels.OnSceneLoaded);
            l.unityEventResponse.Bind(s => Loaded.Add((s.Name, Time.NowPrecise)));
            var u = go.AddComponent<SceneEventListener>();
            u.GameEvent = Resources.Load<SceneEvent>(SceneChannels.OnSceneUnloaded);
            u.unityEventResponse.Bind(s => Unloaded.Add((s.Name, Time.NowPrecise)));
        }
    }

    /// <summary>The splash without a game UI to wait for: the loader brings up only itself and the splash.</summary>
    private static TestHost SplashOnly(int seed)
    {
        // Without a boot object nothing is registered, so the assets and the catalog are supplied
        // here. The seed fixes the random choices of the splash.
        var host = new TestHost(null, seed: seed);
        GameAssets.Register(host.World.Assets);
        var only = new SceneCatalog();
        only.Add("Initialize", _ =>
        {
            var loader = new GameObject(nameof(SceneLoader)).AddComponent<SceneLoader>();
            loader.defaultScenesToLoad = new List<DefaultScene> { DefaultScene.Initialize, DefaultScene.Splash };
            loader.onSceneLoaded = Resources.Load<SceneEvent>(SceneChannels.OnSceneLoaded);
            loader.onSceneUnloaded = Resources.Load<SceneEvent>(SceneChannels.OnSceneUnloaded);
        });
        only.Add("Splash", Game.Content.Scenes.SplashScene.Build);
        foreach (var name in new[] { "GameUI", "RunnerLevel1" })
            only.Add(name, _ => new GameObject(name + "Root"));
        // The catalog has to be in place before the first scene is loaded by name.
        host.World.Scenes.Catalog = only;
        // Single replaces whatever is loaded, so Initialize goes first and Splash is added on top
        // of it.
        host.World.Scenes.LoadSceneNow("Initialize", LoadSceneMode.Single);
        host.World.Scenes.LoadSceneNow("Splash", LoadSceneMode.Additive);
        return host;
    }

    /// <summary>
    /// Several seeds are tried because both the target and the duration are random; each run checks
    /// the bounds, not exact values.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(99)]
    [InlineData(12345)]
    public void The_bar_creeps_to_a_random_fraction_up_to_three_quarters_within_two_seconds(int seed)
    {
        using var host = SplashOnly(seed);
        host.Step();
        var splash = Objects.FindFirst<Splash>()!;
        var bar = splash.loadingBar!;
        Assert.True(bar.content!.ActiveSelf);
        // Read right after the first step, while the tween still runs; an inactive tween counts as
        // a duration of 0.
        float duration = bar.CurrentTween.IsActive ? bar.CurrentTween.Duration : 0f;
        Assert.InRange(duration, 0f, 2f);
        // Just past the longest allowed duration of 2 s, so whatever the seed chose, the bar has
        // come to rest.
        host.StepSeconds(2.1f);
        float target = bar.fillImage!.FillAmount;
        Assert.InRange(target, 0f, 0.75f);
        Assert.False(bar.CurrentTween.IsActive);
        host.StepSeconds(1f);
        // Another second must not move the bar: without GameUI it stays at its random target.
        Assert.Equal(target, bar.fillImage.FillAmount);
    }

    [Fact]
    public void Only_game_ui_fills_the_bar_and_the_splash_is_unloaded_half_a_second_later()
    {
        using var host = SplashOnly(3);
        var heard = new Announcements();
        host.Step(3);
        var bar = Objects.FindFirst<Splash>()!.loadingBar!;
        float before = bar.fillImage!.FillAmount;
        host.World.Scenes.LoadSceneNow("RunnerLevel1", LoadSceneMode.Additive);
        // 40 frames are more than the half second after which the splash would go if the level
        // scene had wrongly triggered it.
        host.Step(40);
        Assert.NotEqual(1f, bar.fillImage.FillAmount);
        Assert.NotNull(host.World.Scenes.GetSceneByName("Splash"));
        // The bar may go on creeping during this time, but it must not fall back.
        Assert.True(before <= bar.fillImage.FillAmount);

        host.World.Scenes.LoadSceneNow("GameUI", LoadSceneMode.Additive);
        // No step comes in between: the bar is filled by the announcement itself, within the load
        // call.
        Assert.Equal(1f, bar.fillImage.FillAmount);
        double announced = heard.Loaded.Single(l => l.Scene == "GameUI").Time;
        Assert.True(host.StepUntil(() => host.World.Scenes.GetSceneByName("Splash") is null, 120));
        double unloaded = heard.Unloaded.Single(u => u.Scene == "Splash").Time;
        // The wait is at least 0.5 s of game time; three frames are allowed on top because the
        // wait and the unload advance frame by frame.
        Assert.InRange(unloaded - announced, 0.5, 0.5 + 3 * host.FrameDelta);
    }

    [Fact]
    public void The_half_second_is_game_time_and_stands_still_while_the_game_is_paused()
    {
        using var host = SplashOnly(3);
        host.Step(3);
        host.World.Scenes.LoadSceneNow("GameUI", LoadSceneMode.Additive);
        Time.TimeScale = 0f;
        // Two seconds of stepping is four times the wait, so a splash that is still there shows
        // that the pause holds it.
        host.StepSeconds(2f);
        Assert.NotNull(host.World.Scenes.GetSceneByName("Splash"));
        Time.TimeScale = 1f;
        host.StepSeconds(0.6f);
        Assert.Null(host.World.Scenes.GetSceneByName("Splash"));
    }

    [Fact]
    public void In_the_real_game_the_splash_starts_the_first_level_once_and_leaves_the_game_ui_showing()
    {
        using var host = new TestHost(new GameBoot());
        var heard = new Announcements();
        var levelLoads = 0;
        var go = new GameObject("LevelLoads");
        EngineObject.DontDestroyOnLoad(go);
        var listener = go.AddComponent<VoidEventListener>();
        listener.GameEvent = Resources.Load<VoidEvent>(LevelChannels.OnLevelLoad);
        // Bound before the first step, so that the very first level load is counted.
        listener.unityEventResponse.Bind(_ => levelLoads++);

        Assert.True(host.StepUntil(() => Objects.FindFirst<Splash>() is not null, 60), "the splash never came up");
        var bar = Objects.FindFirst<Splash>()!.loadingBar!;
        Assert.True(host.StepUntil(() => host.World.Scenes.GetSceneByName("GameUI") is not null, 120), "GameUI never loaded");
        Assert.Equal(1f, bar.fillImage!.FillAmount);
        // The level load is already under way when GameUI appears, while the splash still covers
        // the screen.
        Assert.True(LevelManager.Instance.IsLoading);
        Assert.True(host.StepUntil(() => host.World.Scenes.GetSceneByName("Splash") is null, 120), "the splash stayed");
        // Three more seconds give a second level load or a repeated GameUI load time to show
        // before the counts are checked.
        host.StepSeconds(3f);
        Assert.Equal(1, levelLoads);
        Assert.Equal(1, heard.Loaded.Count(l => l.Scene == "GameUI"));
        // Filtering by name leaves other scenes out of the comparison; the splash itself must be
        // unloaded exactly once.
        Assert.Equal(new[] { "Splash" }, heard.Unloaded.Select(u => u.Scene).Where(n => n == "Splash"));
        // What is left on the screen: the game UI's canvas, and no splash canvas.
        var layers = UiEventSystem.Of(host.World).Layers().Select(c => c.Name).ToArray();
        Assert.Contains(Game.Content.Scenes.GameUIScene.MainCanvasName, layers);
        Assert.DoesNotContain("SplashCanvas", layers);
    }
}
