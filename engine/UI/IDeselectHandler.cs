namespace Engine.UI;

/// <summary>Told when the event system's selection leaves this object.</summary>
public interface IDeselectHandler
{
    void OnDeselect(EventSystem system);
}
