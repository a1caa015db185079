using Engine;

namespace Quelvar.UIElements.DynamicScroll;

/// <summary>The base of a row view showing one data item; for a value type the whole item is
/// copied in and out of <see cref="Item"/>.</summary>
public abstract class ScrollItemView<T> : Behaviour, IScrollItemView
{
    public T Item { get; set; } = default!;

    /// <summary>Redraws the row from <see cref="Item"/>.</summary>
    public abstract void Refresh();
}
