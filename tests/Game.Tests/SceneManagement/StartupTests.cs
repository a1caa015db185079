/*
 * Boots the real GameBoot in a TestHost and checks the scene loading, the screen wipe and the
 * game's own description. The host advances only when stepped, so a test can act between two
 * frames, for instance by starting a second loading routine. Listen gathers the scene
 * announcements with their frame numbers, and WipeRunner times a wipe from inside a routine. Both
 * live on objects marked DontDestroyOnLoad.
 */
using System.Collections;
using _Game.Scripts.SceneManagement;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Rendering;
using Game.Content;
using Game.Content.Channels;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;

namespace Game.Tests.SceneManagement;

/// <summary>The real boot: the app opens on "Initialize" and its loader brings up the default scenes.</summary>
public class StartupTests
{
    private sealed class Announcements
    {
        public readonly List<(string Scene, int Frame)> Loaded = new();
        public readonly List<string> Unloaded = new();
    }

    /// <summary>Runs one wipe routine the way the level manager does and notes when it ends.</summary>
    private sealed class WipeRunner : Behaviour
    {
        /// <summary>
        /// Times are kept as doubles of game time, so a wipe's length can be compared to within
        /// 1e-4 s.
        /// </summary>
        public double StartedAt;
        public double EndedAt = -1;
        public int StartFrame;
        /// <summary>
        /// -1 means the wipe has not ended; the tests wait for it to reach 0 or more. Run does not
        /// reset it, so after a second Run it holds the earlier end until the new one is written.
        /// </summary>
        public int EndFrame = -1;

        public void Run(SceneTransitionType type)
        {
            // The start is noted before the routine is started, so that nothing the routine does
            // at once is left out of the measured time.
            StartedAt = Time.NowPrecise;
            StartFrame = Time.FrameCount;
            StartRoutine(Body(type));
        }

        private IEnumerator Body(SceneTransitionType type)
        {
            yield return SceneLoader.AnimateSceneTransitionRoutine(type);
            EndedAt = Time.NowPrecise;
            EndFrame = Time.FrameCount;
        }
    }

    /// <summary>
    /// Must be called before the host is stepped, or the first announcements could be missed.
    /// </summary>
    private static Announcements Listen(TestHost host)
    {
        var heard = new Announcements();
        var go = new GameObject("Announcements");
        EngineObject.DontDestroyOnLoad(go);
        var loaded = go.AddComponent<SceneEventListener>();
        loaded.GameEvent = Resources.Load<SceneEvent>(SceneChannels.OnSceneLoaded);
        loaded.unityEventResponse.Bind(s => heard.Loaded.Add((s.Name, Time.FrameCount)));
        var unloaded = go.AddComponent<SceneEventListener>();
        unloaded.GameEvent = Resources.Load<SceneEvent>(SceneChannels.OnSceneUnloaded);
        unloaded.unityEventResponse.Bind(s => heard.Unloaded.Add(s.Name));
        // Proves both listeners are connected, so that an empty list later means nothing was
        // announced and not that nobody was listening.
        Assert.NotNull(loaded.RegisteredWith);
        Assert.NotNull(unloaded.RegisteredWith);
        return heard;
    }

    private static string[] LoadedNames(TestHost host) => host.World.Scenes.LoadedScenes.Select(s => s.Name).ToArray();

