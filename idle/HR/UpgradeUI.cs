/*
 * Shows the saved characters' upgrade tables in tabs and sells their next steps. Start calls
 * InitData, which numbers the records, then CreateItems, which fills the segment of the same
 * number; groupIndex selects the one that Reload redraws. Reload matches tables to rows by
 * position, so both methods must walk record.upgrades in the same order and skip the same names.
 * Clicks return through IUpgradeItemView and go to IdleInventory, and a success redraws the
 * current tab.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.UIElements.DynamicScroll;

namespace Quelvar.ArcadeIdleSystem.HR;

/// <summary>
/// The upgrade screen: one tab per character kind (in the state's order, tab i for the i-th record),
/// each listing the kind's stat tables. Tabs and rows are built once on the first frame; the current
/// tab refreshes after each opening, each purchase from a row and each tab change.
/// </summary>
public class UpgradeUI : SegmentedScrollPopup<int, UpgradeItemView>, IUpgradeItemView
{
    /// <summary>
    /// Holds the state's own record objects, not copies, so Reload reads their present levels. The
    /// keys can have gaps.
    /// </summary>
    [NonCopied] private readonly Dictionary<int, CharacterPersistData> _characters = new();
    [NonCopied] private Action? _onDidShow;
    [NonCopied] private bool _built;

    /// <summary>The records shown, by tab index.</summary>
    public IReadOnlyDictionary<int, CharacterPersistData> Characters => _characters;

    protected override void Start()
    {
        base.Start();
        InitData();
        CreateItems();
    }

    private void InitData()
    {
        _characters.Clear();
        if (IdleInventory.LoadedState?.characters is not { } records)
            return;
        int index = 0;
        foreach (var pair in records)
        {
            if (pair.Value is not null)
                _characters[index] = pair.Value;
            // A null record still uses up its number, so later records keep their tabs: A, null, C
            // gives keys 0 and 2.
            index++;
        }
    }

    protected override void OnEnable() => onDidShow.AddListener(_onDidShow ??= ReloadWhenFilled);

    protected override void OnDisable()
    {
        if (_onDidShow is not null)
            onDidShow.RemoveListener(_onDidShow);
    }

    private void ReloadWhenFilled()
    {
        // Before Start has run, or with no saved records, there is nothing to draw.
        if (_characters.Count > 0)
            Reload();
    }

    /// <summary>Makes tab <paramref name="index"/> current and refreshes it.</summary>
    public void OnToggleSelect(int index)
    {
        groupIndex = index;
        Reload();
    }

    /// <summary>Builds the tabs' buttons and rows once (a second call only refreshes).</summary>
    public override void CreateItems()
    {
        if (_built)
        {
            Reload();
            return;
        }
        // With no records the flag stays false, so a later call can still build the tabs.
        _built = _characters.Count > 0;
        foreach (var (index, record) in _characters)
        {
            // A record whose number has no segment gets neither a toggle nor rows.
            if (!segments.TryGetValue(index, out var segment) || segment is null)
                continue;
            if (segment.prototypeItemView.IsAlive())
                segment.prototypeItemView!.GameObject.SetActive(false);
            if (togglePrototype.IsAlive())
                segment.toggle = MakeToggle(index, segment.title);
            var template = segment.prototypeItemView;
            if (!template.IsAlive() || record.upgrades is null)
                continue;
            foreach (var pair in record.upgrades)
            {
                // Reload skips the same names without advancing its position, which keeps rows and
                // tables aligned.
                if (!TryParseType(pair.Key, out _))
                {
                    Log.Warning($"UpgradeUI on '{Name}': table '{pair.Key}' of '{record.id}' is no upgrade type; it gets no row");
                    continue;
                }
                var view = Instantiate(template!, template!.Transform.Parent);
                view.GameObject.Name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", index, pair.Key);
                view.listener = this;
                view.GameObject.SetActive(true);
                AddItemView(index, view);
            }
        }
        Reload();
    }

    private Toggle MakeToggle(int index, string title)
    {
        var template = togglePrototype!;
        template.GameObject.SetActive(false);
        var copy = Instantiate(template, template.Transform.Parent);
        // Clears listeners from the copy, so that only the handler added next responds.
        copy.ValueChanged.RemoveAllListeners();
        copy.ValueChanged.AddListener(_ =>
        {
            groupIndex = index;
            Reload();
        });
        var caption = copy.GetComponentInChildren<Label>(true);
        if (caption is not null)
            caption.Text = title ?? "";
        copy.GameObject.Name = index.ToString(CultureInfo.InvariantCulture);
        copy.GameObject.SetActive(true);
        // Both settings skip the notification, so building the tabs neither changes groupIndex nor
        // triggers a reload. Only tab 0 starts switched on.
        copy.SetIsOnWithoutNotify(false);
        if (index == 0)
            copy.SetIsOnWithoutNotify(true);
        return copy;
    }

    public override void Reload()
    {
        if (segments.TryGetValue(groupIndex, out var segment) && segment is not null
            && _characters.TryGetValue(groupIndex, out var record) && record.upgrades is not null)
        {
            // Counts rows, not tables: for MovementSpeed, an unknown name and DropDuration, the
            // rows used are 0 and 1.
            int position = 0;
            foreach (var pair in record.upgrades)
            {
                if (!TryParseType(pair.Key, out var type))
                    continue;
                // There can be fewer rows than tables, for example when the segment has no live
                // template.
                if (position >= segment.items.Count)
                    break;
                // The position advances before the null check because CreateItems made a row for a
                // null table too; that row keeps what it showed before.
                var view = segment.items[position++];
                if (pair.Value is null)
                    continue;
                view.Item = UpgradeItem.From(pair.Value, type, record.IdleItem);
                view.Refresh();
            }
        }
        // Runs even when the current index has no segment or record, so the contents of the other
        // tabs are still hidden.
        foreach (var (index, tab) in segments)
        {
            if (tab?.content.IsAlive() == true)
                tab.content!.SetActive(index == groupIndex);
        }
    }

    /// <summary>The stat a stored table name stands for; false for any other name (never throws).</summary>
    public static bool TryParseType(string? name, out CharacterLevelUpgradeType type)
    {
        // Compares with the names that Name gives the tables, case included. Enum.TryParse would
        // also accept numeric text such as "7".
        foreach (var value in Enum.GetValues<CharacterLevelUpgradeType>())
        {
            if (CharacterPersistData.Name(value) == name)
            {
                type = value;
                return true;
            }
        }
        type = default;
        return false;
    }

    public virtual void UpgradeItemViewRewardedButtonClick(UpgradeItemView itemView)
    {
        var item = itemView.Item;
        // The price is the one the row was last drawn with; a refused upgrade leaves the rows as
        // they are.
        if (IdleInventory.UpgradeCharacterLevel(item.CharacterItem, item.price, item.upgradeType, isFree: true))
            Reload();
    }

    public virtual void UpgradeItemViewBuyButtonClick(UpgradeItemView itemView)
    {
        var item = itemView.Item;
        if (IdleInventory.UpgradeCharacterLevel(item.CharacterItem, item.price, item.upgradeType, isFree: false))
            Reload();
    }
}
