using System.Collections;
using _Game.Scripts.Managers;
using Engine;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Zones;

namespace Quelvar.ArcadeIdleSystem.Buildings;

public partial class Building
{
    /// <summary>Seconds between two payment ticks: about one a frame.</summary>
    public const float SpendTick = 0.016f;

    public const string BuyEvent = "buy_idle_item";

    public const string RewardedEvent = "rw_idle_item_ad_completed";

    private static readonly WaitForSeconds SpendWait = new(SpendTick);

    /// <summary>True when the wait zone's latest event says it is ready.</summary>
    protected bool IsMantadoryWaitZoneFilled => waitZone.IsAlive() && waitZone!.zoneAction.zoneState == ZoneState.ReadyForAction;

    /// <summary>
    /// The money paid per tick for <paramref name="remainder"/> spread over
    /// <paramref name="spendDuration"/> seconds of ticks: at least 1, and the whole remainder when the
    /// duration is 0 or less (or not a number).
    /// </summary>
    public static int PerTickAmount(int remainder, float spendDuration)
    {
        if (remainder <= 0)
            return 1;
        if (!(spendDuration > 0f))
            return remainder;
        float raw = MathF.Ceiling(remainder * SpendTick / spendDuration);
        int perTick = raw >= int.MaxValue ? int.MaxValue : (int)raw;
        return perTick <= 0 ? 1 : perTick;
    }

    /// <summary>
    /// The drop zone got ready: only the player, in this building's own zone, while it is locked,
    /// pays. A money zone starts a payment run while money is held and the price is not paid; a
    /// rewarded zone takes one step.
    /// </summary>
    public virtual void DropZoneHandle(DropZone zone)
    {
        if (!zone.IsAlive())
            return;
        var action = zone.zoneAction;
        if (action.character is not { } payer || payer.characterType != CharacterType.Player || action.zoneState != ZoneState.ReadyForAction)
            return;
        if (!ReferenceEquals(zone, dropZone) || persistData.unlocked)
            return;
        switch (zone.zoneType)
        {
            case CostType.Currency:
                if (IdleInventory.TotalMoney >= 1 && persistData.cost.paidAmount < persistData.cost.amount)
                    RunRoutine(SpendMoney(zone));
                break;
            case CostType.Rewarded:
                PayRewardedStep();
                break;
        }
    }

    private void PayRewardedStep()
    {
        ref var cost = ref persistData.cost;
        if (cost.paidRewardAmount >= cost.rewardAmount)
            return;
        cost.paidRewardAmount++;
        bool unlockedNow = cost.paidRewardAmount >= cost.rewardAmount && Unlock();
        SendBuildingEvent(RewardedEvent);
        UpdateZones(false, unlockedNow ? UnlockFollowUpAction : null);
        SaveData();
    }

    /// <summary>
    /// A money payment run: a tick about every frame while the record is locked and not fully paid,
    /// each throwing the player's money notes at the zone and paying what the inventory gives for the
    /// tick's amount (nothing once the money is gone: the run ticks on until the player leaves). The
    /// payer leaving saves and ends it; the last payment unlocks, and the record is saved a frame later.
    /// </summary>
    public IEnumerator SpendMoney(DropZone zone)
    {
        int perTick = PerTickAmount(persistData.cost.amount - persistData.cost.paidAmount, spendDuration);
        if (!ReferenceEquals(zone, dropZone))
        {
            SaveData();
            yield break;
        }
        bool unlockedHere = false;
        while (!persistData.unlocked && persistData.cost.paidAmount < persistData.cost.amount)
        {
            yield return SpendWait;
            // Another run may have paid the rest meanwhile: it saves, this one just ends.
            if (persistData.unlocked || !zone.IsAlive())
                break;
            if (zone.zoneAction.zoneState == ZoneState.CharacterExit)
            {
                SaveData();
                yield break;
            }
            int remainder = persistData.cost.amount - persistData.cost.paidAmount;
            if (remainder <= 0)
                break;
            if (remainder < perTick)
                perTick = remainder;
            var payer = zone.zoneAction.character;
            if (payer.IsAlive() && payer!.moneyStacker.IsAlive())
                ThrowMoneyNotes(payer, zone, perTick);
            int taken = IdleInventory.SpendMoney(perTick);
            if (taken > 0)
            {
                persistData.cost.paidAmount += taken;
                _hasUnsavedPayment = true;
            }
            yield return CheckData(zone);
            if (persistData.unlocked)
            {
                unlockedHere = true;
                break;
            }
        }
        if (unlockedHere)
        {
            SaveData();
            yield return null;
        }
    }

    /// <summary>The payer's money notes fly from its stack to the zone, one per money paid this tick.</summary>
    protected virtual void ThrowMoneyNotes(Character payer, DropZone zone, int amount)
        => payer.moneyStacker!.DropItems(zone.Transform, persistData.cost.currency, amount);

    /// <summary>After a tick: the unlock when the price is paid, then the zone's refresh.</summary>
    private IEnumerator CheckData(DropZone zone)
    {
        if (!ReferenceEquals(zone, dropZone))
            yield break;
        bool unlockedNow = persistData.cost.paidAmount == persistData.cost.amount && Unlock();
        if (unlockedNow)
        {
            onUnlocked.Invoke();
            SendBuildingEvent(BuyEvent);
        }
        UpdateZones(false, unlockedNow ? UnlockFollowUpAction : null);
        if (unlockedNow)
            yield return null;
    }

    /// <summary>Unlocks once: true only for the call that did it.</summary>
    private bool Unlock()
    {
        if (persistData.unlocked)
            return false;
        isUnlocked = true;
        persistData.unlocked = true;
        CurrentState = State.OpenAnimating;
        IdleInventory.OnBuildingUnlock(this);
        return true;
    }

    private void SendBuildingEvent(string key)
    {
        var fields = new Dictionary<string, object>
        {
            ["item_name"] = persistData.id ?? "",
            ["item_level"] = persistData.currentLevel,
            ["player_money"] = IdleInventory.TotalMoney,
        };
        AnalyticsManager.Instance.SendEvent(key, fields);
    }
}
