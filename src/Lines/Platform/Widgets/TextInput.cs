using Lines.Platform.Input;

namespace Lines.Platform.Widgets;

/// <summary>
/// A one-line text entry: a <see cref="Widgets.Text"/> with a blinking caret. A tap focuses it; while focused it takes the
/// characters and editing keys the host feeds through <see cref="InputState.TypeText"/> and <see cref="InputState.PressKey(EditKey)"/>
/// (typed and pasted text goes in at the caret, which the arrows, Home and End move), Enter (or <see cref="Submit"/>)
/// hands the trimmed value to <see cref="OnSubmit"/> (an empty value is refused) and Escape raises
/// <see cref="OnCancel"/>.
/// </summary>
public sealed class TextInput : Component, IPointerClickHandler
{
    private string _value = "";

    // where typing goes in, between 0 and the value's length, never inside a surrogate pair
    private int _caret;

    /// <summary>Raised with the trimmed value when it is committed.</summary>
    public event Action<string> OnSubmit = delegate { };

    /// <summary>Raised when Escape is pressed in the focused entry (the owner closes it without keeping the value).</summary>
    public event Action OnCancel = delegate { };

    /// <summary>The text element that shows the value and the caret.</summary>
    public Text? Display { get; set; }

    public int MaxLength { get; set; } = 16;

    /// <summary>Seconds per caret blink phase.</summary>
    public float CaretBlink { get; set; } = 0.5f;

    public bool IsFocused => Scene?.Input.FocusedTextInput == this;

    public string Value
    {
        get => _value;
        set
        {
            _value = Clip(value ?? "");
            _caret = _value.Length;
            Refresh();
        }
    }

    /// <summary>Where typed text goes in (0 = before the first character).</summary>
    public int Caret => _caret;

    public void OnPointerClick(PointerEvent e) => Focus();

    public void Focus()
    {
        if (Scene == null || !IsActiveAndEnabled) return;
        Scene.Input.FocusedTextInput = this;
        Refresh();
    }

    public void Blur()
    {
        if (IsFocused) Scene!.Input.FocusedTextInput = null;
        Refresh();
    }

    /// <summary>Commits the trimmed value; false (and nothing raised) when it is empty.</summary>
    public bool Submit()
    {
        var trimmed = _value.Trim();
        if (trimmed.Length == 0) return false;
        _value = trimmed;
        _caret = _value.Length;
        Refresh();
        OnSubmit(trimmed);
        return true;
    }

    protected internal override void OnDisable() => Blur();

    // the caret blinks while the entry has the focus; typing itself arrives as input
    protected internal override double SecondsUntilChange => IsFocused ? 0 : double.PositiveInfinity;

    protected internal override void Update()
    {
        if (!IsFocused) return;
        var changed = false;
        foreach (var edit in Scene!.Input.EditsThisFrame)
        {
            if (edit.Key == EditKey.Escape)
            {
                OnCancel();
                return;
            }
            if (!IsFocused) break; // Enter committed and the owner closed the entry: the rest is not for it
            changed |= edit.Key is { } key ? Apply(key) : Type(edit.Text);
        }
        if (changed) Refresh();
        else RefreshCaret();
    }

    private bool Apply(EditKey key)
    {
        var (value, caret) = (_value, _caret);
        switch (key)
        {
            case EditKey.Backspace when _caret > 0:
                var from = Before(_caret);
                _value = _value.Remove(from, _caret - from);
                _caret = from;
                break;
            case EditKey.Delete when _caret < _value.Length:
                _value = _value.Remove(_caret, After(_caret) - _caret);
                break;
            case EditKey.Left:
                _caret = Before(_caret);
                break;
            case EditKey.Right:
                _caret = After(_caret);
                break;
            case EditKey.Home:
                _caret = 0;
                break;
            case EditKey.End:
                _caret = _value.Length;
                break;
        }
        return (value, caret) != (_value, _caret);
    }

    private bool Type(string text)
    {
        var changed = false;
        foreach (var c in text)
        {
            if (c is '\n' or '\r')
            {
                Submit();
                if (!IsFocused) return changed;
                continue;
            }
            if (char.IsControl(c) || char.IsSurrogate(c) || _value.Length >= MaxLength) continue;
            _value = _value.Insert(_caret, c.ToString());
            _caret++;
            changed = true;
        }
        return changed;
    }

    private int Before(int at) => at <= 0 ? 0 : at - (at >= 2 && char.IsLowSurrogate(_value[at - 1]) && char.IsHighSurrogate(_value[at - 2]) ? 2 : 1);

    private int After(int at) => at >= _value.Length ? _value.Length
        : at + (at + 1 < _value.Length && char.IsHighSurrogate(_value[at]) && char.IsLowSurrogate(_value[at + 1]) ? 2 : 1);

    private bool _caretShown;

    private void RefreshCaret()
    {
        var show = IsFocused && ((int)(GameTime.UnscaledTime / CaretBlink) % 2 == 0);
        if (show != _caretShown) Refresh();
    }

    private void Refresh()
    {
        _caretShown = IsFocused && ((int)(GameTime.UnscaledTime / CaretBlink) % 2 == 0);
        if (Display == null) return;
        Display.RichText = false;
        // the caret takes a place of its own while focused, so the text does not shift as it blinks
        Display.text = IsFocused ? _value.Insert(_caret, _caretShown ? "|" : " ") : _value;
    }

    private string Clip(string s)
    {
        var kept = new string(s.Where(c => !char.IsControl(c) && !char.IsSurrogate(c)).ToArray());
        return kept.Length > MaxLength ? kept[..MaxLength] : kept;
    }
}
