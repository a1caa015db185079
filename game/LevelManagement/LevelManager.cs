using System.Collections;
using _Game.Scripts.Managers;
using _Game.Scripts.SceneManagement;
using Engine;
using Quelvar.Utilities;
using Quelvar.Utilities.Extensions;

namespace _Game.Scripts.LevelManagement;

/// <summary>
/// The main loop: chooses the scene of a level index from <see cref="LevelSettings"/>, loads it behind
/// the circle wipe while unloading the level before it, and drives the current <see cref="Level"/>
/// from start to success or failure. The level position lives in the saved <see cref="LevelData"/>,
/// read once (on the first frame, or by the first <see cref="StartLevel"/> if that comes sooner).
/// </summary>
/// <remarks>
/// One load runs at a time: a <see cref="LoadLevel"/> while a load runs replaces it, and the new load
/// first lets a level scene still on its way in land, then unloads every level scene this manager
/// loaded, so exactly one level scene is loaded afterwards and the index saved is the one asked last.
/// The new level's first frame (which raises <c>onLevelLoad</c>) comes on the frame after its scene
/// was built, by when the scene-loaded notification has made it the active scene.
/// </remarks>
public class LevelManager : Singleton<LevelManager>, ISaveData
{
    private const string LogTag = "LevelManager";

    private static readonly List<string> NoScenes = new();

    /// <summary>The saved level position (the defaults until the record is read).</summary>
    public LevelData levelData = new();

    private Level? _currentLevel;

    private LevelSettings? _levelSettings;

    [NonCopied]
    private bool _recordRead;

    // What the record's file holds as far as this run knows: set by a read that found the record
    // and by a save that was written, unknown (null) otherwise.
    [NonCopied]
    private (int Current, int Display, bool Randomly)? _stored;

    [NonCopied]
    private Routine? _loadRoutine;

    // Level scenes this manager asked to load and has not unloaded since.
    private readonly List<string> _levelScenes = new();

    private readonly List<string> _exclusion = new(1);

    /// <summary>The scene of the current level, set before its load starts.</summary>
    public string CurrentLevelSceneName { get; set; } = "";

    /// <summary>The record's key and file name: the game type's name + "_LevelData".</summary>
    public string DataKey { get; set; } = "";

    /// <summary>The level last loaded; when none is held, the first <see cref="Level"/> in the loaded
    /// scenes (then held), or null.</summary>
    public Level? CurrentLevel
    {
        get
        {
            if (!_currentLevel.IsAlive())
                _currentLevel = Objects.FindFirst<Level>();
            return _currentLevel;
        }
    }

    public int CurrentLevelIndex => levelData.currentLevelIndex;

    public int DisplayLevelIndex => levelData.displayLevelIndex;

    public bool IsLevelRandomly => levelData.isLevelRandomly;

    /// <summary>True while a load routine runs (from the wipe-in to the saved index).</summary>
    public bool IsLoading => _loadRoutine is { IsDone: false };

    protected override void Start() => ReadRecordOnce();

    // ---- record ----

    private void ReadRecordOnce()
    {
        if (_recordRead)
            return;
        _recordRead = true;
        DataKey = KeyOf(TakeSettings().gameType);
        LoadData();
    }

    private LevelSettings TakeSettings()
    {
        if (_levelSettings is null)
        {
            _levelSettings = LevelSettings.Current;
            if (_levelSettings is null)
            {
                Log.Error($"{LogTag}: no LevelSettings asset is registered; using empty level lists and the game type {GameType.Runner}");
                _levelSettings = ScriptableAsset.CreateInstance<LevelSettings>();
            }
        }
        return _levelSettings;
    }

    public static string KeyOf(GameType gameType) => gameType + "_LevelData";

    /// <summary>Writes the whole record under <see cref="DataKey"/> in the file of that name.</summary>
    public void SaveData()
    {
        var key = RecordKey();
        _stored = LevelDataStore.Save(key, levelData, key) ? Held() : null;
    }

