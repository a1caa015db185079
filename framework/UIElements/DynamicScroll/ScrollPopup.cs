using Engine;
using Engine.UI;

namespace Quelvar.UIElements.DynamicScroll;

/// <summary>
/// A popup with one scrolling list of row views (<typeparamref name="T"/>). The framework never
/// calls <see cref="OnDisplay"/>, <see cref="CreateItems"/> or <see cref="Reload"/>: a subclass
/// builds its rows from <see cref="prototypeItemView"/> in <see cref="CreateItems"/>, hands each to
/// <see cref="AddItemView"/>, and fills them in <see cref="Reload"/>.
/// </summary>
public abstract class ScrollPopup<T> : Popup where T : Component
{
    public ScrollView? prototypeScrollRect;

    /// <summary>The row template.</summary>
    public GameObject? prototypeItemView;

    public List<T> items = new();

    public abstract void OnDisplay();

    public abstract void CreateItems();

    public abstract void Reload();

    /// <summary>Adds the row unless it is listed already.</summary>
    protected virtual void AddItemView(T item)
    {
        if (!items.Contains(item))
            items.Add(item);
    }
}
