using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.UIElements;

namespace Quelvar.ArcadeIdleSystem.Buildings;

/// <summary>
/// A building's level-up popup: the level to buy, its price on the upgrade button, the production
/// speed it gains, and one star per level already bought (the stars pop one after another shortly
/// after the popup starts opening). At the top level it closes for good and tells the building.
/// The texts are written on the first frame and each time the popup opens, so a reloaded level
/// shows the saved level and the price that will be charged.
/// </summary>
public class BuildingUpgradePopup : Behaviour
{
    public const string LevelFormat = "LEVEL {0}";
    public const string PriceFormat = "${0}";
    public const string SpeedFormat = "Production Speed +{0:00.00}%";
    public const float StarsDelay = 0.25f;
    public const float StarPop = 1.25f;

    private static readonly CompositeFormat LevelText = CompositeFormat.Parse(LevelFormat);
    private static readonly CompositeFormat PriceText = CompositeFormat.Parse(PriceFormat);
    private static readonly CompositeFormat SpeedText = CompositeFormat.Parse(SpeedFormat);

    public Popup? popup;

    /// <summary>When unset, the first building on this object or above it.</summary>
    public Building? building;

    /// <summary>Seconds of each half of a star's pop.</summary>
    public float itemOpenDuration = 0.35f;

    public Label? levelText;
    public Label? descriptionText;
    public AnimatedButton? upgradeButton;

    /// <summary>One per level; child 1 of each is its highlight.</summary>
    public List<GameObject?> stars = new();

    [NonCopied] private Vector3 _starScale = Vector3.One;
    [NonCopied] private Action? _onWillShow;
    [NonCopied] private Action? _onDidHide;
    [NonCopied] private Action? _afterUpgrade;

    protected override void Start()
    {
        if (!building.IsAlive())
            building = GetComponentInParent<Building>();
        if (building is null)
            Log.Warning($"BuildingUpgradePopup on '{Name}' has no building; it shows nothing and buys nothing");
        if (stars.Count > 0 && stars[0] is { } first && first.IsAlive() && first.Transform.ChildCount > 1)
            _starScale = first.Transform.GetChild(1).LocalScale;
        for (int i = 0; i < stars.Count; i++)
        {
            if (stars[i].IsAlive())
                stars[i]!.SetActive(false);
        }
        UpdateUI();
    }

    protected override void OnEnable()
    {
        if (popup.IsAlive())
            popup!.Hear(_onWillShow ??= OnPopupWillShow, _onDidHide ??= OnPopupDidHide);
    }

    protected override void OnDisable()
    {
        if (popup.IsAlive() && _onWillShow is not null && _onDidHide is not null)
            popup!.StopHearing(_onWillShow, _onDidHide);
    }

    private void OnPopupWillShow()
    {
        UpdateUI();
        Invoke(nameof(OpenAnimations), StarsDelay);
    }

    private void OnPopupDidHide()
    {
        if (building.IsAlive() && building!.persistData.IsMaxLevel)
            building.OnUpgradePopupEnded();
    }

    /// <summary>Buys the next level; then the texts follow and, at the top level, the popup closes.</summary>
    public void UpgradeButtonClick()
    {
        if (!building.IsAlive())
            return;
        building!.UpgradeLevel(_afterUpgrade ??= AfterUpgrade);
    }

    private void AfterUpgrade()
    {
        UpdateUI();
        if (building.IsAlive() && building!.persistData.IsMaxLevel && popup.IsAlive())
            popup!.Hide();
    }

    /// <summary>Writes the level, price and speed gain of the row to buy (the last row at the top
    /// level), enables the button when that row exists and is affordable, and highlights one star per bought level.</summary>
    public void UpdateUI()
    {
        if (!building.IsAlive())
            return;
        var record = building!.persistData;
        var next = record.NextUpgrade;
        var shown = next ?? record.CurrentUpgrade;
        var culture = CultureInfo.InvariantCulture;
        if (levelText.IsAlive())
            levelText!.Text = string.Format(culture, LevelText, next is null ? record.currentLevel : record.currentLevel + 1);
        if (upgradeButton.IsAlive())
        {
            upgradeButton!.SetText(string.Format(culture, PriceText, shown?.cost.amount ?? 0));
            upgradeButton.IsEnabled = next is not null && IdleInventory.CanBuy(next.cost.amount);
        }
        if (descriptionText.IsAlive())
            descriptionText!.Text = string.Format(culture, SpeedText, SpeedGain(record.produceDuration, shown?.produceDuration ?? record.produceDuration));
        for (int i = 0; i < stars.Count; i++)
        {
            if (stars[i].IsAlive())
                ToggleStar(stars[i]!, i < record.currentLevel);
        }
    }

    /// <summary>Percent by which a cycle of <paramref name="rowDuration"/> is quicker than one of
    /// <paramref name="recordDuration"/>; 0 when the record's time is not a positive number.</summary>
    public static float SpeedGain(float recordDuration, float rowDuration)
    {
        if (!(recordDuration > 0f) || !float.IsFinite(recordDuration) || !float.IsFinite(rowDuration))
            return 0f;
        return 100f - rowDuration * 100f / recordDuration;
    }

    /// <summary>The stars show and pop one after another.</summary>
    public void OpenAnimations()
    {
        var sequence = Tweens.CreateSequence();
        var up = _starScale * StarPop;
        for (int i = 0; i < stars.Count; i++)
        {
            if (!stars[i].IsAlive())
                continue;
            var star = stars[i]!.Transform;
            star.GameObject.SetActive(true);
            sequence.Append(star.TweenScale(up, itemOpenDuration).SetEase(Ease.InOutSine)
                .OnComplete(() => star.TweenScale(_starScale, itemOpenDuration).SetEase(Ease.OutBounce)));
        }
    }

    /// <summary>Child 1 of <paramref name="star"/> is its highlight.</summary>
    public void ToggleStar(GameObject star, bool isHighlighted)
    {
        if (star.Transform.ChildCount > 1)
            star.Transform.GetChild(1).GameObject.SetActive(isHighlighted);
    }
}
