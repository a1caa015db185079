using Engine;
using Quelvar.UIElements;

namespace _Game.Scripts.UI;

/// <summary>
/// The upgrade buttons of one popup. While the popup is open, each button is enabled exactly when the
/// build's money covers its price, or marked "MAX" for good once its level cap is reached. The popup's
/// opening should call <see cref="AllButtonsControl"/> (scene data binds it), as purchases do.
/// </summary>
public class UpgradeButtonsController : Behaviour
{
    public List<UpgradeButton> buttons = new();
    public Popup? popup;
    private int _totalMoney;

    /// <summary>The money read at the last refresh.</summary>
    public int TotalMoney => _totalMoney;

    protected override void Start()
    {
        foreach (var button in buttons)
        {
            if (button.IsAlive())
                button.Init();
        }
        AllButtonsControl();
    }

    /// <summary>Refreshes every button's look from the money store; while the popup is hidden the
    /// buttons keep their looks.</summary>
    public void AllButtonsControl()
    {
        if (popup.IsAlive() && popup!.state == Popup.State.Hidden)
            return;
        _totalMoney = MoneyStore.Total;
        foreach (var button in buttons)
        {
            if (button.IsAlive())
                button.Refresh(_totalMoney);
        }
    }
}
