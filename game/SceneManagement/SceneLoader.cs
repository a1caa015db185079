using System.Collections;
using Engine;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.Utilities;

namespace _Game.Scripts.SceneManagement;

/// <summary>
/// Keeps the default scenes loaded and loads and unloads single scenes by name on routines run by
/// the loader (they die with it). A load is refused for a scene that is loaded, or whose name is
/// the load guard: the scene whose load was requested last, until the engine reports any scene
/// loaded or unloaded. Every scene the engine loads or unloads is announced on
/// <see cref="onSceneLoaded"/> and <see cref="onSceneUnloaded"/>. Also drives the circle wipe of the
/// <see cref="SceneTransition"/> beside it.
/// </summary>
public class SceneLoader : Singleton<SceneLoader>
{
    /// <summary>Start loading the default scenes on the loader's first frame.</summary>
    public bool autoLoadDefaultScenes;

    /// <summary>Announces each scene the engine has loaded.</summary>
    public SceneEvent? onSceneLoaded;

    /// <summary>Announces each scene the engine has unloaded.</summary>
    public SceneEvent? onSceneUnloaded;

    /// <summary>The default scenes in loading order.</summary>
    public List<DefaultScene> defaultScenesToLoad = new();

    private SceneTransition? _sceneTransition;
    private string? _loadingSceneName;
    private readonly List<string> _defaultSceneNames = new();

    [NonCopied]
    private Action<Scene, LoadSceneMode>? _loadedHandler;
    [NonCopied]
    private Action<Scene>? _unloadedHandler;
    [NonCopied]
    private SceneManager? _subscribedTo;

    /// <summary>The load guard: the scene whose load was requested last, or null.</summary>
    public string? LoadingSceneName => _loadingSceneName;

    /// <summary>The names of <see cref="defaultScenesToLoad"/>, once taken.</summary>
    public IReadOnlyList<string> DefaultSceneNames => _defaultSceneNames;

    private static SceneManager Scenes => World.Current.Scenes;

    protected override void OnEnable()
    {
        _loadedHandler ??= OnSceneLoaded;
        _unloadedHandler ??= OnSceneUnloaded;
        _subscribedTo = Scenes;
        _subscribedTo.SceneLoaded += _loadedHandler;
        _subscribedTo.SceneUnloaded += _unloadedHandler;
    }

    protected override void OnDisable()
    {
        if (_subscribedTo is null)
            return;
        _subscribedTo.SceneLoaded -= _loadedHandler;
        _subscribedTo.SceneUnloaded -= _unloadedHandler;
        _subscribedTo = null;
    }

    protected override void Start()
    {
        InitDefaultScenes();
        if (autoLoadDefaultScenes)
            StartDefaultScenes();
    }

    /// <summary>Takes the transition beside the loader and the names of the default scenes.</summary>
    public void InitDefaultScenes()
    {
        _sceneTransition = GetComponent<SceneTransition>();
        _defaultSceneNames.Clear();
        if (defaultScenesToLoad is null)
            return;
        foreach (var scene in defaultScenesToLoad)
            _defaultSceneNames.Add(scene.ToString());
    }

    /// <summary>Whether <paramref name="sceneName"/> is one of the default scenes.</summary>
    public bool IsDefaultScene(string sceneName) => _defaultSceneNames.Contains(sceneName);

    // ---- loading ----

    /// <summary>Runs the default-scene routine on the loader: each default scene other than the
    /// active one is loaded additively, one after another.</summary>
    public static Routine StartDefaultScenes()
    {
        var loader = Instance;
        return loader.StartRoutine(loader.DefaultScenesRoutine());
    }

    private IEnumerator DefaultScenesRoutine()
    {
        if (_defaultSceneNames.Count == 0)
            InitDefaultScenes();
        for (int i = 0; i < _defaultSceneNames.Count; i++)
        {
            var sceneName = _defaultSceneNames[i];
            if (sceneName == Scenes.ActiveScene.Name || sceneName == _loadingSceneName)
                continue;
            yield return LoadSceneRoutine(sceneName, LoadSceneMode.Additive, true);
        }
    }

    /// <summary>A routine that loads one scene, for the caller to run or wait for. It ends at once when
    /// the scene is loaded or named by the load guard; otherwise it starts the load, sets the guard
    /// and ends on the first frame that finds the load done.</summary>
    public static IEnumerator LoadSceneRoutine(string sceneName, LoadSceneMode loadSceneMode, bool allowSceneActivation)
    {
        var loader = Instance;
        if (sceneName == loader._loadingSceneName || IsLoaded(sceneName))
            yield break;
        var operation = Scenes.LoadSceneAsync(sceneName, loadSceneMode);
        if (operation is null)
            yield break;
        operation.AllowSceneActivation = allowSceneActivation;
        loader._loadingSceneName = sceneName;
        while (!operation.IsDone)
        {
            if (operation.Progress >= 0.9f)
                operation.AllowSceneActivation = allowSceneActivation;
            yield return null;
        }
    }

