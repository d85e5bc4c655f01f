namespace Lines.Localization;

/// <summary>Letter case applied to a displayed text.</summary>
public enum CaseFormat
{
    Normal = 0,
    UpperCase = 1,
    // Spelled this way in every preset the scenes carry; keep it.
    LowerCare = 2,
}
