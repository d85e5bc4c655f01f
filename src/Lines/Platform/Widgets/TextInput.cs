using Lines.Platform.Input;

namespace Lines.Platform.Widgets;

/// <summary>
/// A one-line text entry: a <see cref="Widgets.Text"/> with a blinking caret. A tap focuses it; while focused it takes the
/// characters and backspaces the host feeds through <see cref="InputState.TypeText"/> and <see cref="InputState.Backspace"/>,
/// and Enter (or <see cref="Submit"/>) hands the trimmed value to <see cref="OnSubmit"/>. An empty value is refused.
/// </summary>
public sealed class TextInput : Component, IPointerClickHandler
{
    private string _value = "";

    /// <summary>Raised with the trimmed value when it is committed.</summary>
    public event Action<string> OnSubmit = delegate { };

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
            Refresh();
        }
    }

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
        var input = Scene!.Input;
        var changed = false;
        for (var i = 0; i < input.BackspacesThisFrame && _value.Length > 0; i++)
        {
            _value = _value[..^1];
            changed = true;
        }
        foreach (var c in input.TypedThisFrame)
        {
            if (c is '\n' or '\r')
            {
                Submit();
                continue;
            }
            if (char.IsControl(c) || char.IsSurrogate(c) || _value.Length >= MaxLength) continue;
            _value += c;
            changed = true;
        }
        if (changed) Refresh();
        else RefreshCaret();
    }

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
        Display.text = _value + (_caretShown ? "|" : IsFocused ? " " : "");
    }

    private string Clip(string s)
    {
        var kept = new string(s.Where(c => !char.IsControl(c) && !char.IsSurrogate(c)).ToArray());
        return kept.Length > MaxLength ? kept[..MaxLength] : kept;
    }
}