    /// <summary>A routine that unloads one scene; it ends at once when no scene of that name is loaded.</summary>
    public static IEnumerator UnloadSceneRoutine(string sceneName)
    {
        if (!IsLoaded(sceneName))
            yield break;
        var operation = Scenes.UnloadSceneAsync(sceneName);
        if (operation is null)
            yield break;
        while (!operation.IsDone)
            yield return null;
    }

    /// <summary>Unloads the scene on a routine of the loader when it is loaded; otherwise nothing.</summary>
    public static void UnloadSceneAsync(string sceneName)
    {
        if (IsLoaded(sceneName))
            Instance.StartRoutine(UnloadSceneRoutine(sceneName));
    }

    /// <summary>Loads the scene on a routine of the loader when it is not loaded; otherwise nothing.</summary>
    public static void LoadSceneAsync(string sceneName, LoadSceneMode loadSceneMode, bool allowSceneActivation)
    {
        if (!IsLoaded(sceneName))
            Instance.StartRoutine(LoadSceneRoutine(sceneName, loadSceneMode, allowSceneActivation));
    }

    /// <summary>Builds the scene within the call when it is not loaded. An unknown name is logged.</summary>
    public static void LoadScene(string sceneName, LoadSceneMode loadSceneMode)
    {
        if (IsLoaded(sceneName))
            return;
        if (!Scenes.Catalog.Contains(sceneName))
        {
            Log.Error($"SceneLoader: no scene named '{sceneName}' in the catalog; known: {string.Join(", ", Scenes.Catalog.Names)}");
            return;
        }
        Scenes.LoadSceneNow(sceneName, loadSceneMode);
    }

    // ---- transitions ----

    /// <summary>A routine that starts a wipe and waits for it: a wipe-in for 1 / animationSpeed seconds
    /// of scaled time, any other wipe for one frame.</summary>
    public static IEnumerator AnimateSceneTransitionRoutine(SceneTransitionType sceneTransitionType)
    {
        var transition = Instance.Transition();
        transition?.StartAnimation(sceneTransitionType);
        if (sceneTransitionType == SceneTransitionType.CircleWipeIn && transition is not null)
            yield return transition.waitForTransitionTime;
        else
            yield return null;
    }

    /// <summary>Starts a wipe on a routine of the loader without waiting for it.</summary>
    public static void AnimateSceneTransition(SceneTransitionType sceneTransitionType)
        => Instance.StartRoutine(AnimateSceneTransitionRoutine(sceneTransitionType));

    private SceneTransition? Transition()
    {
        if (!_sceneTransition.IsAlive())
            _sceneTransition = GetComponent<SceneTransition>();
        if (_sceneTransition is null)
            Log.Warning($"SceneLoader on '{Name}' has no SceneTransition beside it; wipes are skipped");
        return _sceneTransition;
    }

    // ---- scenes ----

    /// <summary>Makes the loaded scene of that name the active one; an unknown name changes nothing.</summary>
    public static void SetSceneActive(string sceneName)
    {
        var scene = Scenes.GetSceneByName(sceneName);
        if (scene is not null)
            Scenes.SetActiveScene(scene);
    }

    public static void SetSceneActive(Scene scene)
    {
        if (scene is not null)
            Scenes.SetActiveScene(scene);
    }

    /// <summary>The loaded scene of that name, or null.</summary>
    public static Scene? GetScene(string sceneName) => Scenes.GetSceneByName(sceneName);

    public static Scene ActiveScene => Scenes.ActiveScene;

    /// <summary>The loaded scene at the highest index.</summary>
    public static Scene LastScene => Scenes.SceneCount > 0 ? Scenes.GetSceneAt(Scenes.SceneCount - 1) : Scenes.ActiveScene;

    public static bool IsInitializeSceneLoaded => IsLoaded(nameof(DefaultScene.Initialize));

    private static bool IsLoaded(string sceneName) => Scenes.GetSceneByName(sceneName) is not null;

    // ---- engine notifications ----

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        _loadingSceneName = null;
        if (onSceneLoaded.IsAlive())
            onSceneLoaded!.Raise(scene);
    }

    private void OnSceneUnloaded(Scene scene)
    {
        _loadingSceneName = null;
        if (onSceneUnloaded.IsAlive())
            onSceneUnloaded!.Raise(scene);
    }
}
