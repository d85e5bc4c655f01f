using Lines.Platform;
using Lines.Shell;

namespace Lines.Localization.Selection;

/// <summary>One entry of the language list: the language's own name in its own font, marked when current.</summary>
public sealed class LanguageButton : Component
{
    private string? _language;

    public MultiLanguageText? LanguageText { get; set; }
    public SceneElement? LanguageImage { get; set; }
    public Color ActiveColor { get; set; } = new(0, 1, 0, 1);
    public Color NotActiveColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>The button's language code (null until configured).</summary>
    public string? Language => _language;

    protected internal override void OnEnable()
    {
        MultiLanguageManager.OnLanguageChange += Highlight;
        Highlight();
    }

    protected internal override void OnDisable() => MultiLanguageManager.OnLanguageChange -= Highlight;

    public void SetLanguage(Language language)
    {
        _language = language.LanguageCode;
        if (LanguageText != null)
        {
            LanguageText.text = language.LanguageString;
            // The name keeps its own language's font whatever the interface language becomes.
            LanguageText.NeedToChangeFont = false;
            LanguageText.SetFontCharacteristics(language.LanguageCode, true);
        }
        Highlight();
    }

    /// <summary>The tap: make this language current and go back to the settings.</summary>
    public void SetLanguage()
    {
        if (_language == null) return;
        MultiLanguageManager.CurrentLanguage = _language;
        GameManager.GameState = GameState.Settings;
    }

    private void Highlight()
    {
        var current = _language != null && string.Equals(_language, MultiLanguageManager.CurrentLanguage, StringComparison.Ordinal);
        LanguageImage?.SetActive(current);
        if (LanguageText != null) LanguageText.Color = current ? ActiveColor : NotActiveColor;
    }
}
