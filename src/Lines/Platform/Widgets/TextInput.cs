using System.Globalization;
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
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is '\n' or '\r')
            {
                Submit();
                if (!IsFocused) return changed;
                continue;
            }
            // a character beyond the first plane (an emoji, a rare CJK ideograph) is a pair of halves: both or neither,
            // and it counts as two towards the cap, as the name rules and the server count it
            var length = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            if (char.IsControl(c) || (length == 1 && char.IsSurrogate(c)) || _value.Length + length > MaxLength)
            {
                i += length - 1;
                continue;
            }
            _value = _value.Insert(_caret, text.Substring(i, length));
            _caret += length;
            i += length - 1;
            changed = true;
        }
        return changed;
    }

    // The caret stops between text elements (a letter with its marks, a pair, an emoji sequence) and skips over each whole.
    private int Before(int at)
    {
        var boundary = 0;
        for (var next = 0; next < at && next < _value.Length; next += StringInfo.GetNextTextElementLength(_value, next))
            boundary = next;
        return Math.Min(boundary, at);
    }

    private int After(int at) => at >= _value.Length ? _value.Length : at + StringInfo.GetNextTextElementLength(_value, at);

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

    // controls and unpaired halves of a pair dropped, cut to the cap without splitting a pair
    private string Clip(string s)
    {
        var kept = new System.Text.StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                if (kept.Length + 2 > MaxLength) break;
                kept.Append(s, i++, 2);
                continue;
            }
            if (char.IsControl(s[i]) || char.IsSurrogate(s[i])) continue;
            if (kept.Length + 1 > MaxLength) break;
            kept.Append(s[i]);
        }
        return kept.ToString();
    }
}
