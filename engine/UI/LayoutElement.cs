namespace Engine.UI;

/// <summary>
/// Overrides what a UI object tells the layout around it: minimum, preferred and flexible sizes
/// per axis (canvas units; flexible sizes are shares of the space left over). A negative value
/// leaves that size to the object's graphic or layout. <see cref="IgnoreLayout"/> takes the object
/// out of its parent's layout altogether.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    private bool ignoreLayout;
    private float minWidth = -1f, minHeight = -1f, preferredWidth = -1f, preferredHeight = -1f, flexibleWidth = -1f, flexibleHeight = -1f;

    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set => Set(ref ignoreLayout, value);
    }

    public float MinWidth
    {
        get => minWidth;
        set => Set(ref minWidth, value);
    }

    public float MinHeight
    {
        get => minHeight;
        set => Set(ref minHeight, value);
    }

    public float PreferredWidth
    {
        get => preferredWidth;
        set => Set(ref preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set => Set(ref preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => flexibleWidth;
        set => Set(ref flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => flexibleHeight;
        set => Set(ref flexibleHeight, value);
    }

    protected override void OnEnable() => UiLayout.Touch(RectTransform.Of(GameObject));

    protected override void OnDisable() => UiLayout.Touch(RectTransform.Of(GameObject));

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        if (IsAlive)
            UiLayout.Touch(RectTransform.Of(GameObject));
    }
}
