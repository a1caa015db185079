using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A field the player types into. A tap while interactable selects it and starts editing; the
/// characters typed (the input's typed text, one frame at a time) are checked against
/// <see cref="ContentType"/> and <see cref="CharacterLimit"/>, and every accepted character or
/// backspace raises <see cref="ValueChanged"/> with the whole text. Return, or the selection moving
/// elsewhere, ends the edit and raises <see cref="EditEnded"/>. <see cref="TextLabel"/> shows the text,
/// <see cref="Placeholder"/> shows while it is empty. Typing is read at the UI step (frame step 3).
/// </summary>
public sealed class TextInput : Selectable, IPointerClickHandler
{
    private string text = "";
    private Label? textLabel;
    private Graphic? placeholder;

    [NonCopied]
    private bool focused;

    public ResponseEvent<string> ValueChanged { get; } = new();

    public ResponseEvent<string> EditEnded { get; } = new();

    public TextContentType ContentType { get; set; } = TextContentType.Standard;

    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>The text. Setting it raises <see cref="ValueChanged"/> when it changes; null reads as empty.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public Label? TextLabel
    {
        get => textLabel;
        set
        {
            textLabel = value;
            Show();
        }
    }

    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            Show();
        }
    }

    /// <summary>True while typing goes into this field.</summary>
    public bool IsFocused => focused;

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button == 0 && IsInteractable())
            Focus();
    }

    public override void OnSelect(EventSystem system)
    {
        base.OnSelect(system);
        if (IsInteractable())
            Focus();
    }

    public override void OnDeselect(EventSystem system)
    {
        base.OnDeselect(system);
        EndEdit();
    }

    /// <summary>Starts editing (as a tap does).</summary>
    public void Focus()
    {
        if (!IsActiveAndEnabled)
            return;
        var ui = UiEventSystem.Of(GameObject.World);
        if (ui.FocusedInput is { } other && other != this)
            other.EndEdit();
        focused = true;
        ui.FocusedInput = this;
    }

    /// <summary>Ends editing and raises <see cref="EditEnded"/> when the field was being edited.</summary>
    public void EndEdit()
    {
        if (!focused)
            return;
        focused = false;
        var ui = UiEventSystem.Of(GameObject.World);
        if (ui.FocusedInput == this)
            ui.FocusedInput = null;
        EditEnded.Invoke(text);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }

    /// <summary>Frame step 3 while focused: backspace and return keys, then the typed characters.</summary>
    internal void ProcessTyping(InputState input)
    {
        if (!focused)
            return;
        if (input.GetKeyDown(KeyCode.Backspace))
            Backspace();
        var typed = input.TypedText;
        for (int i = 0; i < typed.Length && focused; i++)
        {
            char c = typed[i];
            if (c == '\b')
                Backspace();
            else if (c is '\n' or '\r')
                EndEdit();
            else
                Append(c);
        }
        if (focused && input.GetKeyDown(KeyCode.Return))
            EndEdit();
    }

    private void Backspace()
    {
        if (text.Length == 0)
            return;
        SetText(text[..^1], true);
    }

    private void Append(char c)
    {
        if (char.IsControl(c))
            return;
        if (CharacterLimit > 0 && text.Length >= CharacterLimit)
            return;
        if (!Accepts(c, out char accepted))
            return;
        SetText(string.Concat(text.AsSpan(), new ReadOnlySpan<char>(in accepted)), true);
    }

    private bool Accepts(char c, out char accepted)
    {
        accepted = c;
        switch (ContentType)
        {
            case TextContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && text.Length == 0);
            case TextContentType.DecimalNumber:
                if (c == ',')
                    accepted = c = '.';
                if (char.IsAsciiDigit(c))
                    return true;
                if (c == '-')
                    return text.Length == 0;
                return c == '.' && !text.Contains('.');
            case TextContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            default:
                return true;
        }
    }

    private void SetText(string? value, bool notify)
    {
        if (!IsAlive)
            return;
        value ??= "";
        if (value == text)
            return;
        text = value;
        Show();
        if (notify)
            ValueChanged.Invoke(text);
    }

    private void Show()
    {
        if (textLabel.IsAlive())
            textLabel!.Text = text;
        if (placeholder.IsAlive())
            placeholder!.Enabled = text.Length == 0;
    }
}