    /// <summary>Reads the record; the one held so far stays when the store has none.</summary>
    public void LoadData()
    {
        var key = RecordKey();
        levelData = LevelDataStore.Load(key, levelData, key, out bool asStored);
        _stored = asStored ? Held() : null;
    }

    /// <summary>Saves the record unless its file is there holding these very values already (a
    /// level loaded at the saved index rewrites nothing: the first level of a run does not wait
    /// for the disk).</summary>
    private void SaveIfChanged()
    {
        if (_stored == Held() && LevelDataStore.HasFile(RecordKey()))
            return;
        SaveData();
    }

    private (int, int, bool) Held() => (levelData.currentLevelIndex, levelData.displayLevelIndex, levelData.isLevelRandomly);

    // The record's key, taken from the game type when none is set yet.
    private string RecordKey()
    {
        if (string.IsNullOrEmpty(DataKey))
            DataKey = KeyOf(TakeSettings().gameType);
        return DataKey;
    }

    // ---- choosing and loading ----

    /// <summary>Loads the level at the saved index.</summary>
    public void StartLevel()
    {
        ReadRecordOnce();
        LoadLevel(levelData.currentLevelIndex);
    }

    /// <summary>Chooses the scene for <paramref name="levelIdx"/> and starts loading it (replacing a
    /// load that still runs). Without any level scene in the settings it logs a warning and does nothing.</summary>
    public void LoadLevel(int levelIdx)
    {
        ReadRecordOnce();
        var sceneName = ChooseLevelScene(levelIdx);
        if (sceneName is null)
            return;
        if (IsLoading)
            _loadRoutine!.Stop();
        _loadRoutine = StartRoutine(LoadLevelRoutine(sceneName, levelIdx));
    }

    /// <summary>Raises both indexes by one (each stays at int.MaxValue once there), saves them and
    /// loads that level. Ignored while a level is loading, so a double tap on Next cannot skip a level.</summary>
    public void LoadNextLevel()
    {
        ReadRecordOnce();
        if (IsLoading)
        {
            Log.Info($"{LogTag}: Next while a level is loading is ignored");
            return;
        }
        // At the top of the int range the position stays there: a wrap would make it negative.
        if (levelData.currentLevelIndex < int.MaxValue)
            levelData.currentLevelIndex++;
        if (levelData.displayLevelIndex < int.MaxValue)
            levelData.displayLevelIndex++;
        SaveData();
        LoadLevel(levelData.currentLevelIndex);
    }

    /// <summary>Replay and try-again: reports the restart, stops every routine of the manager and loads
    /// the current index again.</summary>
    public void RestartCurrentLevel()
    {
        ReadRecordOnce();
        AnalyticsManager.Instance.OnClickRestartButton();
        StopAllRoutines();
        LoadLevel(levelData.currentLevelIndex);
    }

    /// <summary>
    /// The level choice: an index inside the sorted list takes that entry; beyond it, a level that is
    /// held and not succeeded is played again, otherwise a random entry of the random pool (the whole
    /// list when it is empty) other than the current scene. Sets <see cref="LevelData.isLevelRandomly"/>
    /// and clears the first-touch flag. Null, with one warning, when the settings name no scene at all.
    /// </summary>
    internal string? ChooseLevelScene(int levelIdx)
    {
        var settings = TakeSettings();
        var sorted = settings.sortedLevels ?? NoScenes;
        var all = settings.allLevelSceneNames ?? NoScenes;
        string? sceneName = null;
        if (levelIdx < sorted.Count)
        {
            levelData.isLevelRandomly = false;
            if (levelIdx >= 0)
                sceneName = sorted[levelIdx];
        }
        else
        {
            levelData.isLevelRandomly = true;
            var current = CurrentLevel;
            if (current.IsAlive() && current!.state != Level.State.Succeed)
            {
                sceneName = CurrentLevelSceneName;
            }
            else
            {
                var random = settings.randomLevels ?? NoScenes;
                var pool = random.Count > 0 ? random : all;
                sceneName = _currentLevel.IsAlive() ? DrawExcluding(pool, CurrentLevelSceneName) : Draw(pool);
                sceneName ??= Fallback(settings);
            }
        }

        InputManager.Instance.didFirstTouch = false;

        if (string.IsNullOrEmpty(sceneName))
            sceneName = Draw(all) ?? Fallback(settings);
        if (string.IsNullOrEmpty(sceneName))
        {
            Log.Warning($"{LogTag}: the level settings name no level scene (sortedLevels, randomLevels and allLevelSceneNames are empty); no level is loaded");
            return null;
        }
        return sceneName;
    }

