namespace Engine.UI;

/// <summary>Told on every pointer move of a drag that began on this object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
