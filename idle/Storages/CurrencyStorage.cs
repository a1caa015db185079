using System.Collections;
using System.Numerics;
using _Game.Scripts.Managers;
using _Game.Scripts.Play;
using Engine;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Utils;
using Quelvar.Poolings;

namespace Quelvar.ArcadeIdleSystem.Storages;

/// <summary>
/// A money pile: an output storage whose coins are never carried away. A carried stack that asks it
/// for an item starts a payout instead: the coins fade one after another where they lie, and for each
/// a money icon from the pool flies from the coin's place on the screen to the HUD's money icon, which
/// pulses; the coin's value is added when its icon lands. Coins that arrive during a payout wait for
/// the next one. The player's starting pile keeps only the part of the starting money not yet received.
/// </summary>
public class CurrencyStorage : OutputStorage
{
    /// <summary>Seconds of real time between a coin starting to fade and its icon taking off.</summary>
    public const float IconDelay = 0.3f;

    /// <summary>Canvas units an icon's start is scattered by around the coin.</summary>
    public const float IconScatter = 55f;

    public const string SampleName = "Sample";

    public bool launchWithParticle;

    public ParticleSystem? particleSystem;

    /// <summary>The flying HUD icon's template (listed in the pool).</summary>
    public GameObject? moneyUI;

    /// <summary>This pile is the player's starting money.</summary>
    public bool isFirstMoney;

    public float spriteMoveDuration = 0.5f;

    public float spriteScaleSize = 2.7729f;

    /// <summary>Seconds between two coins of a payout.</summary>
    public float speedBetweenTwoCurrency = 0.04f;

    public float currencyDisappearDuration = 0.5f;

    /// <summary>The opacity a coin fades to.</summary>
    public float vanishDuration = 0.4f;

    public bool rotateUI;

    public Vector3 rotateVec;

    [NonCopied] private Camera? _mainCamera;
    [NonCopied] private bool _isCollecting;
    [NonCopied] private bool _isDropping;
    [NonCopied] private RectTransform? _canvasRectTransform;
    [NonCopied] private GameObject? _coinText;
    [NonCopied] private RectTransform? _sampleRectTrans;
    [NonCopied] private bool _scaleLock;
    [NonCopied] private WaitForSeconds? _betweenCoins;

    /// <summary>A coin arrived since the running payout began.</summary>
    public bool IsCollecting => _isCollecting;

    /// <summary>A payout is running.</summary>
    public bool IsDropping => _isDropping;

    /// <summary>The HUD icon's pulse is running.</summary>
    public bool IsPulsing => _scaleLock;

    protected override void Start()
    {
        if (isFirstMoney && TrimStartingMoney())
            return;
        GetRefs();
        base.Start();
    }

    /// <summary>The starting pile shows what of the starting money the player has not received: with
    /// M money held and N coins, none at M of N or more (the pile goes), the first N − M otherwise; at no
    /// money after the tutorial the whole pile is back. True when the pile went.</summary>
    private bool TrimStartingMoney()
    {
        int money = IdleInventory.TotalMoney;
        int coins = items.Count;
        if (money <= 0 && PersistManager.Instance.IsTutorialDone)
            return false;
        if (money >= coins)
        {
            Destroy(GameObject);
            return true;
        }
        for (int i = 0; i < money; i++)
        {
            var coin = items[^1];
            items.RemoveAt(items.Count - 1);
            if (coin.IsAlive())
                Destroy(coin.GameObject);
        }
        return false;
    }

    /// <summary>Takes the HUD's canvas and money icon and the main camera, and makes the "Sample"
    /// rectangle under the canvas that places icons over the world.</summary>
    public void GetRefs()
    {
        var menus = MenuManager.Instance;
        var canvas = menus.MainCanvas;
        _canvasRectTransform = canvas.IsAlive() ? RectTransform.Of(canvas!) : null;
        _coinText = menus.MoneyUIImage;
        _mainCamera = Camera.Main;
        if (_canvasRectTransform is null)
            return;
        var sample = new GameObject(SampleName);
        sample.Transform.SetParent(_canvasRectTransform.Transform, false);
        _sampleRectTrans = sample.AddComponent<RectTransform>();
    }

    public override IEnumerator AddItem(ResourceItem item, float duration, ProduceMethod produceMethod)
    {
        _isCollecting = true;
        return base.AddItem(item, duration, produceMethod);
    }

    /// <summary>Starts a payout of every coin (nothing when empty or paying already); never hands an item out.</summary>
    public override ResourceItem? TakeLastItem(Transform? newParent, float jumpPower, float duration)
    {
        if (items.Count > 0 && !_isDropping)
            RunRoutine(Payout());
        return null;
    }