    /// <summary>
    /// The second routine starts in the gap between the two loads, when Splash is loaded and GameUI
    /// is not yet requested. It may then bring up GameUI itself or leave it to the first, but each
    /// scene must be announced once.
    /// </summary>
    [Fact]
    public void Initialize_loads_splash_then_game_ui_one_after_another_and_a_second_routine_loads_nothing_twice()
    {
        using var host = new TestHost(new GameBoot());
        var heard = Listen(host);
        var loader = SceneLoader.Instance;
        Assert.Same(host.World.Scenes.Persistent, loader.GameObject.Scene);
        Assert.Equal("Initialize", host.World.Scenes.ActiveScene.Name);

        Assert.True(host.StepUntil(() => heard.Loaded.Count == 1, 30));
        Assert.Equal("Splash", heard.Loaded[0].Scene);
        Assert.Null(loader.LoadingSceneName); // GameUI is not asked for before Splash is done
        var second = SceneLoader.StartDefaultScenes(); // as the splash screen does on its first frame

        Assert.True(host.StepUntil(() => heard.Loaded.Count == 2, 30));
        // Thirty spare frames give a duplicate load time to show up.
        host.Step(30);
        Assert.True(second.IsDone);
        Assert.Equal(new[] { "Splash", "GameUI" }, heard.Loaded.Select(l => l.Scene));
        Assert.True(heard.Loaded[1].Frame > heard.Loaded[0].Frame);
        Assert.Equal(new[] { "Initialize", "Splash", "GameUI" }, LoadedNames(host));
        Assert.Equal("Initialize", host.World.Scenes.ActiveScene.Name);
        Assert.Empty(heard.Unloaded);
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Here Splash is loaded and GameUI is under way, so the second routine has nothing to do and
    /// is finished on return, without a frame passing.
    /// </summary>
    [Fact]
    public void A_second_default_routine_while_game_ui_is_loading_skips_everything_at_once()
    {
        using var host = new TestHost(new GameBoot());
        var heard = Listen(host);
        Assert.True(host.StepUntil(() => SceneLoader.Instance.LoadingSceneName == "GameUI", 30));

        var second = SceneLoader.StartDefaultScenes();
        Assert.True(second.IsDone);
        host.Step(30);
        Assert.Equal(new[] { "Splash", "GameUI" }, heard.Loaded.Select(l => l.Scene));
        Assert.Equal(new[] { "Initialize", "Splash", "GameUI" }, LoadedNames(host));
    }

    /// <summary>
    /// The wait is 1 / speed: about 0.667 s at 1.5 and 0.5 s at 2. It can end only on a frame, so
    /// up to one frame more is allowed.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void The_wipe_in_is_waited_for_one_over_the_speed_and_covers_the_screen_by_then(float speed)
    {
        using var host = new TestHost(new GameBoot());
        var loader = SceneLoader.Instance;
        loader.GetComponent<SceneTransition>()!.animationSpeed = speed; // applied on its first frame
        var wipe = loader.GetComponent<ScreenWipe>()!;
        var runner = new GameObject("Runner").AddComponent<WipeRunner>();
        EngineObject.DontDestroyOnLoad(runner);
        // These frames let the new speed take effect; the radius of 1 is the open screen and 0 the
        // covered one.
        host.Step(3);
        Assert.Equal(1f, wipe.Radius);

        runner.Run(SceneTransitionType.CircleWipeIn);
        Assert.True(host.StepUntil(() => runner.EndFrame >= 0, 200));
        Assert.InRange(runner.EndedAt - runner.StartedAt, 1.0 / speed - 1e-4, 1.0 / speed + host.FrameDelta);
        Assert.Equal(0f, wipe.Radius, 4);

        // The wipe out is not waited for: its routine ends one frame later with the circle still
        // part open, and the animation finishes on its own.
        runner.Run(SceneTransitionType.CircleWipeOut);
        host.Step();
        Assert.Equal(runner.StartFrame + 1, runner.EndFrame);
        Assert.InRange(wipe.Radius, 0.001f, 0.999f);
        host.StepSeconds(1f / speed + 0.05f);
        Assert.Equal(1f, wipe.Radius, 4);
    }

    /// <summary>
    /// At the default speed of 1.5 the wipe takes about 40 frames. Two hundred paused frames would
    /// be ample for it to end if the wait ignored the time scale.
    /// </summary>
    [Fact]
    public void The_wipe_in_wait_stands_still_while_the_game_is_paused()
    {
        using var host = new TestHost(new GameBoot());
        var runner = new GameObject("Runner").AddComponent<WipeRunner>();
        EngineObject.DontDestroyOnLoad(runner);
        host.Step(3);
        runner.Run(SceneTransitionType.CircleWipeIn);
        host.Step(5);
        Time.TimeScale = 0f;
        host.Step(200);
        Assert.Equal(-1, runner.EndFrame);
        Time.TimeScale = 1f;
        Assert.True(host.StepUntil(() => runner.EndFrame >= 0, 60));
    }

    /// <summary>
    /// The opposite trigger is set by hand first, to show that it is cleared. No frame is stepped
    /// in between, so the animator cannot use up a trigger before it is read.
    /// </summary>
    [Fact]
    public void Start_animation_resets_every_trigger_before_setting_its_own()
    {
        using var host = new TestHost(new GameBoot());
        host.Step(2);
        var loader = SceneLoader.Instance;
        var transition = loader.GetComponent<SceneTransition>()!;
        var animator = loader.GetComponent<Animator>()!;
        Assert.Equal(1.5f, animator.GetFloat(SceneTransition.AnimationSpeed));

        animator.SetTrigger(SceneTransition.CircleWipeOut);
        transition.StartAnimation(SceneTransitionType.CircleWipeIn);
        Assert.Equal((true, false), (animator.GetBool(SceneTransition.CircleWipeIn), animator.GetBool(SceneTransition.CircleWipeOut)));

        // A value with no trigger of its own still clears the others and sets none.
        transition.StartAnimation((SceneTransitionType)7);
        Assert.Equal((false, false), (animator.GetBool(SceneTransition.CircleWipeIn), animator.GetBool(SceneTransition.CircleWipeOut)));
    }

    [Fact]
    public void The_boot_names_the_game_and_every_game_type_it_plays()
    {
        var about = new GameBoot().Info;
        Assert.Equal(("Quelvar", "Quelvar"), (about.Name, about.DataFolderName));
        // Every type the launch option accepts is one the level settings know, and none is missing.
        Assert.Equal(Enum.GetNames<_Game.Scripts.LevelManagement.GameType>().Order(), about.GameTypes.Order());
        // The comparison above ignores order, so the first place is checked separately.
        Assert.Equal("Runner", about.GameTypes[0]);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // Each name must parse back to itself without logging anything.
            foreach (var type in about.GameTypes)
                Assert.Equal(type, Game.Content.Settings.LevelSettingsAssets.ParseGameType(type).ToString());
            Assert.Empty(log.Lines);
        }
        finally
        {
            // Log sinks are shared by the whole process, so this one is removed even when an
            // assertion fails.
            Log.RemoveSink(log);
        }
    }
}
