using Engine;
using Engine.UI;

namespace Quelvar.UIElements.DynamicScroll;

/// <summary>One tab of a tabbed popup: its title, page, tab button, row template and rows.</summary>
[Serializable]
public class SegmentItemView<T> where T : Component
{
    public string title = "";

    public GameObject? content;

    public Toggle? toggle;

    public T? prototypeItemView;

    public List<T> items = new();
}
