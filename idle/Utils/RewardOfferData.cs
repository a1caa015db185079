namespace Quelvar.ArcadeIdleSystem.Utils;

/// <summary>The saved state of one offer kind: whether its camera introduction has been shown.</summary>
[Serializable]
public class RewardOfferData
{
    public bool didCamTransitionShown;
}
