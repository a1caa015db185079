namespace _Game.Scripts.Managers;

/// <summary>The player's saved record, written whole under "PersistData" in the file "PersistData".
/// Field names, types and order are the file's format.</summary>
[Serializable]
public class PersistData
{
    public bool isSoundEnabled = true;
    public bool isHapticsEnabled = true;

    /// <summary>The idle onboarding has been completed.</summary>
    public bool isTutorialDone;

    /// <summary>The balance of the Runner and Others game types (and of the sniper mode's pay-outs).</summary>
    public int money;

    /// <summary>How many onboardings the alternative idle onboarding has completed.</summary>
    public int onboardingDoneNumber;

    /// <summary>Each upgrade button's state under the button's configured key.</summary>
    public Dictionary<string, Incremental> incrementals = new();
}
