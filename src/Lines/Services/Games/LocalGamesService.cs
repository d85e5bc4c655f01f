using System.Text.RegularExpressions;
using Lines.Platform;
using Lines.Platform.Services;

namespace Lines.Services.Games;

/// <summary>
/// The desktop's own games service over a shared folder: a local player account, saved games per player and
/// leaderboards with every player's best score. Copies of the game that point at the same folder see each
/// other's saves and scores. Every answer arrives after <see cref="Latency"/> seconds of frame time, on the
/// frame thread, like a real service's would.
/// </summary>
public sealed partial class LocalGamesService : IGamesService
{
    /// <summary>The key-value store entry holding this computer's player id.</summary>
    public const string PlayerIdKey = "LocalGamesPlayerId";

    /// <summary>Longest display name, in characters.</summary>
    public const int MaxNameLength = 16;

    private static CloudFileJsonContext Files => CloudFileJsonContext.Default;

    private readonly ICloudFolder _folder;
    private readonly IKeyValueStore? _store;
    private readonly Dictionary<string, ConflictResolutionStrategy> _strategies = new();
    private bool _savedGamesEnabled;
    private bool _debugLogging;
    private bool _signedIn;
    private string? _playerId;
    private string _playerName = "";

    /// <param name="folder">The shared folder.</param>
    /// <param name="store">Where this computer's player id is kept (the game's store when null).</param>
    /// <param name="latency">Seconds of frame time before each answer.</param>
    public LocalGamesService(ICloudFolder folder, IKeyValueStore? store = null, float latency = 0.3f)
    {
        _folder = folder;
        _store = store;
        Latency = latency;
    }

    public float Latency { get; }

    private IKeyValueStore Store => _store ?? GamePlatform.Store;

    public bool IsAuthenticated => _signedIn;

    public string LocalPlayerId => _signedIn ? _playerId ?? "" : "";

    public string LocalPlayerName
    {
        get
        {
            EnsurePlayer();
            return _playerName;
        }
        set
        {
            var name = CleanName(value);
            if (name == null)
            {
                GamePlatform.Log.Line("Player name refused: it must be 1 to " + MaxNameLength + " characters");
                return;
            }
            EnsurePlayer();
            _playerName = name;
            WritePlayer();
        }
    }

    public void Initialize(bool enableSavedGames)
    {
        _savedGamesEnabled = enableSavedGames;
        Debug("initialized, saved games " + (enableSavedGames ? "on" : "off"));
    }

    public void SetDebugLogging(bool enabled) => _debugLogging = enabled;

    public void Activate() => Debug("active");

    public void Authenticate(Action<bool> callback) => Deliver(() =>
    {
        EnsurePlayer();
        _signedIn = _playerId != null && WritePlayer();
        Debug(_signedIn ? "signed in as " + _playerName : "sign-in failed");
        callback(_signedIn);
    });

    public void OpenSavedGame(string name, SavedGameDataSource source, ConflictResolutionStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback) => Deliver(() =>
    {
        var status = CheckSavedGameRequest(name);
        if (status != SavedGameRequestStatus.Success)
        {
            callback(status, null);
            return;
        }
        _strategies[name] = strategy;
        // the file itself is checked (and a bad one reported) when it is read
        var file = ReadSave(name, quiet: true, out _);
        callback(SavedGameRequestStatus.Success, new SavedGameMetadata(name, file?.Description ?? "", file?.Modified));
    });

