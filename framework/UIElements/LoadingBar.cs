using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Quelvar.UIElements;

/// <summary>
/// A progress bar over a filled image: <see cref="ChangeProgressBar"/> jumps (duration 0) or tweens
/// the fill amount to a fraction; <see cref="KillTween"/> stops the last tween where it is. It starts
/// empty, with no tween: its creation kills a held tween and sets the fill to 0.
/// </summary>
public class LoadingBar : Behaviour
{
    /// <summary>The object <see cref="Show"/> switches on and off.</summary>
    public GameObject? content;

    /// <summary>The bar's track (looks only).</summary>
    public Image? backgroundImage;

    /// <summary>The image whose fill amount is the progress, 0 to 1.</summary>
    public Image? fillImage;

    [NonCopied]
    private Tween _tween;

    [NonCopied]
    private bool _warned;

    /// <summary>The fill tween last started (inactive once it ended or was killed).</summary>
    public Tween CurrentTween => _tween;

    /// <summary>With <paramref name="duration"/> exactly 0 the fill becomes <paramref name="progress"/> at
    /// once (a running tween is not stopped); otherwise a fill tween to it over that many seconds starts,
    /// with the default ease and no id, and is kept (a tween started before keeps running).</summary>
    public void ChangeProgressBar(float progress, float duration)
    {
        if (!fillImage.IsAlive())
        {
            if (!_warned)
                Log.Warning($"LoadingBar on '{Name}' has no fill image; the bar shows nothing");
            _warned = true;
            return;
        }
        if (duration == 0f)
        {
            fillImage!.FillAmount = progress;
            return;
        }
        _tween = fillImage!.TweenFill(progress, duration);
    }

    /// <summary>Switches <see cref="content"/> on or off.</summary>
    public void Show(bool isShow)
    {
        if (content.IsAlive())
            content!.SetActive(isShow);
    }

    /// <summary>Stops the held tween where it is (it does not jump to its end).</summary>
    public void KillTween()
    {
        if (_tween.IsActive)
            _tween.Kill();
    }

    protected override void Awake()
    {
        KillTween();
        if (fillImage.IsAlive())
            fillImage!.FillAmount = 0f;
    }
}
