using System.Text.Json;

namespace Lines.Profile;

/// <summary>What the player earns: coins, rank progress and the last daily spin, after the settings in the document.</summary>
/// <remarks>Older documents have none of these members; the record keeps its defaults for each one missing.</remarks>
internal static partial class SaveDocument
{
    private sealed class StoredEarnings
    {
        public int? Coin;
        public int? StarLevel;
        public int? CurrentStar;
        public int? TotalStar;
        public DateTime? LastSpin;
    }

    private static void WriteEarnings(Utf8JsonWriter writer, GameScores scores)
    {
        writer.WriteNumber("Coin", scores.Coin);
        writer.WriteNumber("StarLevel", scores.StarLevel);
        writer.WriteNumber("CurrentStar", scores.CurrentStar);
        writer.WriteNumber("TotalStar", scores.TotalStar);
        // with its offset, like the save date, so the day's spin is read back as the same moment
        var lastSpin = scores.LastSpin;
        if (lastSpin.Kind == DateTimeKind.Utc) lastSpin = lastSpin.ToLocalTime();
        writer.WriteString("LastSpin", lastSpin);
    }

    private static void ReadEarning(JsonProperty member, StoredEarnings earnings, List<string> problems)
    {
        var value = member.Value;
        switch (member.Name)
        {
            case "Coin":
                earnings.Coin = ReadInt(value, member.Name, problems) ?? earnings.Coin;
                break;
            case "StarLevel":
                earnings.StarLevel = ReadInt(value, member.Name, problems) ?? earnings.StarLevel;
                break;
            case "CurrentStar":
                earnings.CurrentStar = ReadInt(value, member.Name, problems) ?? earnings.CurrentStar;
                break;
            case "TotalStar":
                earnings.TotalStar = ReadInt(value, member.Name, problems) ?? earnings.TotalStar;
                break;
            case "LastSpin":
                if (value.ValueKind == JsonValueKind.String && value.TryGetDateTime(out var spin))
                    earnings.LastSpin = spin;
                else
                    problems.Add(Bad(member.Name, value, "a date-time string"));
                break;
        }
    }

    /// <summary>Puts the read values into the record, each one that makes no sense replaced by its default.</summary>
    private static void ApplyEarnings(GameScores record, StoredEarnings earnings, List<string> problems)
    {
        var coin = earnings.Coin;
        if (coin < 0)
        {
            problems.Add("Save document member \"Coin\" holds " + coin + ", expected no fewer than 0; keeping the default");
            coin = null;
        }

        var level = earnings.StarLevel;
        if (level is < 1 or > MaxStarLevel)
        {
            problems.Add("Save document member \"StarLevel\" holds " + level + ", expected 1 to " + MaxStarLevel + "; keeping the default");
            level = null;
        }

        // The stars needed follow from the rank; a count that disagrees would divide by zero or never fill.
        var rank = level ?? record.StarLevel;
        var expectedTotal = 3 * rank * (rank + 1) / 2;
        var total = earnings.TotalStar;
        if (total != null && total != expectedTotal)
        {
            problems.Add("Save document member \"TotalStar\" holds " + total + ", rank " + rank + " needs " + expectedTotal + "; using " + expectedTotal);
            total = expectedTotal;
        }
        total ??= level != null ? expectedTotal : null;

        var current = earnings.CurrentStar;
        var limit = total ?? record.TotalStar;
        if (current is { } stars && (stars < 0 || stars >= limit))
        {
            problems.Add("Save document member \"CurrentStar\" holds " + stars + ", expected 0 to " + (limit - 1) + "; keeping 0");
            current = 0;
        }

        record.LoadEarnings(coin, level, current, total, earnings.LastSpin);
    }

    /// <summary>Far beyond any rank a player reaches, and low enough that the stars needed stay a 32-bit count.</summary>
    private const int MaxStarLevel = 10000;
}
