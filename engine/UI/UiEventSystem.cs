using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The UI's engine system in a world: the live canvases, event systems, scroll views and layouts.
/// At frame step 3 (before fixed steps and Update) it places root canvases on the screen, rebuilds
/// dirty layouts, brings scroll views up to date, lets the current event system's input module
/// turn the pointer into UI events, and feeds typed text to the focused text input. After
/// LateUpdate (the camera-brain step, before drawing) it places, lays out and updates scroll views
/// again, so what is drawn is laid out. Nothing here allocates once warm.
/// </summary>
public sealed class UiEventSystem : EngineSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> layers = new();
    private readonly List<EventSystem> eventSystems = new();
    private readonly List<ScrollView> scrollViews = new();
    private int enableCounter;
    private ITextMetrics? metrics;

    /// <summary>The UI system of <paramref name="world"/> (made on first use).</summary>
    public static UiEventSystem Of(World world) => world.GetSystem<UiEventSystem>();

    internal UiLayoutPass Layout { get; } = new();

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The enabled event systems; the first is the current one.</summary>
    public IReadOnlyList<EventSystem> EventSystems => eventSystems;

    /// <summary>The current event system (the first enabled), or null.</summary>
    public EventSystem? Current => eventSystems.Count > 0 ? eventSystems[0] : null;

    /// <summary>The text input that is being typed into, or null.</summary>
    public TextInput? FocusedInput { get; internal set; }

    /// <summary>UI events at their stage; the settle before drawing runs after the cameras.</summary>
    public override int? PlaceIn(FrameStage stage) => stage switch
    {
        FrameStage.UiEvents => 0,
        FrameStage.CameraBrain => 100,
        _ => null,
    };

    public override void UiEvents()
    {
        Settle();
        var current = Current;
        var module = current?.InputModule;
        if (current is not null && module is not null && module.IsActiveAndEnabled)
            module.Process(current, this);
        if (FocusedInput is { } input)
        {
            if (input.IsActiveAndEnabled)
                input.ProcessTyping(World.Input);
            else
                FocusedInput = null;
        }
    }

    public override void CameraBrain() => Settle();

    /// <summary>Canvases on the screen, layouts rebuilt, scroll views clamped and their scrollbars set.</summary>
    private void Settle()
    {
        int w = World.App.ScreenWidth, h = World.App.ScreenHeight;
        for (int i = 0; i < canvases.Count; i++)
            canvases[i].PlaceOnScreen(w, h);
        // Text sizes change with the font that measures them (the window brings its own).
        var m = World.GetSystem<RenderingSystem>().TextMetrics;
        if (!ReferenceEquals(m, metrics))
        {
            if (metrics is not null)
                Layout.MarkAll();
            metrics = m;
        }
        Layout.Run();
        for (int i = 0; i < scrollViews.Count; i++)
            scrollViews[i].Refresh();
    }

    // ---- registration ----

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c))
            return;
        c.EnableStamp = ++enableCounter;
        canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    internal void AddEventSystem(EventSystem e)
    {
        if (!eventSystems.Contains(e))
            eventSystems.Add(e);
    }

    internal void RemoveEventSystem(EventSystem e) => eventSystems.Remove(e);

    internal void MakeCurrent(EventSystem e)
    {
        if (eventSystems.Remove(e))
            eventSystems.Insert(0, e);
    }

    internal void AddScrollView(ScrollView s)
    {
        if (!scrollViews.Contains(s))
            scrollViews.Add(s);
    }

    internal void RemoveScrollView(ScrollView s) => scrollViews.Remove(s);

    // ---- layers and raycasts ----

    /// <summary>The canvases that draw as layers of their own (root canvases and those overriding
    /// the sorting), in drawing order: by sorting order, ties by enable order. The list is reused.</summary>
    public IReadOnlyList<Canvas> Layers()
    {
        layers.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsAlive && c.GameObject.ActiveInHierarchy && c.IsLayer)
                layers.Add(c);
        }
        for (int i = 1; i < layers.Count; i++)
        {
            var item = layers[i];
            int order = item.EffectiveSortingOrder;
            int j = i - 1;
            while (j >= 0 && Compare(layers[j], order, item.EnableStamp) > 0)
            {
                layers[j + 1] = layers[j];
                j--;
            }
            layers[j + 1] = item;
        }
        return layers;
    }

    private static int Compare(Canvas a, int order, int stamp)
    {
        int c = a.EffectiveSortingOrder.CompareTo(order);
        return c != 0 ? c : a.EnableStamp.CompareTo(stamp);
    }

    /// <summary>The top-most raycast-target graphic under the screen point, or no hit.</summary>
    public UiHit RaycastTop(Vector2 screen)
    {
        var list = Layers();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var layer = list[i];
            UiHit top = default;
            if (HitTree(layer.Transform, screen, true, layer, layer.EffectiveSortingOrder, null, ref top))
                return top;
        }
        return default;
    }

    /// <summary>Every raycast-target graphic under the screen point, top-most first.</summary>
    public void RaycastAll(Vector2 screen, List<UiHit> results)
    {
        results.Clear();
        var list = Layers();
        UiHit none = default;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var layer = list[i];
            HitTree(layer.Transform, screen, true, layer, layer.EffectiveSortingOrder, results, ref none);
        }
    }

    /// <summary>Walks a layer in reverse drawing order (last drawn first). With no result list it
    /// stops at the first hit and returns true.</summary>
    private static bool HitTree(Transform t, Vector2 p, bool blocks, Canvas layer, int order, List<UiHit>? results, ref UiHit top)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
            return false;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.IsActiveAndEnabled)
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        var mask = go.GetComponent<Mask>();
        if (mask is not null && mask.IsActiveAndEnabled && !mask.RectTransform.Contains(p))
            return false;
        var children = t.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            var nested = child.GameObject.GetComponent<Canvas>();
            if (nested is not null && (!nested.IsActiveAndEnabled || nested.IsLayer))
                continue;
            if (HitTree(child, p, blocks, layer, order, results, ref top) && results is null)
                return true;
        }
        if (!blocks)
            return false;
        var g = go.GetComponent<Graphic>();
        if (g is null || !g.IsActiveAndEnabled || !g.RaycastTarget || !g.HitTest(p))
            return false;
        var hit = new UiHit(go, g, layer, order, p);
        if (results is null)
        {
            top = hit;
            return true;
        }
        results.Add(hit);
        return false;
    }
}
