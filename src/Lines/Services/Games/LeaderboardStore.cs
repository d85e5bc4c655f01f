using System.Globalization;
using System.Text.RegularExpressions;
using Lines.Platform.Services;

namespace Lines.Services.Games;

/// <summary>
/// The boards of the local games service: each board is a folder of 256 part files, leaderboards/&lt;board&gt;/xx.json,
/// a player's best score living in the part named by a hash of the player's id. No file holds the whole board, so it
/// grows far past what one file may hold, and a report rewrites only its own part.
/// </summary>
/// <remarks>Boards of older copies of the game (one file, leaderboards/&lt;board&gt;.json) are still read and merged,
/// never written. A part that cannot be read is never written over: a copy is kept beside it and the report is refused.
/// Thread-safe as far as the folder is: it keeps no state of its own.</remarks>
internal sealed partial class LeaderboardStore(ICloudFolder folder)
{
    private static CloudFileJsonContext Files => CloudFileJsonContext.Default;

    /// <summary>Every player's best score on the board, one entry per player.</summary>
    public Dictionary<string, long> ReadAll(string boardId)
    {
        var best = new Dictionary<string, long>(StringComparer.Ordinal);
        Merge(best, ReadFile(LegacyPath(boardId), out _));
        foreach (var name in folder.List(FolderOf(boardId)))
        {
            var file = name[(name.LastIndexOf('/') + 1)..];
            if (PartName().IsMatch(file))
                Merge(best, ReadFile(name, out _));
        }
        return best;
    }

    /// <summary>Top <paramref name="rowCount"/> rows and the player's own row (null without a score), from every part.</summary>
    public (List<LeaderboardScore> Rows, LeaderboardScore? Own) Rank(string boardId, int rowCount, string? playerId)
    {
        var all = ReadAll(boardId);
        var rows = Top(all, rowCount);
        LeaderboardScore? own = null;
        if (playerId != null && all.TryGetValue(playerId, out var mine))
        {
            // equal scores share a place: the place is one more than the number of better scores
            var better = 0;
            foreach (var score in all.Values)
                if (score > mine) better++;
            own = new LeaderboardScore(mine, playerId, better + 1);
        }
        return (rows, own);
    }

    /// <summary>Best first; equal scores share a place and the next place skips (1, 2, 2, 4).</summary>
    internal static List<LeaderboardScore> Top(Dictionary<string, long> all, int count)
    {
        count = Math.Clamp(count, 0, all.Count);
        var sorted = new List<KeyValuePair<string, long>>(all);
        sorted.Sort((a, b) => b.Value != a.Value ? b.Value.CompareTo(a.Value) : string.CompareOrdinal(a.Key, b.Key));
        var result = new List<LeaderboardScore>(count);
        for (var i = 0; i < count; i++)
        {
            var rank = i > 0 && sorted[i].Value == sorted[i - 1].Value ? result[i - 1].Rank : i + 1;
            result.Add(new LeaderboardScore(sorted[i].Value, sorted[i].Key, rank));
        }
        return result;
    }

    /// <summary>Keeps the player's best of <paramref name="score"/> and what the board holds; false (with a log line)
    /// when the player's part could not be read or written.</summary>
    public bool Report(string boardId, string playerId, long score)
    {
        var name = PartPath(boardId, playerId);
        var part = ReadFile(name, out var exists);
        if (part == null && exists)
        {
            var aside = KeepAside(name);
            // another copy may have been replacing it at that moment: one more look before giving up
            part = ReadFile(name, out exists);
            if (part == null && exists)
            {
                GamePlatform.Log.Line("Score not reported to " + boardId + ": " + name + " is unreadable and is never written over"
                                      + (aside != null ? " (a copy is kept as " + aside + ")" : ""));
                return false;
            }
        }
        var entries = new Dictionary<string, long>(StringComparer.Ordinal);
        Merge(entries, part);
        var held = entries.GetValueOrDefault(playerId, -1);
        var legacy = new Dictionary<string, long>(StringComparer.Ordinal);
        Merge(legacy, ReadFile(LegacyPath(boardId), out _, quiet: true));
        held = Math.Max(held, legacy.GetValueOrDefault(playerId, -1));
        if (held >= score && entries.ContainsKey(playerId))
            return true;
        entries[playerId] = Math.Max(held, score);
        var file = new LeaderboardFile
        {
            Scores = entries.OrderBy(e => e.Key, StringComparer.Ordinal)
                .Select(e => new LeaderboardFileEntry { Player = e.Key, Score = e.Value }).ToList(),
        };
        try
        {
            folder.ReplaceAtomically(name, CloudFileReader.Serialize(file, Files.LeaderboardFile));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GamePlatform.Log.Line("Cloud file " + name + " could not be written: " + e.Message);
            return false;
        }
    }

    /// <summary>The part file a player's score lives in.</summary>
    internal static string PartPath(string boardId, string playerId) => FolderOf(boardId) + "/" + PartOf(playerId) + ".json";

    internal static string LegacyPath(string boardId) => "leaderboards/" + boardId + ".json";

    private static string FolderOf(string boardId) => "leaderboards/" + boardId;

    // FNV-1a: stable across runs and machines (string.GetHashCode is not)
    private static string PartOf(string playerId)
    {
        var hash = 2166136261u;
        foreach (var c in playerId)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return (hash & 0xFF).ToString("x2", CultureInfo.InvariantCulture);
    }

    private LeaderboardFile? ReadFile(string name, out bool exists, bool quiet = false) =>
        CloudFileReader.Read(folder, name, Files.LeaderboardFile, Validate, out exists, quiet);

    private string? KeepAside(string name)
    {
        try
        {
            var bytes = folder.Read(name);
            if (bytes == null) return null;
            var aside = name + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            if (folder.SizeOf(aside) == null) folder.Write(aside, bytes);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GamePlatform.Log.Line("Cloud file " + name + " could not be copied aside: " + e.Message);
            return null;
        }
    }

    private static void Merge(Dictionary<string, long> into, LeaderboardFile? file)
    {
        // a player listed twice keeps the better score
        foreach (var e in file?.Scores ?? [])
            into[e.Player!] = Math.Max(into.GetValueOrDefault(e.Player!, long.MinValue), e.Score);
    }

    private static string? Validate(LeaderboardFile f)
    {
        if (f.Scores == null) return "no \"scores\" list";
        foreach (var e in f.Scores)
        {
            if (e == null || e.Player == null || !LocalGamesService.IsSafeId(e.Player)) return "an entry without a usable player id";
            if (e.Score < 0) return "a negative score";
        }
        return null;
    }

    [GeneratedRegex("^[0-9a-f]{2}\\.json$")]
    private static partial Regex PartName();
}
