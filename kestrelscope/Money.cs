using System.Globalization;
using _Game.Scripts.Managers;
using Engine;
using Engine.UI;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>
/// The level's reward: one clue's value for every clue plus a number of extra values at the start,
/// one clue's value less for every clue the wanted picture reveals, paid into the player's money
/// (truncated to whole money) when the shot is correct. The text reads "$" and the amount.
/// </summary>
public class Money : Behaviour
{
    public Label? addMoneyTmp;

    /// <summary>The value of one clue.</summary>
    public float oneAccessoryMoneyAmount;

    /// <summary>Clue values paid on top of the clue count.</summary>
    public int numberExcessMoney;

    public CriminalPersonPreview? criminalPersonPreview;

    private float _totalMoney;

    // The texts of the amounts the reveal steps through, made at the start so a reveal step
    // allocates nothing; _reductions counts the steps taken.
    private string[] _texts = System.Array.Empty<string>();
    private int _reductions;

    /// <summary>The reward as it stands.</summary>
    public float TotalMoney => _totalMoney;

    /// <summary>Sets the reward for the clues drawn.</summary>
    public void StartMoney()
    {
        int clues = criminalPersonPreview?.accessories.Count ?? 0;
        _totalMoney = oneAccessoryMoneyAmount * (clues + numberExcessMoney);
        _reductions = 0;
        _texts = new string[clues + 1];
        float amount = _totalMoney;
        for (int k = 0; k <= clues; k++)
        {
            _texts[k] = Text(amount);
            amount -= oneAccessoryMoneyAmount;
        }
        ShowText();
    }

    /// <summary>One clue's value less.</summary>
    public void ReduceMoney()
    {
        _totalMoney -= oneAccessoryMoneyAmount;
        _reductions++;
        ShowText();
    }

    /// <summary>Pays the reward, truncated toward zero, into the player's money.</summary>
    public void AddSaveMoney() => PersistManager.Instance.EarnMoney((int)_totalMoney);

    /// <summary>"$" and the amount in up to seven significant digits, whatever the culture.</summary>
    public static string Text(float amount) => "$" + amount.ToString("G7", CultureInfo.InvariantCulture);

    private void ShowText()
    {
        if (addMoneyTmp is null)
            return;
        addMoneyTmp.Text = _reductions < _texts.Length ? _texts[_reductions] : Text(_totalMoney);
    }
}
