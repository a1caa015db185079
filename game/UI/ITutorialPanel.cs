namespace _Game.Scripts.UI;

/// <summary>The tutorial panel's owner; the panel asks nothing of it.</summary>
public interface ITutorialPanel
{
}
