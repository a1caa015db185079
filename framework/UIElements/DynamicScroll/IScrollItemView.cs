namespace Quelvar.UIElements.DynamicScroll;

/// <summary>A row of a list popup that can redraw itself.</summary>
public interface IScrollItemView
{
    void Refresh();
}
