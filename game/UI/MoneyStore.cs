using _Game.Scripts.Managers;

namespace _Game.Scripts.UI;

/// <summary>
/// The build's money store, as the debug panel and the upgrade buttons reach it: the player record's
/// balance (<see cref="PersistManager"/>) for the Runner and Others game types. The Idle game type
/// keeps its money in the idle inventory; until that inventory exists the player record stands in
/// for it. Either store shows the new balance on the HUD after a change.
/// </summary>
internal static class MoneyStore
{
    public static int Total => PersistManager.Instance.Money;

    /// <summary>Adds <paramref name="amount"/>, saturating at the int range.</summary>
    public static void Earn(int amount) => PersistManager.Instance.EarnMoney(amount);

    /// <summary>Takes <paramref name="amount"/> off; callers check that it is held.</summary>
    public static void Spend(int amount) => PersistManager.Instance.SpendMoney(amount);
}
