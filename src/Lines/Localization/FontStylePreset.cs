namespace Lines.Localization;

/// <summary>A text's look per language: a default plus alternatives searched in order.</summary>
public class FontStylePreset
{
    /// <summary>A label for people editing presets; not read at run time.</summary>
    public string FontStyleName { get; set; } = "";
    public LanguageFontPreset Default { get; set; } = new();
    public AlternativeLanguageFontPreset[] Alternatives { get; set; } = [];

    /// <summary>The first alternative whose code equals <paramref name="languageCode"/> exactly, else the default.</summary>
    public LanguageFontPreset For(string languageCode)
    {
        foreach (var alternative in Alternatives)
            if (string.Equals(alternative.Language, languageCode, StringComparison.Ordinal))
                return alternative;
        return Default;
    }
}
