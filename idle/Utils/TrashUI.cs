using System.Numerics;
using Engine;
using Engine.Feedback;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.Storages.Stack;
using Quelvar.Utilities;

namespace Quelvar.ArcadeIdleSystem.Utils;

/// <summary>
/// The trash button on the level's canvas: it slides in when a hand stack holding items wants it,
/// and its click erases every listed stack and slides it out. It starts pushed out of view by its
/// own width; each show or hide plays the slide in the other direction.
/// </summary>
public class TrashUI : Singleton<TrashUI>
{
    public enum State
    {
        Invisible = 0,
        Visible = 1,
    }

    /// <summary>The sliding part of the button.</summary>
    public RectTransform? content;

    /// <summary>Holds the slide (a position feedback).</summary>
    public FeedbackPlayer? showFeedbacks;

    public List<IdleStack?> stacksToTrash = new();

    public State state = State.Invisible;

    /// <summary>The level's trash button, or none (never made by asking).</summary>
    public static TrashUI? Current => HasInstance ? Instance : Objects.FindFirst<TrashUI>() is not null ? Instance : null;

    protected override void Start()
    {
        if (!content.IsAlive())
            return;
        float width = content!.Size.X;
        if (showFeedbacks.IsAlive() && showFeedbacks!.FindPart<PositionPart>() is { } slide)
            slide.DestinationPosition = new Vector3(width, slide.DestinationPosition.Y, slide.DestinationPosition.Z);
        content.AnchoredPosition = new Vector2(width, content.AnchoredPosition.Y);
    }

    public void Show()
    {
        if (state == State.Visible)
            return;
        state = State.Visible;
        if (showFeedbacks.IsAlive())
            showFeedbacks!.PlayReversed();
    }

    public void Hide()
    {
        if (state != State.Visible)
            return;
        state = State.Invisible;
        if (showFeedbacks.IsAlive())
            showFeedbacks!.PlayReversed();
    }

    /// <summary>The button's click: erases every listed stack, then hides.</summary>
    public void TrashClick()
    {
        foreach (var stack in stacksToTrash)
        {
            if (stack.IsAlive())
                stack!.EraseAllItems();
        }
        Hide();
    }
}
