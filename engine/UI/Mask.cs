namespace Engine.UI;

/// <summary>
/// Clips everything below its object to its rectangle: drawing outside is cut away and the pointer
/// does not hit children outside it. <see cref="ShowMaskGraphic"/> off hides the object's own
/// graphic while it still clips. The clip is the rectangle's screen-aligned bounds.
/// </summary>
public sealed class Mask : Behaviour
{
    public bool ShowMaskGraphic { get; set; } = true;

    public RectTransform RectTransform => RectTransform.Of(GameObject);
}
