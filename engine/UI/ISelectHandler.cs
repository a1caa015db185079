namespace Engine.UI;

/// <summary>Told when the event system makes this object the selected one.</summary>
public interface ISelectHandler
{
    void OnSelect(EventSystem system);
}
