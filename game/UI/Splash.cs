using _Game.Scripts.LevelManagement;
using _Game.Scripts.SceneManagement;
using Engine;
using Engine.UI;
using Engine.Video;
using Quelvar.UIElements;
using Quelvar.Utilities;

namespace _Game.Scripts.UI;

/// <summary>
/// The start-up screen in the "Splash" scene. On its first frame its loading bar starts creeping
/// toward a random fraction and the scene loader is asked for the default scenes; when "GameUI" is
/// announced (scene data attaches <see cref="OnSceneLoaded"/> to the loader's scene-loaded channel)
/// the bar fills, the first level starts, and the "Splash" scene is unloaded 0.5 s of scaled time
/// later. The video operations are for a splash video that nothing plays.
/// </summary>
public class Splash : Behaviour
{
    /// <summary>The reference screen width and height.</summary>
    public float xScale = 1080f;
    public float yScale = 1920f;

    public LoadingBar? loadingBar;

    private bool _isLoading;

    /// <summary>Answers the loader's scene-loaded channel: only "GameUI" does anything.</summary>
    public void OnSceneLoaded(Scene scene)
    {
        if (scene is null || scene.Name != nameof(DefaultScene.GameUI))
            return;
        if (loadingBar.IsAlive())
        {
            loadingBar!.KillTween();
            loadingBar.ChangeProgressBar(1f, 0f);
        }
        LevelManager.Instance.StartLevel();
        Executer.RunAfter(this, 0.5f, static () => SceneLoader.UnloadSceneAsync(nameof(DefaultScene.Splash)));
    }

    /// <summary>For a splash video's end: starts loading unless it has started.</summary>
    public void VideoPlayerEnd(VideoPlayer source)
    {
        if (!_isLoading)
            StartLoading();
    }

    /// <summary>For a splash video's error: logs it, then starts loading unless it has started.</summary>
    public void VideoPlayerError(VideoError error)
    {
        Log.Error($"Splash video: {error.Message}");
        if (!_isLoading)
            StartLoading();
    }

    /// <summary>Scales a rectangle's anchored position by the screen width's and its size by the screen
    /// height's ratio to the reference screen.</summary>
    public void FitScaleToScreen(RectTransform rectTransform)
    {
        rectTransform.AnchoredPosition *= App.ScreenWidth / xScale;
        rectTransform.SizeDelta *= App.ScreenHeight / yScale;
    }

    /// <summary>Has no effect.</summary>
    public void PreLoads()
    {
    }

    protected override void Start()
    {
        if (!loadingBar.IsAlive())
            Log.Warning($"Splash on '{Name}' has no loading bar; loading starts without one");
        else
        {
            loadingBar!.ChangeProgressBar(0f, 0f);
            loadingBar.Show(false);
        }
        StartLoading();
    }

    private void StartLoading()
    {
        _isLoading = true;
        float target = GameRandom.Range(0f, 0.75f);
        float duration = GameRandom.Range(0f, 2f);
        if (loadingBar.IsAlive())
        {
            loadingBar!.ChangeProgressBar(0f, 0f);
            loadingBar.Show(true);
            loadingBar.ChangeProgressBar(target, duration);
        }
        SceneLoader.StartDefaultScenes();
    }
}
