using Quelvar.Utilities;

namespace _Game.Scripts.Managers;

/// <summary>Reports level progression and design events. For now the operations the level loop calls.</summary>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>
{
    public void OnLevelLoad() { }

    public void OnLevelSuccess() { }

    public void OnLevelFail() { }

    public void OnClickRestartButton() { }
}
