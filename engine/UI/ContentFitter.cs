namespace Engine.UI;

/// <summary>
/// Sizes its own rectangle to its content: the layout group on the same object, or else its
/// graphic (a label's text). Applied at the next layout rebuild (the next UI step, or at once with
/// <see cref="UiLayout.RebuildNow"/>). Do not put one on a child that a layout group sizes.
/// </summary>
public sealed class ContentFitter : Behaviour
{
    private FitMode horizontalFit;
    private FitMode verticalFit;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set
        {
            horizontalFit = value;
            Touch();
        }
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set
        {
            verticalFit = value;
            Touch();
        }
    }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    protected override void OnEnable()
    {
        UiEventSystem.Of(GameObject.World).Layout.AddFitter(this);
        Touch();
    }

    protected override void OnDisable()
    {
        UiEventSystem.Of(GameObject.World).Layout.RemoveFitter(this);
        Touch();
    }

    internal void Apply(RectTransform rt, int axis)
    {
        var mode = axis == 0 ? horizontalFit : verticalFit;
        if (mode == FitMode.Unconstrained)
            return;
        UiLayout.GetSizes(rt, axis, out float min, out float preferred, out _);
        rt.SetSizeWithCurrentAnchors((RectAxis)axis, mode == FitMode.MinSize ? min : preferred);
    }

    private void Touch()
    {
        if (IsAlive)
            UiLayout.Touch(RectTransform.Of(GameObject));
    }
}
