using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Turns the pointer into UI events for the event system beside it: the mouse (button 0), or the
/// first finger when a touch screen reports touches. Each UI step it finds the top-most graphic
/// under the pointer and sends enter and exit, down, up, click, drag and scroll events to the
/// handlers (see <see cref="UiDispatch"/>). A press first settles the selection: on no selectable
/// it clears the selection while <see cref="DeselectOnBackgroundClick"/> is on; on another
/// selectable than the selected one it clears it, and the selectable then selects itself when it
/// is interactable. A press that moves <see cref="DragThreshold"/> pixels becomes a drag of the
/// nearest drag handler; when that is not the pressed object, the press ends without a click.
/// </summary>
public sealed class UiInputModule : Behaviour
{
    [NonCopied]
    private readonly PointerEvent pointer = new();

    [NonCopied]
    private List<GameObject> hovered = new();

    [NonCopied]
    private List<GameObject> nextHovered = new();

    [NonCopied]
    private bool hasPosition;

    /// <summary>A press on no selectable clears the selection (default on). Tabbed popups switch it
    /// off while they are open, so that the selected tab stays selected.</summary>
    public bool DeselectOnBackgroundClick { get; set; } = true;

    /// <summary>Screen pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer as of the last UI step.</summary>
    public PointerEvent Pointer => pointer;

    protected override void OnDisable()
    {
        if (pointer.IsPressing)
            Release(default, false);
        SetHovered(null);
        hasPosition = false;
    }

    /// <summary>Frame step 3, for the current event system.</summary>
    internal void Process(EventSystem system, UiEventSystem ui)
    {
        var input = GameObject.World.Input;
        Vector2 position;
        bool down, up, held, touch;
        int id;
        var touches = input.Touches;
        if (touches.Count > 0)
        {
            var t = touches[0];
            touch = true;
            position = t.position;
            id = t.fingerId;
            down = t.phase == TouchPhase.Began;
            up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = !up;
        }
        else
        {
            touch = false;
            position = input.MousePosition;
            id = -1;
            down = input.GetMouseButtonDown(0);
            up = input.GetMouseButtonUp(0);
            held = input.GetMouseButton(0);
        }
        float scroll = input.ScrollDelta;
        bool moved = !hasPosition || position != pointer.Position;
        if (!moved && !down && !up && !held && scroll == 0f && !pointer.IsPressing)
            return;

        pointer.Delta = hasPosition ? position - pointer.Position : Vector2.Zero;
        pointer.Position = position;
        pointer.PointerId = id;
        pointer.Button = 0;
        hasPosition = true;
        var hit = ui.RaycastTop(position);
        pointer.Hit = hit;
        system.LastHit = hit;
        SetHovered(hit.GameObject);

        if (down)
        {
            if (pointer.IsPressing)
                Release(hit, false);
            Press(system, hit);
        }
        else if (pointer.IsPressing && moved)
        {
            Move();
        }
        if (up && pointer.IsPressing)
            Release(hit, true);
        if (scroll != 0f)
        {
            pointer.ScrollDelta = scroll;
            UiDispatch.SendUp<IScrollHandler, PointerEvent>(hit.GameObject, pointer, static (h, e) => h.OnScroll(e));
            pointer.ScrollDelta = 0f;
        }
        if (touch && up)
            SetHovered(null);
    }

    private void Press(EventSystem system, UiHit hit)
    {
        var go = hit.GameObject;
        pointer.ResetUsed();
        pointer.IsPressing = true;
        pointer.IsDragging = false;
        pointer.EligibleForClick = true;
        pointer.PressPosition = pointer.Position;

        var selectable = UiDispatch.FindHandler<ISelectHandler>(go);
        if (selectable is null)
        {
            if (DeselectOnBackgroundClick)
                system.Select(null);
        }
        else if (selectable != system.Selected)
        {
            system.Select(null);
        }

        pointer.RawPressed = go;
        var pressed = UiDispatch.SendUp<IPointerDownHandler, PointerEvent>(go, pointer, static (h, e) => h.OnPointerDown(e));
        pointer.Pressed = pressed ?? UiDispatch.FindHandler<IPointerClickHandler>(go);
        pointer.Dragged = UiDispatch.FindHandler<IDragHandler>(go);
    }

    private void Move()
    {
        if (pointer.Dragged is { } dragged && !pointer.IsDragging
            && Vector2.Distance(pointer.Position, pointer.PressPosition) >= DragThreshold)
        {
            UiDispatch.Send<IBeginDragHandler, PointerEvent>(dragged, pointer, static (h, e) => h.OnBeginDrag(e));
            pointer.IsDragging = true;
            if (pointer.Pressed != dragged)
            {
                UiDispatch.Send<IPointerUpHandler, PointerEvent>(pointer.Pressed, pointer, static (h, e) => h.OnPointerUp(e));
                pointer.EligibleForClick = false;
                pointer.Pressed = null;
                pointer.RawPressed = null;
            }
        }
        if (pointer.IsDragging)
            UiDispatch.Send<IDragHandler, PointerEvent>(pointer.Dragged, pointer, static (h, e) => h.OnDrag(e));
    }

    private void Release(UiHit hit, bool allowClick)
    {
        var pressed = pointer.Pressed;
        UiDispatch.Send<IPointerUpHandler, PointerEvent>(pressed, pointer, static (h, e) => h.OnPointerUp(e));
        if (allowClick && pressed is not null && pointer.EligibleForClick
            && UiDispatch.FindHandler<IPointerClickHandler>(hit.GameObject) == pressed)
            UiDispatch.Send<IPointerClickHandler, PointerEvent>(pressed, pointer, static (h, e) => h.OnPointerClick(e));
        if (pointer.IsDragging)
            UiDispatch.Send<IEndDragHandler, PointerEvent>(pointer.Dragged, pointer, static (h, e) => h.OnEndDrag(e));
        pointer.IsPressing = false;
        pointer.IsDragging = false;
        pointer.EligibleForClick = false;
        pointer.Pressed = null;
        pointer.RawPressed = null;
        pointer.Dragged = null;
    }

    /// <summary>Exit for the objects the pointer left, then enter for the ones it came over (the
    /// hit object and its ancestors).</summary>
    private void SetHovered(GameObject? target)
    {
        pointer.Hovered = target;
        nextHovered.Clear();
        for (var t = target?.Transform; t is not null; t = t.Parent)
            nextHovered.Add(t.GameObject);
        if (nextHovered.Count == hovered.Count && (nextHovered.Count == 0 || nextHovered[0] == hovered[0]))
            return;
        for (int i = 0; i < hovered.Count; i++)
        {
            if (!nextHovered.Contains(hovered[i]))
                UiDispatch.Send<IPointerExitHandler, PointerEvent>(hovered[i], pointer, static (h, e) => h.OnPointerExit(e));
        }
        for (int i = nextHovered.Count - 1; i >= 0; i--)
        {
            if (!hovered.Contains(nextHovered[i]))
                UiDispatch.Send<IPointerEnterHandler, PointerEvent>(nextHovered[i], pointer, static (h, e) => h.OnPointerEnter(e));
        }
        (hovered, nextHovered) = (nextHovered, hovered);
    }
}
