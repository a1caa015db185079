/*
 * Tests SceneLoader in a world whose catalog holds nearly empty scenes, so only loading,
 * announcing and guarding are at work. A nested Rig builds the world, loads the Initialize scene
 * that creates the loader, and records the names announced on the loaded and unloaded channels.
 * Async requests need frames to finish, so tests step the host before they look at the results,
 * while plain LoadScene takes effect within the call. The loader remembers the name of the scene
 * being loaded as a guard against a second request, and several tests follow when that name is set
 * and cleared.
 */
using _Game.Scripts.SceneManagement;
using Engine;
using Engine.Hosting;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;

namespace Game.Tests.SceneManagement;

/// <summary>The loader on its own, in a small world of empty scenes.</summary>
public class SceneLoaderTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host = new(null);
        public readonly List<string> Loaded = new();
        public readonly List<string> Unloaded = new();
        public SceneLoader Loader = null!;

        public Rig(bool channels, bool autoLoad, params DefaultScene[] defaults)
        {
            // Both channels exist and are listened to in every case; the flag only decides whether
            // the loader is given them. Without them the recorded lists stay empty even though
            // scenes load.
            var onLoaded = new SceneEvent();
            var onUnloaded = new SceneEvent();
            var catalog = new SceneCatalog();
            // This builder runs when the scene is loaded, not when it is added, so Loader is null
            // until the LoadSceneNow call below.
            catalog.Add("Initialize", _ =>
            {
                var go = new GameObject("SceneLoader");
                Loader = go.AddComponent<SceneLoader>();
                Loader.autoLoadDefaultScenes = autoLoad;
                Loader.defaultScenesToLoad = defaults.ToList();
                if (channels)
                {
                    Loader.onSceneLoaded = onLoaded;
                    Loader.onSceneUnloaded = onUnloaded;
                }
                go.AddComponent<SceneTransition>();
            });
            foreach (var name in new[] { "Splash", "GameUI", "Level1", "Level2" })
                catalog.Add(name, _ => new GameObject(name + "Root"));
            Host.World.Scenes.Catalog = catalog;

            var ears = new GameObject("Ears");
            // The listeners must outlive the Single load below, which replaces the scenes loaded
            // so far.
            EngineObject.DontDestroyOnLoad(ears);
            var l = ears.AddComponent<SceneEventListener>();
            l.GameEvent = onLoaded;
            l.unityEventResponse.Bind(s => Loaded.Add(s.Name));
            var u = ears.AddComponent<SceneEventListener>();
            u.GameEvent = onUnloaded;
            u.unityEventResponse.Bind(s => Unloaded.Add(s.Name));

            Host.World.Scenes.LoadSceneNow("Initialize", LoadSceneMode.Single);
            // Drops anything heard while Initialize was loading, so that tests see only what
            // follows.
            Loaded.Clear();
        }

        public string[] Names => Host.World.Scenes.LoadedScenes.Select(s => s.Name).ToArray();

        /// <summary>
        /// 0 means not loaded, and 2 would mean that a repeated request got past the guard.
        /// </summary>
        public int Copies(string name) => Names.Count(n => n == name);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Initialize is the active scene and is passed over although it stands in the middle of the
    /// list. It still belongs to the default names, which keep the list's full order.
    /// </summary>
    [Fact]
    public void The_active_scene_is_skipped_and_the_others_load_in_list_order()
    {
        using var rig = new Rig(true, true, DefaultScene.GameUI, DefaultScene.Initialize, DefaultScene.Splash);
        rig.Host.Step(20);
        Assert.Equal(new[] { "GameUI", "Splash" }, rig.Loaded);
        Assert.Equal(new[] { "Initialize", "GameUI", "Splash" }, rig.Names);
        Assert.Equal(new[] { "GameUI", "Initialize", "Splash" }, rig.Loader.DefaultSceneNames);
        Assert.True(rig.Loader.IsDefaultScene("Splash"));
        Assert.False(rig.Loader.IsDefaultScene("Level1"));
    }

    [Fact]
    public void Without_auto_load_nothing_loads_until_asked_and_an_empty_name_list_is_taken_first()
    {
        using var rig = new Rig(true, false, DefaultScene.Splash);
        rig.Host.Step(10);
        Assert.Empty(rig.Loaded);
        rig.Loader.defaultScenesToLoad.Add(DefaultScene.GameUI);
        // The list has just grown, so the names are taken from it again before the start; both
        // scenes then load in list order.
        rig.Loader.InitDefaultScenes();
        SceneLoader.StartDefaultScenes();
        rig.Host.Step(10);
        Assert.Equal(new[] { "Splash", "GameUI" }, rig.Loaded);
    }

    /// <summary>
    /// The guard holds one name. It is set as soon as an async load is asked for and stays until
    /// some scene is announced, so a second request in between starts nothing.
    /// </summary>
    [Fact]
    public void The_guard_refuses_the_scene_asked_for_last_until_any_scene_is_announced()
    {
        using var rig = new Rig(true, false);
        rig.Host.Step(2);
        SceneLoader.LoadSceneAsync("Level1", LoadSceneMode.Additive, true);
        Assert.Equal("Level1", rig.Loader.LoadingSceneName);

        // Not loaded yet, but the guard names it: the routine ends at once.
        var again = rig.Loader.StartRoutine(SceneLoader.LoadSceneRoutine("Level1", LoadSceneMode.Additive, true));
        // Done without a single frame stepped: the refused routine ends before its first wait.
        Assert.True(again.IsDone);

        rig.Host.Step(3);
        Assert.Equal(1, rig.Copies("Level1"));
        Assert.Null(rig.Loader.LoadingSceneName); // the announcement cleared it

        // A loaded scene is refused without the guard.
        var loadedAgain = rig.Loader.StartRoutine(SceneLoader.LoadSceneRoutine("Level1", LoadSceneMode.Additive, true));
        Assert.True(loadedAgain.IsDone);

        // Any notification clears the guard, so it protects only the last request.
        SceneLoader.LoadSceneAsync("Level2", LoadSceneMode.Additive, true);
        // The plain load finishes at once and its announcement clears the guard, though it was set
        // for Level2, which is still on its way. That is also why Splash is heard before Level2.
        SceneLoader.LoadScene("Splash", LoadSceneMode.Additive);
        Assert.Null(rig.Loader.LoadingSceneName);
        rig.Host.Step(3);
        Assert.Equal(new[] { "Level1", "Splash", "Level2" }, rig.Loaded);
    }

    /// <summary>
    /// With false as the last argument the scene may not activate. Other tests here see a load
    /// finish within 3 frames; this one is still open after 20, nothing is announced, and so the
    /// guard keeps its name.
    /// </summary>
    [Fact]
    public void A_held_load_stays_at_its_activation_permission()
    {
        using var rig = new Rig(true, false);
        rig.Host.Step(2);
        SceneLoader.LoadSceneAsync("Level1", LoadSceneMode.Additive, false);
        rig.Host.Step(20);
        Assert.Equal(0, rig.Copies("Level1"));
        Assert.Equal("Level1", rig.Loader.LoadingSceneName);
        Assert.Empty(rig.Loaded);
    }

    [Fact]
    public void Unloads_are_announced_and_unloading_a_missing_scene_does_nothing()
    {
        using var rig = new Rig(true, false);
        SceneLoader.LoadScene("Splash", LoadSceneMode.Additive);
        SceneLoader.UnloadSceneAsync("Splash");
        rig.Host.Step(3);
        Assert.Equal(new[] { "Splash" }, rig.Unloaded);

        // Empties the log so that the final check covers only the second unload, which must pass
        // without any message.
        rig.Host.LogSink.Clear();
        SceneLoader.UnloadSceneAsync("Splash");
        var routine = rig.Loader.StartRoutine(SceneLoader.UnloadSceneRoutine("Splash"));
        Assert.True(routine.IsDone);
        rig.Host.Step(3);
        Assert.Equal(new[] { "Splash" }, rig.Unloaded);
        Assert.Empty(rig.Host.LogSink.Lines);
    }

    /// <summary>
    /// Clearing the guard does not depend on a channel being there to raise. If it did, the name
    /// would stay set after the last load.
    /// </summary>
    [Fact]
    public void Without_channels_loads_go_on_and_the_guard_is_cleared_all_the_same()
    {
        using var rig = new Rig(false, true, DefaultScene.Initialize, DefaultScene.Splash, DefaultScene.GameUI);
        rig.Host.Step(20);
        Assert.Equal(new[] { "Initialize", "Splash", "GameUI" }, rig.Names);
        Assert.Null(rig.Loader.LoadingSceneName);
        Assert.Empty(rig.Loaded);
    }

    [Fact]
    public void Active_scene_and_lookups_follow_the_names_given()
    {
        using var rig = new Rig(true, false);
        SceneLoader.LoadScene("Level1", LoadSceneMode.Additive);
        // A name that is not loaded leaves the active scene as it was, and looking it up gives
        // null instead of throwing.
        SceneLoader.SetSceneActive("Nope");
        Assert.Equal("Initialize", SceneLoader.ActiveScene.Name);
        SceneLoader.SetSceneActive("Level1");
        Assert.Equal("Level1", SceneLoader.ActiveScene.Name);
        Assert.Equal("Level1", SceneLoader.LastScene.Name);
        Assert.Null(SceneLoader.GetScene("Nope"));
        Assert.True(SceneLoader.IsInitializeSceneLoaded);
    }

    /// <summary>
    /// The name is not in the catalog. The async request must not leave it behind as the guard, and
    /// each of the two requests logs one message that names the scene.
    /// </summary>
    [Fact]
    public void Unknown_scenes_are_logged_and_load_nothing()
    {
        using var rig = new Rig(true, false);
        SceneLoader.LoadSceneAsync("Levl1", LoadSceneMode.Additive, true);
        SceneLoader.LoadScene("Levl1", LoadSceneMode.Additive);
        rig.Host.Step(3);
        Assert.Null(rig.Loader.LoadingSceneName);
        Assert.Equal(2, rig.Host.LogSink.Count("'Levl1'"));
        Assert.Empty(rig.Loaded);
    }

    [Fact]
    public void Loads_die_with_the_loader()
    {
        using var rig = new Rig(true, true, DefaultScene.Initialize, DefaultScene.Splash, DefaultScene.GameUI);
        // Stops between the two loads, with Splash announced and GameUI still to come.
        Assert.True(rig.Host.StepUntil(() => rig.Loaded.Count == 1, 10));
        // The loads run as routines on the loader, so destroying it ends the rest of the list. The
        // listeners sit on another object and would still hear GameUI if it came.
        EngineObject.DestroyImmediate(rig.Loader.GameObject);
        rig.Host.Step(20);
        Assert.Equal(new[] { "Splash" }, rig.Loaded);
        Assert.Equal(0, rig.Copies("GameUI"));
    }
}
