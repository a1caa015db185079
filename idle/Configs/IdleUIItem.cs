using Engine.UI;

namespace Quelvar.ArcadeIdleSystem.Configs;

/// <summary>The caption and icon of one upgrade type on the upgrade screens.</summary>
public class IdleUIItem
{
    public string title = "";
    public Sprite? icon;
}
