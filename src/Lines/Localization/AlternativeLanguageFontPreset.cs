namespace Lines.Localization;

/// <summary>A preset that replaces the default one for exactly one language code.</summary>
public class AlternativeLanguageFontPreset : LanguageFontPreset
{
    /// <summary>The language code this alternative is for; a fresh one holds "Russian" until it is set.</summary>
    public string Language { get; set; } = "Russian";
}
