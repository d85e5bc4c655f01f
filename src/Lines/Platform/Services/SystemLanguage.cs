/*
 * Names a system language, with Unknown as the zero default and plain Chinese separate from its
 * two scripts.
 */
namespace Lines.Platform.Services;

/// <summary>System languages the game tells apart.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    Belarusian,
    Russian,
    Ukrainian,
    Chinese,
    ChineseTraditional,
    ChineseSimplified,
    French,
    German,
    Indonesian,
    Japanese,
    Korean,
    Portuguese,
    Spanish,
    Vietnamese,
    Other,
}
