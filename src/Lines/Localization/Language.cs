namespace Lines.Localization;

/// <summary>One entry of the language list: its code and its own name, written in that language.</summary>
public record struct Language(string LanguageCode, string LanguageString);
