namespace Engine.UI;

/// <summary>Told when a press on this object (or a child without a drag handler) moves beyond the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}
