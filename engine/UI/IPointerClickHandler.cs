namespace Engine.UI;

/// <summary>Told when the pointer goes down and comes up on this object without dragging away.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
