using System.Collections;
using System.Globalization;
using Engine;
using Engine.Physics;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.Zones;

/// <summary>
/// A building's pay-off zone: shows the building's price (or its next level's), the paid part as a
/// fill bar and the price's currency icon, and hands itself to its owner each time it becomes ready.
/// Moving inside counts as leaving, so a character that moves has to stand the full wait again.
/// </summary>
public class DropZone : Zone
{
    /// <summary>What the zone collects: <see cref="CostType.Rewarded"/> steps or currency.</summary>
    public CostType zoneType;

    /// <summary>Shows the building's next level instead of its unlock price.</summary>
    public bool isLevelUpgrade;

    public ZoneUI zoneUI = new();

    /// <summary>The owning building while it is enabled.</summary>
    public IDropZone? listener;

    private BuildingPersistData? _buildingPersistData;

    [NonCopied]
    private Action<ZoneAction>? _onAction;

    /// <summary>The building record the zone shows, or null before the building handed one in.</summary>
    public BuildingPersistData? BuildingData => _buildingPersistData;

    protected override void OnEnable()
    {
        _onAction ??= OnZoneAction;
        onZoneAction.AddListener(_onAction);
    }

    protected override void OnDisable()
    {
        if (_onAction is not null)
            onZoneAction.RemoveListener(_onAction);
    }

    protected override void MoveInside(Character character, Collider other) => OnTriggerExit(other);

    /// <summary>Takes the building's record and, from the cost it shows, whether the zone collects
    /// rewarded steps or currency (both kinds count as currency).</summary>
    public void SetBuildingData(BuildingPersistData? buildingPersistData)
    {
        _buildingPersistData = buildingPersistData;
        if (buildingPersistData is null)
            return;
        Cost cost;
        if (isLevelUpgrade)
        {
            var next = buildingPersistData.NextUpgrade;
            if (next is null)
                return;
            cost = next.cost;
        }
        else
        {
            cost = buildingPersistData.cost;
        }
        zoneType = cost.costType == CostType.Rewarded ? CostType.Rewarded : CostType.Currency;
    }

    /// <summary>A rewarded zone's bar follows the wait; a ready zone goes to its owner.</summary>
    public void OnZoneAction(ZoneAction action)
    {
        if (zoneType == CostType.Rewarded)
            zoneUI.ChangeProgressBar(action.progress, 0f);
        if (action.zoneState == ZoneState.ReadyForAction && listener is not null)
            listener.DropZoneHandle(this);
    }

    /// <summary>
    /// Refreshes the zone's texts, icon and bar from the building record, then shows it, or hides it
    /// when <paramref name="isClose"/>; at once on a first load, else animated over
    /// <paramref name="animateDuration"/>. <paramref name="onComplete"/> follows the show at once and a
    /// hide once it has finished (a frame later for one without a tween).
    /// </summary>
    public IEnumerator UpdateFields(bool isFirstLoad, float animateDuration, bool isClose, Action? onComplete = null)
    {
        var data = _buildingPersistData;
        if (data is null)
        {
            onComplete?.Invoke();
            yield break;
        }
        bool rewarded = zoneType == CostType.Rewarded;
        zoneUI.currencyContainer?.SetActive(!rewarded);
        zoneUI.rewardContainer?.SetActive(rewarded);
        var icon = data.IdleItem?.cost.currency?.icon;
        if (icon.IsAlive())
            zoneUI.SetIcon(icon);

        bool fillsWithMoney = !rewarded;
        if (isLevelUpgrade)
        {
            var next = data.NextUpgrade;
            if (next is not null)
            {
                zoneUI.SetCostText(rewarded
                    ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", next.cost.paidRewardAmount, next.cost.rewardAmount)
                    : string.Format(CultureInfo.InvariantCulture, "{0}", next.cost.RemainingAmount));
                zoneUI.SetUpgradeText(string.Format(CultureInfo.InvariantCulture, "UPGRADE LEVEL{0}", data.currentLevel + 1));
                if (next.IsCompleted)
                    zoneAction.zoneState = ZoneState.CharacterExit;
                if (fillsWithMoney)
                    zoneUI.ChangeProgressBar(PaidFraction(next.cost), 0f);
            }
            else
            {
                fillsWithMoney = false;
            }
        }
        else
        {
            if (rewarded)
                zoneUI.SetRewardText(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", data.cost.paidRewardAmount, data.cost.rewardAmount));
            else
                zoneUI.SetCostText(string.Format(CultureInfo.InvariantCulture, "{0}", data.cost.RemainingAmount));
            if (fillsWithMoney)
                zoneUI.ChangeProgressBar(PaidFraction(data.cost), 0f);
        }
        if (fillsWithMoney)
            yield return null;

        float d = isFirstLoad ? 0f : animateDuration;
        if (isClose)
        {
            var hide = HideZone(d);
            if (hide is { } tween)
                yield return tween;
            else
                yield return null;
            onComplete?.Invoke();
        }
        else
        {
            ShowZone(d);
            onComplete?.Invoke();
            yield return null;
        }
    }

    /// <summary>Paid money over the price; a free price shows a full bar.</summary>
    public static float PaidFraction(Cost cost) => cost.amount > 0 ? (float)cost.paidAmount / cost.amount : 1f;
}
