namespace Engine.UI;

/// <summary>Which way a slider's value or a scrollbar's handle grows.</summary>
public enum SlideDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
