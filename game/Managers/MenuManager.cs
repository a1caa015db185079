using Quelvar.Utilities;

namespace _Game.Scripts.Managers;

/// <summary>The shell's screens. For now the money text of the HUD and the level channels' handlers;
/// the panels come with the menus.</summary>
public sealed class MenuManager : Singleton<MenuManager>
{
    /// <summary>The money the HUD shows (the last value written).</summary>
    public int shownMoney;

    /// <summary>Writes the money into the HUD's money text.</summary>
    public void SetMoneyText(int money) => shownMoney = money;

    public void OnLevelLoad() { }

    public void OnLevelStart() { }

    public void OnLevelSuccess() { }

    public void OnLevelFail() { }

    public void OnLevelFinished() { }
}
