namespace Engine.UI;

/// <summary>Told when the mouse wheel turns over the object or a child without a handler of its own.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}
