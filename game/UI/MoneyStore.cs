using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using Quelvar.ArcadeIdleSystem.Configs;

namespace _Game.Scripts.UI;

/// <summary>
/// The build's money store, as the debug panel, the upgrade buttons and analytics reach it: for the
/// Idle game type the idle inventory (<see cref="IdleInventory"/>, which holds nothing until the idle
/// level is up), for Runner and Others the player record's balance (<see cref="PersistManager"/>).
/// The game type is read from the level settings on every call. Either store shows the new balance
/// on the HUD after a change.
/// </summary>
internal static class MoneyStore
{
    public static bool IsIdle => LevelSettings.Current is { gameType: GameType.Idle };

    public static int Total => IsIdle ? IdleInventory.TotalMoney : PersistManager.Instance.Money;

    /// <summary>Adds <paramref name="amount"/>, saturating at the int range.</summary>
    public static void Earn(int amount)
    {
        if (IsIdle)
            IdleInventory.EarnMoney(amount);
        else
            PersistManager.Instance.EarnMoney(amount);
    }

    /// <summary>Takes <paramref name="amount"/> off; callers check that it is held.</summary>
    public static void Spend(int amount)
    {
        if (IsIdle)
            _ = IdleInventory.SpendMoney(amount);
        else
            PersistManager.Instance.SpendMoney(amount);
    }
}
