/*
 * Lists the registry's hire offers and lets the player buy from them. Start collects the offers
 * into _workers, CreateItems clones the template once per offer, and Reload pairs items[i] with
 * _workers[i], so the two lists must keep the same order. Clicks reach the screen through
 * IHireItemView and go to IdleInventory.BuyWorker; a success redraws all rows, because CanBuy in
 * each depends on the shared money.
 */
using Engine;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.UIElements.DynamicScroll;

namespace Quelvar.ArcadeIdleSystem.HR;

/// <summary>
/// The hire screen: one row per hire offer of a worker kind, in registry order, built once from the
/// row template on the first frame and refreshed after each opening and each hire from a row.
/// </summary>
public class HireUI : ScrollPopup<HireItemView>, IHireItemView
{
    [NonCopied] private readonly List<WorkerShopItem> _workers = new();
    [NonCopied] private Action? _onDidShow;

    protected override void Start()
    {
        base.Start();
        _workers.Clear();
        if (IdleInventory.References?.workerShopItems is { } rows)
        {
            foreach (var row in rows)
            {
                // HireItem.From keeps only a WorkerItem for buying, so an offer of another kind
                // would give a row that can hire nothing.
                if (row?.item is WorkerItem)
                    _workers.Add(row);
            }
        }
        CreateItems();
    }

    /// <summary>
    /// The delegate is created once and reused, so OnDisable removes the one added here.
    /// </summary>
    protected override void OnEnable() => onDidShow.AddListener(_onDidShow ??= Reload);

    protected override void OnDisable()
    {
        if (_onDidShow is not null)
            onDidShow.RemoveListener(_onDidShow);
    }

    public override void OnDisplay() => Reload();

    public override void CreateItems()
    {
        if (prototypeItemView.IsAlive())
            prototypeItemView!.SetActive(false);
        // Rows already exist, so a further call must not add a second set.
        if (items.Count > 0)
            return;
        if (!prototypeItemView.IsAlive() || prototypeItemView!.GetComponent<HireItemView>() is null)
        {
            if (_workers.Count > 0)
                Log.Warning($"HireUI on '{Name}' has no row template with a hire row view; it shows no rows");
            return;
        }
        var template = prototypeItemView;
        for (int i = 0; i < _workers.Count; i++)
        {
            var copy = Instantiate(template, template.Transform.Parent);
            copy.Name = _workers[i].item!.id;
            var view = copy.GetComponent<HireItemView>()!;
            // Set before the copy is activated, so a visible row has a receiver for its clicks.
            view.listener = this;
            copy.SetActive(true);
            AddItemView(view);
        }
        Reload();
    }

    public override void Reload()
    {
        // Stops at the shorter list; without a usable template there are offers but no rows.
        for (int i = 0; i < items.Count && i < _workers.Count; i++)
        {
            items[i].Item = HireItem.From(_workers[i]);
            items[i].Refresh();
        }
    }

    public virtual void HireItemViewRewardedButtonClick(HireItemView itemView)
    {
        if (IdleInventory.BuyWorker(itemView.Item.WorkerItem, isFree: true))
            Reload();
    }

    public virtual void HireItemViewBuyButtonClick(HireItemView itemView)
    {
        // CanBuy dates from the last reload, so BuyWorker's own result still decides whether to
        // redraw.
        if (itemView.Item.CanBuy && IdleInventory.BuyWorker(itemView.Item.WorkerItem, isFree: false))
            Reload();
    }
}
