using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Quelvar.Utilities;

namespace _Game.Scripts.Play.Kestrelscope;

public partial class CriminalPersonPreview
{
    /// <summary>The id of the countdown's fill tweens.</summary>
    public const int CountdownTweenId = 999;

    private float _timer;
    private bool _isPlayTimer;

    /// <summary>Index of the next clue to show.</summary>
    public int x;

    private bool _isFirstTimer = true;
    private float _tempOpenTime;

    // "k/N" for k = 0..N, made when the clues are drawn so that the reveal allocates nothing.
    private string[] _revealTexts = { "0/0" };

    /// <summary>Whether the reveal is counting.</summary>
    public bool IsRevealing => _isPlayTimer;

    protected override void Awake()
    {
        // The wanted picture starts see-through until the preview camera has drawn into it.
        renderTexture?.Clear(new Color(0f, 0f, 0f, 0f));
    }

    protected override void Start() => _tempOpenTime = criminalPersonAccessoryOpenFirstTime;

    /// <summary>Starts (true) or stops (false) the reveal; starting runs the countdown to the next clue.</summary>
    public void IsRandomSelectAccessory(bool isPlay)
    {
        _isPlayTimer = isPlay;
        if (timerFillImage is not null)
            timerFillImage.TweenFill(0f, _tempOpenTime).SetEase(Ease.Linear).SetId(CountdownTweenId);
    }

    /// <summary>Stops the reveal; the countdown stays where it stands and no further clue is shown.</summary>
    public void FillAmountTweenKill()
    {
        _isPlayTimer = false;
        Tweens.Kill(CountdownTweenId);
    }

    protected override void Update()
    {
        if (!_isPlayTimer)
            return;
        _timer += Time.DeltaTime;
        RevealStep();
    }

    private void RevealStep()
    {
        if (_timer < _tempOpenTime)
            return;
        if (_isFirstTimer)
        {
            _isFirstTimer = false;
            _tempOpenTime = criminalPersonAccessoryOpenTime;
        }
        if (x >= accessories.Count)
        {
            _isPlayTimer = false;
            return;
        }
        int k = x + 1;
        int n = _initialAccessoriesCount;
        if (timerFillImage is not null)
            timerFillImage.FillAmount = 0f;
        if (accessoryText is not null)
            accessoryText.Text = k < _revealTexts.Length ? _revealTexts[k] : k + "/" + n;
        // The countdown that ran to this clue may still hold its last frame; it must not write
        // over the refill.
        Tweens.Kill(CountdownTweenId);
        if (k < n && timerFillImage is not null)
        {
            timerFillImage.FillAmount = 1f;
            timerFillImage.TweenFill(0f, _tempOpenTime).SetEase(Ease.Linear).SetId(CountdownTweenId);
        }
        imageFiller?.Fill();
        Singleton<Sniper>.Instance.onReduceMoney?.Raise();
        var clue = accessories[x].renderer;
        if (clue.IsAlive())
            clue!.Enabled = true;
        _timer = 0f;
        x += 1;
    }

    private void PrepareRevealTexts()
    {
        int n = accessories.Count;
        _revealTexts = new string[n + 1];
        for (int k = 0; k <= n; k++)
            _revealTexts[k] = k + "/" + n;
    }
}
