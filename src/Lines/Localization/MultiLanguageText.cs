using Lines.Platform.Widgets;

namespace Lines.Localization;

/// <summary>
/// The text element of the interface: shows the translation of its id, follows language changes, takes font,
/// style, size, line spacing and letter case from a per-language preset, and tells when its content changed.
/// </summary>
public class MultiLanguageText : Text
{
    private string _translateId = "";
    private FontStylePreset? _fontStylePreset;
    private CaseFormat _caseFormat = CaseFormat.Normal;

    /// <summary>Whether language changes re-apply the preset (creation always applies it once).</summary>
    internal bool NeedToChangeFont = true;

    /// <summary>Raised whenever the text content is replaced.</summary>
    public event Action OnTextChanged = delegate { };

    public string TranslateId
    {
        get => _translateId;
        set
        {
            value ??= "";
            if (value == _translateId) return;
            _translateId = value;
            SetTranslateValue();
        }
    }

    public FontStylePreset? FontStylePreset
    {
        get => _fontStylePreset;
        set
        {
            _fontStylePreset = value;
            ApplyFontStylePreset(false);
        }
    }

    public CaseFormat CurrentCaseFormat => _caseFormat;

    /// <summary>Stores the case-converted text; an empty value empties the element without the change event.</summary>
    public override string text
    {
        get => base.text;
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                if (base.text.Length == 0) return;
                SetTextRaw("");
                SetVerticesDirty();
                return;
            }
            if (value == base.text) return;
            ApplyFontStyleToText(value);
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        SetTranslateValue();
        if (_fontStylePreset != null) SetFontCharacteristics(MultiLanguageManager.CurrentLanguage, true);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        MultiLanguageManager.OnLanguageChange += OnLanguageChange;
        ApplyFontStylePreset(false);
        SetTranslateValue();
    }

    protected internal override void OnDisable()
    {
        MultiLanguageManager.OnLanguageChange -= OnLanguageChange;
        base.OnDisable();
    }

    protected void SetTranslateValue()
    {
        if (string.IsNullOrEmpty(_translateId)) return;
        if (MultiLanguageManager.GetTranslateString(_translateId, out var translate))
            text = translate ?? "";
    }

    protected void ApplyFontStylePreset(bool needChangeText)
    {
        if (_fontStylePreset != null && NeedToChangeFont)
            SetFontCharacteristics(MultiLanguageManager.CurrentLanguage, needChangeText);
    }

    /// <summary>Applies the preset of a language code (the language list shows each name in its own font).</summary>
    public void SetFontCharacteristics(string language, bool needChangeText)
    {
        if (_fontStylePreset == null) return;
        var preset = _fontStylePreset.For(language);
        if (preset.Font != null) Font = preset.Font;
        FontStyle = preset.FontStyle;
        FontSize = preset.Size;
        LineSpacing = preset.LineSpacing;
        _caseFormat = preset.CaseFormat;
        if (needChangeText) ApplyFontStyleToText(base.text);
    }

    protected void ApplyFontStyleToText(string value)
    {
        var converted = _caseFormat switch
        {
            CaseFormat.UpperCase => value.ToUpperInvariant(),
            CaseFormat.LowerCare => value.ToLowerInvariant(),
            _ => value,
        };
        SetTextRaw(converted);
        OnTextChanged();
    }

    protected virtual void OnLanguageChange()
    {
        ApplyFontStylePreset(false);
        SetTranslateValue();
    }
}