    private IEnumerator Payout()
    {
        if (_isDropping)
            yield break;
        var coins = new List<ResourceItem>(items);
        items.Clear();
        if (launchWithParticle && particleSystem.IsAlive())
        {
            particleSystem!.Bursts.Clear();
            particleSystem.Bursts.Add(new ParticleBurst(0f, coins.Count, 1, 0.01f));
            particleSystem.Play();
        }
        _isCollecting = false;
        _isDropping = true;
        _betweenCoins ??= new WaitForSeconds(speedBetweenTwoCurrency);
        for (int i = coins.Count - 1; i >= 0; i--)
        {
            yield return _betweenCoins;
            FeedbackManager.Instance.GenerateHaptic(HapticType.LightImpact);
            if (coins[i].IsAlive())
                Disappear(coins[i], currencyDisappearDuration, vanishDuration);
        }
        _isDropping = false;
    }

    /// <summary>Fades the coin to <paramref name="alpha"/> and destroys it; 0.3 s of real time after
    /// the fade starts, a coin still there sends its value to the HUD.</summary>
    private void Disappear(ResourceItem coin, float duration, float alpha)
    {
        var go = coin.GameObject;
        Tween fade = coin.model.IsAlive()
            ? coin.model!.Material.TweenAlpha(alpha, duration)
            : Tweens.To(() => 0f, _ => { }, 1f, duration);
        fade.SetEase(Ease.OutQuart).OnComplete(() =>
        {
            currentState = items.Count == 0 ? State.Empty : State.Idle;
            Destroy(go);
        });
        RunRoutine(SendWhenStillThere(coin));
    }

    private IEnumerator SendWhenStillThere(ResourceItem coin)
    {
        yield return new WaitForSecondsRealtime(IconDelay);
        if (coin.IsAlive() && coin.GameObject.IsAlive())
            SendMoneyToUI(coin.Transform, 1, coin.value);
    }

    /// <summary>Flies <paramref name="howMany"/> money icons from <paramref name="goTrans"/>'s place on
    /// the screen to the HUD's money icon; each adds <paramref name="value"/> when it lands. Without a
    /// canvas, an icon or a camera the money is added at once.</summary>
    public void SendMoneyToUI(Transform goTrans, int howMany, int value)
    {
        for (int i = 0; i < howMany; i++)
        {
            var icon = _canvasRectTransform is not null && _mainCamera.IsAlive() && _coinText.IsAlive() && moneyUI is not null
                ? QObjectPool.Instance.CreateObject(moneyUI, null, false)
                : null;
            if (icon is null)
            {
                IdleInventory.EarnMoney(value);
                continue;
            }
            var t = icon.Transform;
            t.SetParent(_canvasRectTransform!.Transform, false);
            t.SetAsFirstSibling();
            var scale = t.LocalScale;
            var size = _canvasRectTransform.Size;
            var screen = _mainCamera!.WorldToScreenPoint(goTrans.Position);
            float vx = screen.X / Math.Max(1, App.ScreenWidth), vy = screen.Y / Math.Max(1, App.ScreenHeight);
            if (_sampleRectTrans.IsAlive())
            {
                _sampleRectTrans!.AnchoredPosition = new Vector2(size.X * vx - size.X * 0.5f, size.Y * vy - size.Y * 0.5f);
                t.Position = _sampleRectTrans.Transform.Position;
            }
            var scatter = GameRandom.InsideUnitCircle * IconScatter;
            t.LocalPosition += new Vector3(scatter, 0f);
            t.TweenScale(new Vector3(spriteScaleSize), spriteMoveDuration).SetEase(Ease.InQuart);
            if (rotateUI)
                t.TweenRotation(rotateVec, spriteMoveDuration);
            t.TweenPosition(_coinText!.Transform.Position, spriteMoveDuration).SetEase(Ease.InQuad).OnComplete(() =>
            {
                t.LocalScale = scale;
                QObjectPool.Instance.DestroyObject(icon);
                Pulse();
                IdleInventory.EarnMoney(value);
            });
        }
    }

    /// <summary>The HUD money icon grows to 1.2 and back over 0.4 s; icons landing meanwhile start no other pulse.</summary>
    private void Pulse()
    {
        if (_scaleLock || !_coinText.IsAlive())
            return;
        _scaleLock = true;
        _coinText!.Transform.TweenScale(new Vector3(1.2f), 0.2f).SetLoops(2, LoopType.Yoyo).OnComplete(() => _scaleLock = false);
    }
}