    public void ReadSavedGame(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]?> callback) => Deliver(() =>
    {
        var status = CheckSavedGameRequest(game?.Name);
        if (status != SavedGameRequestStatus.Success)
        {
            callback(status, null);
            return;
        }
        var file = ReadSave(game!.Name, quiet: false, out var exists);
        if (file == null)
        {
            // an unreadable copy is never handed on; a missing one is a game never written
            callback(exists ? SavedGameRequestStatus.InternalError : SavedGameRequestStatus.Success, exists ? null : []);
            return;
        }
        callback(SavedGameRequestStatus.Success, Convert.FromBase64String(file.Data!));
    });

    public void CommitSavedGame(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback) => Deliver(() =>
    {
        var status = CheckSavedGameRequest(game?.Name);
        if (status == SavedGameRequestStatus.Success && (data == null || data.Length > CloudFileReader.MaxFileBytes / 2))
            status = SavedGameRequestStatus.BadInput;
        if (status != SavedGameRequestStatus.Success)
        {
            callback(status, null);
            return;
        }
        var name = game!.Name;
        var now = GamePlatform.Device.LocalNow.ToUniversalTime();
        var held = ReadSave(name, quiet: true, out _);
        var strategy = _strategies.GetValueOrDefault(name, ConflictResolutionStrategy.UseMostRecentlySaved);
        var keepHeld = held?.Modified is { } heldAt && strategy switch
        {
            // another copy saved after this one (by its clock): the most recent save stays
            ConflictResolutionStrategy.UseMostRecentlySaved => heldAt.ToUniversalTime() > now,
            // another copy saved since this one opened the game: the held version stays
            _ => heldAt != game.LastModified,
        };
        if (keepHeld)
        {
            Debug("commit of " + name + " lost to a newer save");
            callback(SavedGameRequestStatus.Success, new SavedGameMetadata(name, held!.Description ?? "", held.Modified));
            return;
        }
        var file = new SavedGameFile { Description = update?.Description ?? "", Modified = now, Data = Convert.ToBase64String(data!) };
        if (!TryReplace(SavePath(name), CloudFileReader.Serialize(file, Files.SavedGameFile)))
        {
            callback(SavedGameRequestStatus.InternalError, null);
            return;
        }
        callback(SavedGameRequestStatus.Success, new SavedGameMetadata(name, file.Description, now));
    });

    public void ShowLeaderboardUI(string leaderboardId) =>
        Debug("has no leaderboard screen of its own; the game's screens show " + leaderboardId);

    public void LoadScores(string leaderboardId, LeaderboardStart start, int rowCount, LeaderboardCollection collection,
        LeaderboardTimeSpan timeSpan, Action<LeaderboardScoreData> callback) => Deliver(() =>
    {
        // one all-time public table per board: the other collections and spans show the same rows
        var ranked = Rank(ReadBoard(leaderboardId));
        var rows = ranked.Take(Math.Max(0, rowCount)).ToList();
        var own = _signedIn ? ranked.FirstOrDefault(s => s.UserId == _playerId) : null;
        callback(new LeaderboardScoreData(leaderboardId ?? "", rows, own));
    });

    public void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<UserProfile>> callback) => Deliver(() =>
    {
        var profiles = new List<UserProfile>();
        foreach (var id in userIds ?? [])
        {
            var player = IsSafeId(id)
                ? CloudFileReader.Read(_folder, PlayerPath(id), Files.PlayerFile, p => p.Id == id ? null : "its id does not match its name", out _)
                : null;
            profiles.Add(new UserProfile(id ?? "", CleanName(player?.Name) ?? ""));
        }
        callback(profiles);
    });

    public void ReportScore(long score, string leaderboardId, Action<bool> callback) => Deliver(() =>
    {
        if (!_signedIn || !IsSafeBoardId(leaderboardId) || score < 0)
        {
            callback(false);
            return;
        }
        var board = ReadBoard(leaderboardId);
        var mine = board.FirstOrDefault(e => e.Player == _playerId);
        if (mine != null && mine.Score >= score)
        {
            callback(true);
            return;
        }
        if (mine != null) mine.Score = score;
        else board.Add(new LeaderboardFileEntry { Player = _playerId, Score = score });
        callback(TryReplace(BoardPath(leaderboardId), CloudFileReader.Serialize(new LeaderboardFile { Scores = board }, Files.LeaderboardFile)));
    });

    /// <summary>Best first; equal scores share a place and the next place skips (1, 2, 2, 4).</summary>
    internal static List<LeaderboardScore> Rank(List<LeaderboardFileEntry> board)
    {
        var sorted = board.OrderByDescending(e => e.Score).ThenBy(e => e.Player, StringComparer.Ordinal).ToList();
        var result = new List<LeaderboardScore>(sorted.Count);
        for (var i = 0; i < sorted.Count; i++)
        {
            var rank = i > 0 && sorted[i].Score == sorted[i - 1].Score ? result[i - 1].Rank : i + 1;
            result.Add(new LeaderboardScore(sorted[i].Score, sorted[i].Player!, rank));
        }
        return result;
    }

    /// <summary>A display name as we keep it: trimmed, without control characters, 1 to 16 characters; else null.</summary>
    public static string? CleanName(string? name)
    {
        if (name == null) return null;
        var kept = new string(name.Where(c => !char.IsControl(c) && !char.IsSurrogate(c)).ToArray()).Trim();
        if (kept.Length == 0) return null;
        return kept.Length > MaxNameLength ? kept[..MaxNameLength].TrimEnd() : kept;
    }

    // ---- the player account ----

    private void EnsurePlayer()
    {
        if (_playerId != null) return;
        var stored = Store.HasKey(PlayerIdKey) ? Store.GetString(PlayerIdKey) : null;
        if (stored != null && !IsSafeId(stored))
            GamePlatform.Log.Line("Local player id in the store is not usable, making a new player");
        if (stored == null || !IsSafeId(stored))
        {
            stored = NewId();
            Store.SetString(PlayerIdKey, stored);
        }
        _playerId = stored;
        var file = CloudFileReader.Read(_folder, PlayerPath(stored), Files.PlayerFile,
            p => p.Id == stored ? null : "its id does not match its name", out _);
        _playerName = CleanName(file?.Name) ?? "Player " + stored[..4].ToUpperInvariant();
    }

    private bool WritePlayer() =>
        _playerId != null
        && TryReplace(PlayerPath(_playerId), CloudFileReader.Serialize(new PlayerFile { Id = _playerId, Name = _playerName }, Files.PlayerFile));

    private static string NewId()
    {
        const string digits = "0123456789abcdef";
        var chars = new char[16];
        for (var i = 0; i < chars.Length; i++) chars[i] = digits[GamePlatform.Random.Range(0, 16)];
        return new string(chars);
    }

    // ---- files ----

    private SavedGameRequestStatus CheckSavedGameRequest(string? name)
    {
        if (!_signedIn || _playerId == null) return SavedGameRequestStatus.AuthenticationError;
        if (!_savedGamesEnabled) return SavedGameRequestStatus.InternalError;
        return name != null && IsSafeId(name) ? SavedGameRequestStatus.Success : SavedGameRequestStatus.BadInput;
    }

    private SavedGameFile? ReadSave(string name, bool quiet, out bool exists) =>
        CloudFileReader.Read(_folder, SavePath(name), Files.SavedGameFile, ValidateSave, out exists, quiet);

    private static string? ValidateSave(SavedGameFile f)
    {
        if (f.Modified == null) return "no \"modified\" time";
        if (f.Data == null) return "no \"data\"";
        Span<byte> scratch = new byte[f.Data.Length];
        return Convert.TryFromBase64String(f.Data, scratch, out _) ? null : "\"data\" is not base64";
    }

    private List<LeaderboardFileEntry> ReadBoard(string? boardId)
    {
        if (!IsSafeBoardId(boardId)) return [];
        var file = CloudFileReader.Read(_folder, BoardPath(boardId!), Files.LeaderboardFile, ValidateBoard, out _);
        // a player listed twice keeps the better score
        return (file?.Scores ?? []).GroupBy(e => e.Player!)
            .Select(g => new LeaderboardFileEntry { Player = g.Key, Score = g.Max(e => e.Score) }).ToList();
    }

    private static string? ValidateBoard(LeaderboardFile f)
    {
        if (f.Scores == null) return "no \"scores\" list";
        foreach (var e in f.Scores)
        {
            if (e == null || e.Player == null || !IsSafeId(e.Player)) return "an entry without a usable player id";
            if (e.Score < 0) return "a negative score";
        }
        return null;
    }

    private bool TryReplace(string name, byte[] bytes)
    {
        try
        {
            _folder.ReplaceAtomically(name, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GamePlatform.Log.Line("Cloud file " + name + " could not be written: " + e.Message);
            return false;
        }
    }

    private string SavePath(string name) => "saves/" + _playerId + "/" + name + ".json";

    private static string PlayerPath(string id) => "players/" + id + ".json";

    private static string BoardPath(string boardId) => "leaderboards/" + boardId + ".json";

    private static bool IsSafeId(string? id) => id != null && SafeId().IsMatch(id);

    private static bool IsSafeBoardId(string? id) => id != null && SafeBoardId().IsMatch(id) && !id.Contains("..");

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex SafeId();

    [GeneratedRegex("^[A-Za-z0-9_-][A-Za-z0-9._-]{0,63}$")]
    private static partial Regex SafeBoardId();

    // ---- timing ----

    /// <summary>Runs the answer on the frame thread once the latency has passed in frame time.</summary>
    private void Deliver(Action answer)
    {
        var due = GameTime.UnscaledTime + Latency;
        void Check()
        {
            if (GameTime.UnscaledTime + 1e-9 >= due) answer();
            else GamePlatform.MainThread.Post(Check);
        }
        GamePlatform.MainThread.Post(Check);
    }

    private void Debug(string line)
    {
        if (_debugLogging) GamePlatform.Log.Line("Local games service: " + line);
    }
}
