namespace _Game.Scripts.UI;

/// <summary>What the settings panel asks of its owner once its close animation has ended.</summary>
public interface ISettingsPanel
{
    void SettingsPanelCloseButtonTapped(SettingsPanel settingsPanel);
}
