namespace Engine.UI;

/// <summary>Told when the pointer of a drag that began on this object comes up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}