    /// <summary>The scene taken when a draw fails: the first of every level scene; in a build that
    /// lists only sorted levels, the last sorted one; else the first random one.</summary>
    private static string? Fallback(LevelSettings settings)
    {
        if (settings.allLevelSceneNames is { Count: > 0 } all)
            return all[0];
        if (settings.sortedLevels is { Count: > 0 } sorted)
            return sorted[^1];
        if (settings.randomLevels is { Count: > 0 } random)
            return random[0];
        return null;
    }

    private static string? Draw(List<string> pool)
    {
        try
        {
            return pool.RandomElement();
        }
        catch (EmptyListException)
        {
            return null;
        }
    }

    private string? DrawExcluding(List<string> pool, string excluded)
    {
        _exclusion.Clear();
        _exclusion.Add(excluded);
        try
        {
            return pool.RandomElement((IList<string>)_exclusion);
        }
        catch (EmptyListException)
        {
            return null;
        }
    }

    private IEnumerator LoadLevelRoutine(string levelSceneName, int levelIdx)
    {
        yield return SceneLoader.AnimateSceneTransitionRoutine(SceneTransitionType.CircleWipeIn);

        // A replaced load may have a level scene still on its way in: let it land, it goes out below.
        while (SceneLoader.Instance.LoadingSceneName is { } inFlight && _levelScenes.Contains(inFlight))
            yield return null;

        if (_currentLevel.IsAlive())
        {
            _currentLevel!.state = Level.State.NotLoaded;
            if (!string.IsNullOrEmpty(CurrentLevelSceneName) && !_levelScenes.Contains(CurrentLevelSceneName))
                _levelScenes.Add(CurrentLevelSceneName);
        }
        while (_levelScenes.Count > 0)
        {
            var name = _levelScenes[^1];
            _levelScenes.RemoveAt(_levelScenes.Count - 1);
            if (Enum.IsDefined(typeof(DefaultScene), name))
            {
                Log.Warning($"{LogTag}: '{name}' is a default scene, not a level; it stays loaded");
                continue;
            }
            var scene = SceneLoader.GetScene(name);
            if (scene is null)
                continue;
            MarkNotLoaded(scene);
            yield return SceneLoader.UnloadSceneRoutine(name);
        }

        CurrentLevelSceneName = levelSceneName;
        _levelScenes.Add(levelSceneName);
        yield return SceneLoader.LoadSceneRoutine(levelSceneName, LoadSceneMode.Additive, true);

        // The scene-loaded listener has made it active already; this keeps it so without one.
        SceneLoader.SetSceneActive(levelSceneName);
        SceneLoader.AnimateSceneTransition(SceneTransitionType.CircleWipeOut);
        _currentLevel = Objects.FindFirst<Level>();
        if (_currentLevel is null)
            Log.Warning($"{LogTag}: the level scene '{levelSceneName}' has no active Level root; no level is current");
        levelData.currentLevelIndex = levelIdx;
        SaveIfChanged();
    }

