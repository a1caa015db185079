using System.Globalization;
using _Game.Scripts.Managers;
using Engine;
using Engine.UI;
using Quelvar.UIElements;

namespace _Game.Scripts.UI;

/// <summary>
/// A persistent upgrade: a button that buys the next level of one upgrade. Its level and its current
/// and previous prices are saved in the player record's upgrade map under <see cref="key"/>. A
/// purchase spends the price from the build's money store, raises the level and grows the price by
/// <see cref="type"/>'s rule. A purchase is refused when the level cap is reached or the money does
/// not cover the price, whatever the button's look says.
/// </summary>
public class UpgradeButton : Behaviour
{
    public enum Type
    {
        Linear = 0,
        Fibonacci = 1,
    }

    public const string MaxCaption = "MAX";
    public const string LevelPrefix = "Level ";

    public string title = "";
    public string key = "";
    public AnimatedButton? animatedButton;
    public Type type;

    /// <summary>The price rule's parameter: the step of a linear price, the factor of a Fibonacci one.</summary>
    public float multiplier;

    public int initPrice;

    /// <summary>The level cap; 0 or -1 means no cap.</summary>
    public int maxLevel;

    public Label? titleText;
    public Label? levelText;
    public Label? priceText;
    public UpgradeButtonsController? upgradeButtonsController;
    public int level = 1;
    public bool isLevelMax;

    private Incremental? _incremental;
    public int price;
    private int _oldPrice;

    /// <summary>The saved entry this button works on (the same object the upgrade map holds).</summary>
    public Incremental? Incremental => _incremental;

    public int OldPrice => _oldPrice;

    /// <summary>Whether the level cap is reached (never without a positive cap).</summary>
    public bool IsCapReached => maxLevel > 0 && level >= maxLevel;

    /// <summary>Takes the saved entry under <see cref="key"/>, or makes and saves a new one (level 1,
    /// both prices <see cref="initPrice"/>), and shows it.</summary>
    public void Init()
    {
        var persist = PersistManager.Instance;
        if (string.IsNullOrEmpty(key))
            Log.Warning($"UpgradeButton '{Name}' has no key; its level is saved under the empty key");
        var saveKey = key ?? "";
        if (persist.Incrementals.TryGetValue(saveKey, out var saved) && saved is not null)
        {
            _incremental = saved;
        }
        else
        {
            _incremental = new Incremental { level = 1, oldPrice = initPrice, price = initPrice };
            persist.AddIncremental(saveKey, _incremental);
        }
        level = _incremental.level;
        price = _incremental.price;
        _oldPrice = _incremental.oldPrice;
        SetText(titleText, title);
        SetText(levelText, LevelPrefix + level.ToString(CultureInfo.InvariantCulture));
        SetText(priceText, price.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Bound to the button's click: spends the price, raises the level and the price, saves
    /// the entry and refreshes the group. Does nothing before <see cref="Init"/>, at the cap, or when
    /// the money store holds less than the price.</summary>
    public void UpgradeButtonClick()
    {
        if (_incremental is null)
        {
            Log.Warning($"UpgradeButton '{Name}': clicked before it was set up; nothing is bought");
            return;
        }
        if (IsCapReached)
            return;
        if (MoneyStore.Total < price)
            return;

        MoneyStore.Spend(price);

        level = level == int.MaxValue ? level : level + 1;
        _incremental.level = level;
        SetText(levelText, LevelPrefix + _incremental.level.ToString(CultureInfo.InvariantCulture));

        int old = price;
        int next = type switch
        {
            Type.Linear => UpgradePricing.Linear(multiplier, old),
            Type.Fibonacci => UpgradePricing.Fibonacci(multiplier, old, _oldPrice),
            _ => old,
        };
        price = next;
        SetText(priceText, price.ToString(CultureInfo.InvariantCulture));
        _oldPrice = old;
        _incremental.oldPrice = old;
        _incremental.price = next;
        // One write of the record holds the new level and both prices.
        PersistManager.Instance.UpdateIncremental(key ?? "", _incremental);

        if (upgradeButtonsController.IsAlive())
            upgradeButtonsController!.AllButtonsControl();
    }

    /// <summary>The controller's refresh of this button with the money read once for the group.</summary>
    internal void Refresh(int totalMoney)
    {
        if (maxLevel is 0 or -1 || level < maxLevel)
        {
            if (animatedButton.IsAlive())
                animatedButton!.IsEnabled = totalMoney >= price;
            return;
        }
        if (isLevelMax)
            return;
        isLevelMax = true;
        if (animatedButton.IsAlive())
            animatedButton!.IsEnabled = false;
        SetText(priceText, MaxCaption);
    }

    private static void SetText(Label? label, string text)
    {
        if (label.IsAlive())
            label!.Text = text;
    }
}
