namespace Engine.UI;

/// <summary>Told when the pointer goes down over the object or a child without a handler of its own.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
