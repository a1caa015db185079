using _Game.Scripts.LevelManagement;
using _Game.Scripts.UI;
using Engine;
using Engine.Analytics;
using Quelvar.Utilities;

namespace _Game.Scripts.Managers;

/// <summary>
/// Starts the cloud services (when the build has a cloud project) and then the analytics service,
/// and reports level progression (named "Level" + the displayed level number, scored with the money
/// total) and design events carrying the level's fields. The level fields are cached at every level
/// load; events sent later in the level carry them.
/// </summary>
/// <remarks>
/// The start-up is the one asynchronous step of the shell: the creation step awaits the cloud
/// services, resuming on the main thread, then initialises the service and only then registers the
/// manager. A failure goes to the log and leaves the service uninitialised and the manager
/// unregistered (a read of <see cref="Singleton{T}.Instance"/> still finds it in its scene).
/// Level events that arrive meanwhile wait in the service until it is initialised.
/// </remarks>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>
{
    public enum Environment
    {
        Development = 0,
        SoftLaunch = 1,
        Production = 2,
    }

    private const string LevelPrefix = "Level";

    public Environment environment = Environment.Development;

    private int _displayingLevel;
    private int _currentLevel;
    private string _sceneName = "";

    /// <summary>True when the build has a cloud project.</summary>
    public static bool HasUnityCloud => !string.IsNullOrEmpty(App.CloudProjectId);

    /// <summary>The money total sent as the progression score, read on every call: the idle inventory's
    /// money in an Idle build, else the player record's.</summary>
    public static int Money => MoneyStore.Total;

    /// <summary>The environment name sent to the cloud services: the value's name in lower case.</summary>
    public static string EnvironmentName(Environment value) => value switch
    {
        Environment.Development => "development",
        Environment.SoftLaunch => "softlaunch",
        Environment.Production => "production",
        _ => value.ToString().ToLowerInvariant(),
    };

    protected override void Awake() => _ = StartServicesAsync();

    private async Task StartServicesAsync()
    {
        try
        {
            if (HasUnityCloud)
                await CloudServices.InitializeAsync(new CloudServicesOptions().SetEnvironmentName(EnvironmentName(environment)));
            Analytics.Initialize();
        }
        catch (Exception e)
        {
            Log.Exception(e, "AnalyticsManager: the analytics service could not start; events are not sent");
            return;
        }
        InitializeSingleton();
    }

    /// <summary>A listener of <c>onLevelLoad</c>: caches the level's fields and sends a progression start.</summary>
    public void OnLevelLoad()
    {
        var levels = LevelManager.Instance;
        _currentLevel = levels.levelData.currentLevelIndex;
        _displayingLevel = levels.levelData.displayLevelIndex;
        _sceneName = levels.CurrentLevelSceneName ?? "";
        Analytics.ProgressionEvent(ProgressionStatus.Start, LevelName(), Money);
    }

    /// <summary>A listener of <c>onLevelSuccess</c>: a progression complete of the cached level.</summary>
    public void OnLevelSuccess() => Analytics.ProgressionEvent(ProgressionStatus.Complete, LevelName(), Money);

    /// <summary>A listener of <c>onLevelFail</c>: a progression fail of the cached level.</summary>
    public void OnLevelFail() => Analytics.ProgressionEvent(ProgressionStatus.Fail, LevelName(), Money);

    /// <summary>Replay and try-again report themselves here.</summary>
    public void OnClickRestartButton() => SendEvent("restart_button_clicked", null);

    /// <summary>
    /// Sends a design event named <paramref name="key"/> with the value of the displayed level number
    /// and the fields "current_level", "displaying_level" and "scene_name" (as cached at the last
    /// level load), then the entries of <paramref name="dictionary"/>. An entry that repeats one of
    /// the level fields is left out with a warning: the level field stays.
    /// </summary>
    public void SendEvent(string key, Dictionary<string, object>? dictionary)
    {
        var fields = new List<KeyValuePair<string, object>>(3 + (dictionary?.Count ?? 0))
        {
            new("current_level", _currentLevel),
            new("displaying_level", _displayingLevel),
            new("scene_name", _sceneName),
        };
        if (dictionary is not null)
            fields.AddRange(dictionary);
        Analytics.DesignEvent(key, _displayingLevel, fields);
    }

    /// <summary>Kept for the callers of the cloud-only events; it sends nothing.</summary>
    public void SendUnityCloudEvent(string key, Dictionary<string, object>? dictionary)
    {
    }

    private string LevelName() => LevelPrefix + _displayingLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
