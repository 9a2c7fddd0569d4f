using Deadrooms.Engine.Input;

namespace Deadrooms.Engine.UI;

/// <summary>What an <see cref="InputField"/> accepts.</summary>
public enum ContentType
{
    Standard,
    IntegerNumber,
    Alphanumeric,
}

/// <summary>
/// A one-line text entry: selected by a click, typed into, ended with Enter or by selecting something else.
/// Its text is shown plain (what players type is never read as tags).
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISubmitHandler, ITextInputReceiver
{
    /// <summary>The text showing the value.</summary>
    public Text? textComponent;

    /// <summary>Shown while the value is empty.</summary>
    public Graphic? placeholder;

    /// <summary>Longest value; 0 for no limit.</summary>
    public int characterLimit;

    /// <summary>Whether the value can be typed into (it can still be selected).</summary>
    public bool readOnly;

    /// <summary>What characters are accepted.</summary>
    public ContentType contentType;

    private string value = string.Empty;
    private bool editing;
    private string? shown;
    private bool caretShown;

    /// <summary>Listeners of each change of the value.</summary>
    public UiEvent<string> onValueChanged { get; } = new();

    /// <summary>Listeners of the end of an edit, with the final value.</summary>
    public UiEvent<string> onEndEdit { get; } = new();

    /// <summary>The value; set by code it is cut to the limit and tells the value listeners.</summary>
    public string text
    {
        get => value;
        set => SetText(value ?? string.Empty, true);
    }

    /// <inheritdoc />
    public bool IsEditing => editing;

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetTextWithoutNotify(string v) => SetText(v ?? string.Empty, false);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => BeginEdit();

    /// <inheritdoc />
    public void OnSubmit() => BeginEdit();

    /// <inheritdoc />
    public override void OnDeselect()
    {
        base.OnDeselect();
        EndEdit();
    }

    /// <inheritdoc />
    public void OnTextInput(IReadOnlyList<char> typed, InputSystem input)
    {
        if (!editing)
        {
            return;
        }

        // Made read-only while typing: the edit ends with what was typed so far.
        if (readOnly || !IsInteractable())
        {
            EndEdit();
            return;
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            EndEdit();
            return;
        }

        var v = value;
        if (input.GetKeyDown(Key.Backspace) && v.Length > 0 && !input.GetKey(Key.LeftControl) && !input.GetKey(Key.RightControl))
        {
            v = char.IsLowSurrogate(v[^1]) && v.Length > 1 ? v[..^2] : v[..^1];
        }

        for (var i = 0; i < typed.Count; i++)
        {
            if (Accepts(typed[i], v.Length))
            {
                v += typed[i];
            }
        }

        var ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (ctrl && input.GetKeyDown(Key.V))
        {
            // Pasted text goes through the same filter as typing; line breaks and other controls are dropped.
            foreach (var c in input.Device.GetClipboardText())
            {
                if (Accepts(c, v.Length))
                {
                    v += c;
                }
            }
        }
        else if (ctrl && input.GetKeyDown(Key.Backspace))
        {
            v = v.TrimEnd();
            var cut = v.LastIndexOf(' ');
            v = cut < 0 ? string.Empty : v[..(cut + 1)];
        }

        SetText(v, true);
    }

    /// <summary>Refreshes the shown text and caret; the UI system calls it before painting.</summary>
    internal void RefreshDisplay(float unscaledTime)
    {
        var caret = editing && (int)(unscaledTime * 2f) % 2 == 0;
        if (placeholder is not null && !placeholder.IsDestroyed)
        {
            placeholder.Enabled = value.Length == 0 && !editing;
        }

        if (textComponent is null || textComponent.IsDestroyed || (shown == value && caret == caretShown))
        {
            return;
        }

        shown = value;
        caretShown = caret;
        textComponent.SetPlainText(caret ? value + "|" : value);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        onValueChanged.RemoveAllListeners();
        onEndEdit.RemoveAllListeners();
        editing = false;
    }

    private void BeginEdit()
    {
        if (IsInteractable() && !readOnly)
        {
            editing = true;
        }
    }

    private void EndEdit()
    {
        if (!editing)
        {
            return;
        }

        editing = false;
        onEndEdit.Invoke(value);
    }

    private bool Accepts(char c, int length)
    {
        if (characterLimit > 0 && length >= characterLimit)
        {
            return false;
        }

        return contentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && length == 0),
            ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            _ => !char.IsControl(c),
        };
    }

    private void SetText(string v, bool notify)
    {
        if (characterLimit > 0 && v.Length > characterLimit)
        {
            v = v[..characterLimit];
        }

        if (v == value)
        {
            return;
        }

        value = v;
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }
}
