namespace Engine.UI;

/// <summary>Told when the pointer leaves the object and all of its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}