    private static void MarkNotLoaded(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var level = roots[i].GetComponentInChildren<Level>(true);
            if (level is not null)
                level.state = Level.State.NotLoaded;
        }
    }

    // ---- the level state machine ----

    /// <summary>Enters the before-success stage (the runner's finish line) unless the level is in it
    /// already or has none; its handler completes the success within the same raise.</summary>
    public void StartCurrentLevelBeforeSuccess()
    {
        var level = RequireLevel(nameof(StartCurrentLevelBeforeSuccess));
        if (level is null || level.state == Level.State.BeforeSuccess || !level.hasLevelBeforeSuccess)
            return;
        level.state = Level.State.BeforeSuccess;
        Level.Raise(level.levelEvents?.onLevelBeforeSuccess);
    }

    /// <summary>Enters the before-fail stage unless the level is in it already or has none.</summary>
    public void StartCurrentLevelBeforeFail()
    {
        var level = RequireLevel(nameof(StartCurrentLevelBeforeFail));
        if (level is null || level.state == Level.State.BeforeFail || !level.hasLevelBeforeFail)
            return;
        level.state = Level.State.BeforeFail;
        Level.Raise(level.levelEvents?.onLevelBeforeFail);
    }

    /// <summary>Succeeds the level (from any state but <see cref="Level.State.Succeed"/>): raises
    /// <c>onLevelSuccess</c>, then the current level's <c>onLevelFinished</c>.</summary>
    public void SuccessCurrentLevel()
    {
        var level = RequireLevel(nameof(SuccessCurrentLevel));
        if (level is null || level.state == Level.State.Succeed)
            return;
        level.state = Level.State.Succeed;
        Level.Raise(level.levelEvents?.onLevelSuccess);
        Level.Raise(CurrentLevel?.levelEvents?.onLevelFinished);
    }

    /// <summary>Fails the level (from any state but <see cref="Level.State.Failed"/>): raises
    /// <c>onLevelFail</c>, then the current level's <c>onLevelFinished</c>.</summary>
    public void FailCurrentLevel()
    {
        var level = RequireLevel(nameof(FailCurrentLevel));
        if (level is null || level.state == Level.State.Failed)
            return;
        level.state = Level.State.Failed;
        Level.Raise(level.levelEvents?.onLevelFail);
        Level.Raise(CurrentLevel?.levelEvents?.onLevelFinished);
    }

    /// <summary>A routine for the caller to run: after <paramref name="delay"/> seconds of scaled time it
    /// sets the current level's state, then raises <c>onLevelFail</c> for <see cref="Level.State.Failed"/>
    /// or <c>onLevelSuccess</c> for <see cref="Level.State.Succeed"/> (no <c>onLevelFinished</c>).</summary>
    public IEnumerator FinishLevelAfter(float delay, Level.State newState)
    {
        yield return new WaitForSeconds(delay);
        var level = RequireLevel(nameof(FinishLevelAfter));
        if (level is null)
            yield break;
        level.state = newState;
        if (newState == Level.State.Failed)
            Level.Raise(level.levelEvents?.onLevelFail);
        else if (newState == Level.State.Succeed)
            Level.Raise(level.levelEvents?.onLevelSuccess);
    }

    private Level? RequireLevel(string operation)
    {
        var level = CurrentLevel;
        if (level is null)
            Log.Warning($"{LogTag}.{operation}: no level is loaded; nothing changes");
        return level;
    }

    // ---- scene notifications ----

    /// <summary>A listener of the loader's <c>onSceneLoaded</c>: makes the current level's scene the
    /// active one when it is announced.</summary>
    public void OnSceneLoaded(Scene scene)
    {
        if (App.IsEditor && scene.Name == nameof(DefaultScene.GameUI))
            StartLevel();
        if (!string.IsNullOrEmpty(CurrentLevelSceneName) && scene.Name == CurrentLevelSceneName)
            SceneLoader.SetSceneActive(CurrentLevelSceneName);
    }

    /// <summary>A listener of the loader's <c>onSceneUnloaded</c>; nothing to do.</summary>
    public void OnSceneUnloaded(Scene scene)
    {
    }
}
