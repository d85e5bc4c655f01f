using System.Globalization;
using System.Text;

namespace Lines.Rules;

/// <summary>Player names as the leaderboards show them: plain text of at most 24 characters. Here, beside the board
/// model, because the game and its server both need the one rule: a name the game accepts is the name the server
/// keeps.</summary>
public static class PlayerNames
{
    public const int MaxLength = 24;

    /// <summary>The name with control, format (bidirectional overrides, zero-width joiners...) and unpaired surrogate
    /// characters removed, spaces folded and trimmed, cut to <see cref="MaxLength"/> text elements' worth of
    /// characters without splitting a pair; null when nothing is left.</summary>
    public static string? Clean(string? raw)
    {
        if (raw == null) return null;
        var sb = new StringBuilder(Math.Min(raw.Length, 256));
        var lastSpace = true;
        for (var i = 0; i < raw.Length && sb.Length < 4 * MaxLength; i++)
        {
            var c = raw[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < raw.Length && char.IsLowSurrogate(raw[i + 1]))
                {
                    var cat = CharUnicodeInfo.GetUnicodeCategory(raw, i);
                    if (cat is not (UnicodeCategory.Format or UnicodeCategory.PrivateUse))
                    {
                        sb.Append(c).Append(raw[i + 1]);
                        lastSpace = false;
                    }
                    i++;
                }
                continue;
            }
            if (char.IsLowSurrogate(c)) continue;
            // tabs and line breaks are both white space and controls: they read as one space
            if (char.IsWhiteSpace(c))
            {
                if (!lastSpace) sb.Append(' ');
                lastSpace = true;
                continue;
            }
            var category = char.GetUnicodeCategory(c);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.PrivateUse) continue;
            sb.Append(c);
            lastSpace = false;
        }
        var text = sb.ToString().Trim();
        if (text.Length > MaxLength)
        {
            var cut = MaxLength;
            if (char.IsLowSurrogate(text[cut])) cut--;
            text = text[..cut].TrimEnd();
        }
        return text.Length == 0 ? null : text;
    }
}
