using Engine;
using Engine.UI;

namespace Quelvar.UIElements;

/// <summary>
/// Hides a vertical scrollbar while its content fits: every frame it reads the vertical
/// scrollbar size of the scroll view on the scene object named "ScrollArea" (found on its first
/// frame) and, when the size is at least 0.9999 or at most 0.001, disables the image on its own
/// object and the first image on its first child (or that child's descendants); otherwise it
/// enables both. Without a "ScrollArea" scroll view with a vertical scrollbar it does nothing, and
/// says so once.
/// </summary>
public class ScrollbarController : Behaviour
{
    public const string ScrollAreaName = "ScrollArea";

    private ScrollView? _scrollRect;

    [NonCopied]
    private bool _warned;

    protected override void Start()
    {
        _scrollRect = GameObject.Find(ScrollAreaName)?.GetComponent<ScrollView>();
        if (_scrollRect is null)
            Warn($"no active scene object named '{ScrollAreaName}' with a scroll view");
    }

    protected override void Update()
    {
        if (!_scrollRect.IsAlive())
            return;
        var bar = _scrollRect!.VerticalScrollbar;
        if (!bar.IsAlive())
        {
            Warn($"the scroll view on '{_scrollRect.Name}' has no vertical scrollbar");
            return;
        }
        float s = bar!.Size;
        bool show = !(s >= 0.9999f || s <= 0.001f);
        if (Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.GetComponentInChildren<Image>() is { } handle)
            handle.Enabled = show;
        if (GetComponent<Image>() is { } own)
            own.Enabled = show;
    }

    private void Warn(string what)
    {
        if (_warned)
            return;
        _warned = true;
        Log.Warning($"ScrollbarController on '{Name}': {what}; it does nothing");
    }
}
