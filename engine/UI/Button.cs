namespace Engine.UI;

/// <summary>A pressable control: a press and release on it while it is interactable raises
/// <see cref="Clicked"/>: the responses bound in scene data, then the listeners added at run time.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public ResponseEvent Clicked { get; } = new();

    public virtual void OnPointerClick(PointerEvent e)
    {
        if (e.Button == 0)
            Click();
    }

    /// <summary>Raises <see cref="Clicked"/> as a tap would: only while interactable.</summary>
    public void Click()
    {
        if (IsInteractable())
            Clicked.Invoke();
    }
}
