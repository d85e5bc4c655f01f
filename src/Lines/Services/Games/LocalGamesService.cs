using System.Text.RegularExpressions;
using Lines.Platform;
using Lines.Platform.Services;

namespace Lines.Services.Games;

/// <summary>
/// The desktop's own games service over a shared folder: a local player account, saved games per player and
/// leaderboards with every player's best score. Copies of the game that point at the same folder see each
/// other's saves and scores. Every answer arrives after <see cref="Latency"/> seconds of frame time, on the
/// frame thread, like a real service's would; with a writer, the files are read and written on it, in order, and
/// only the answer comes back to the frame thread.
/// </summary>
public sealed partial class LocalGamesService : IGamesService
{
    /// <summary>The key-value store entry holding this computer's player id.</summary>
    public const string PlayerIdKey = "LocalGamesPlayerId";

    /// <summary>Longest display name, in characters.</summary>
    public const int MaxNameLength = 16;

    /// <summary>How far ahead of this computer's clock a saved game may be dated and still be believed: beyond it the
    /// date is taken as now, so a copy stamped by a clock running ahead cannot refuse every later save.</summary>
    public static readonly TimeSpan ClockMargin = TimeSpan.FromMinutes(5);

    private static CloudFileJsonContext Files => CloudFileJsonContext.Default;

    private readonly ICloudFolder _folder;
    private readonly IKeyValueStore? _store;
    private readonly BackgroundWriter? _writer;
    private readonly LeaderboardStore _boards;
    private readonly Dictionary<string, ConflictResolutionStrategy> _strategies = new();
    private bool _savedGamesEnabled;
    private bool _debugLogging;
    private bool _signedIn;
    private bool _closing;
    private int _answersPending;
    private string? _playerId;
    private string _playerName = "";

    /// <param name="folder">The shared folder.</param>
    /// <param name="store">Where this computer's player id is kept (the game's store when null).</param>
    /// <param name="latency">Seconds of frame time before each answer.</param>
    /// <param name="writer">Where the files are read and written; null does it on the frame thread when the answer is due.</param>
    public LocalGamesService(ICloudFolder folder, IKeyValueStore? store = null, float latency = 0.3f, BackgroundWriter? writer = null)
    {
        _folder = folder;
        _store = store;
        _writer = writer;
        _boards = new LeaderboardStore(folder);
        Latency = latency;
    }

    public float Latency { get; }

    /// <summary>Answers asked for and not yet handed back (a save on its way to the folder among them).</summary>
    public bool HasPendingAnswers => Volatile.Read(ref _answersPending) > 0;

    /// <summary>The game is closing: from now on every answer comes as soon as its file work is done, without the
    /// service's latency, so a save made on the way out still reaches the folder before the process ends.</summary>
    public void AnswerWithoutDelay() => _closing = true;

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
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback)
    {
        var status = CheckSavedGameRequest(name);
        if (status != SavedGameRequestStatus.Success)
        {
            Deliver(() => callback(status, null));
            return;
        }
        _strategies[name] = strategy;
        var path = SavePath(name);
        // the file itself is checked (and a bad one reported) when it is read
        Deliver(() => ReadSave(path, quiet: true, out _),
            file => callback(SavedGameRequestStatus.Success, new SavedGameMetadata(name, file?.Description ?? "", file?.Modified)));
    }

    public void ReadSavedGame(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]?> callback)
    {
        var status = CheckSavedGameRequest(game?.Name);
        if (status != SavedGameRequestStatus.Success)
        {
            Deliver(() => callback(status, null));
            return;
        }
        var path = SavePath(game!.Name);
        Deliver(() => (File: ReadSave(path, quiet: false, out var exists), Exists: exists), read =>
        {
            if (read.File == null)
            {
                // an unreadable copy is never handed on; a missing one is a game never written
                callback(read.Exists ? SavedGameRequestStatus.InternalError : SavedGameRequestStatus.Success, read.Exists ? null : []);
                return;
            }
            callback(SavedGameRequestStatus.Success, Convert.FromBase64String(read.File.Data!));
        });
    }

    public void CommitSavedGame(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback)
    {
        var status = CheckSavedGameRequest(game?.Name);
        if (status == SavedGameRequestStatus.Success && (data == null || data.Length > CloudFileReader.MaxFileBytes / 2))
            status = SavedGameRequestStatus.BadInput;
        if (status != SavedGameRequestStatus.Success)
        {
            Deliver(() => callback(status, null));
            return;
        }
        var name = game!.Name;
        var path = SavePath(name);
        var now = GamePlatform.Device.LocalNow.ToUniversalTime();
        var strategy = _strategies.GetValueOrDefault(name, ConflictResolutionStrategy.UseMostRecentlySaved);
        var description = update?.Description ?? "";
        Deliver(() => Commit(path, name, game.LastModified, strategy, now, description, data!), result => callback(result.Status, result.Game));
    }

    private (SavedGameRequestStatus Status, SavedGameMetadata? Game) Commit(string path, string name, DateTime? openedAt,
        ConflictResolutionStrategy strategy, DateTime now, string description, byte[] data)
    {
        var held = ReadSave(path, quiet: true, out _);
        var keepHeld = held?.Modified is { } heldAt && strategy switch
        {
            // another copy saved after this one (by its clock; a date too far ahead of ours counts as now)
            ConflictResolutionStrategy.UseMostRecentlySaved => Believable(heldAt.ToUniversalTime(), now) > now,
            // another copy saved since this one opened the game
            _ => heldAt != openedAt,
        };
        if (keepHeld)
        {
            // the game did not get saved: that is a failure to the caller, never a success
            Debug("commit of " + name + " lost to a newer save");
            return (SavedGameRequestStatus.Conflict, new SavedGameMetadata(name, held!.Description ?? "", held.Modified));
        }
        var file = new SavedGameFile { Description = description, Modified = now, Data = Convert.ToBase64String(data) };
        if (!TryReplace(path, CloudFileReader.Serialize(file, Files.SavedGameFile)))
            return (SavedGameRequestStatus.InternalError, null);
        return (SavedGameRequestStatus.Success, new SavedGameMetadata(name, file.Description, now));
    }

    /// <summary>A date no later than <see cref="ClockMargin"/> past <paramref name="now"/>.</summary>
    public static DateTime Believable(DateTime utc, DateTime now) => utc > now + ClockMargin ? now : utc;

    public void ShowLeaderboardUI(string leaderboardId) =>
        Debug("has no leaderboard screen of its own; the game's screens show " + leaderboardId);

    public void LoadScores(string leaderboardId, LeaderboardStart start, int rowCount, LeaderboardCollection collection,
        LeaderboardTimeSpan timeSpan, Action<LeaderboardScoreData> callback)
    {
        // one all-time public table per board: the other collections and spans show the same rows
        var player = _signedIn ? _playerId : null;
        Deliver(() => IsSafeBoardId(leaderboardId) ? _boards.Rank(leaderboardId, Math.Max(0, rowCount), player) : ([], null),
            ranked => callback(new LeaderboardScoreData(leaderboardId ?? "", ranked.Rows, ranked.Own)));
    }

    public void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<UserProfile>> callback)
    {
        var ids = (userIds ?? []).ToList();
        Deliver(() =>
        {
            var profiles = new List<UserProfile>();
            foreach (var id in ids)
            {
                var player = IsSafeId(id)
                    ? CloudFileReader.Read(_folder, PlayerPath(id), Files.PlayerFile, p => p.Id == id ? null : "its id does not match its name", out _)
                    : null;
                profiles.Add(new UserProfile(id ?? "", CleanName(player?.Name) ?? ""));
            }
            return (IReadOnlyList<UserProfile>)profiles;
        }, callback);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        if (!_signedIn || _playerId == null || !IsSafeBoardId(leaderboardId) || score < 0)
        {
            Deliver(() => callback(false));
            return;
        }
        var player = _playerId;
        Deliver(() => _boards.Report(leaderboardId, player, score), callback);
    }

    /// <summary>A display name as we keep it: trimmed, without control or format characters (direction overrides,
    /// zero-width joiners), 1 to 16 characters; else null.</summary>
    public static string? CleanName(string? name)
    {
        if (name == null) return null;
        var kept = new string(name.Where(c => !char.IsControl(c) && !char.IsSurrogate(c)
                                             && char.GetUnicodeCategory(c) != System.Globalization.UnicodeCategory.Format).ToArray()).Trim();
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
            // a new account is written through at once: a kill before the first turn must not make another next time
            Store.Flush();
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

    private SavedGameFile? ReadSave(string path, bool quiet, out bool exists) =>
        CloudFileReader.Read(_folder, path, Files.SavedGameFile, ValidateSave, out exists, quiet);

    private static string? ValidateSave(SavedGameFile f)
    {
        if (f.Modified == null) return "no \"modified\" time";
        if (f.Data == null) return "no \"data\"";
        Span<byte> scratch = new byte[f.Data.Length];
        return Convert.TryFromBase64String(f.Data, scratch, out _) ? null : "\"data\" is not base64";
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

    internal static bool IsSafeId(string? id) => id != null && SafeId().IsMatch(id);

    private static bool IsSafeBoardId(string? id) => id != null && SafeBoardId().IsMatch(id) && !id.Contains("..");

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex SafeId();

    [GeneratedRegex("^[A-Za-z0-9_-][A-Za-z0-9._-]{0,63}$")]
    private static partial Regex SafeBoardId();

    // ---- timing ----

    /// <summary>Runs <paramref name="work"/> (on the writer when there is one, else on the frame thread when due) and
    /// hands its result to <paramref name="answer"/> on the frame thread once the latency has passed in frame time.</summary>
    private void Deliver<T>(Func<T> work, Action<T> answer)
    {
        if (_writer == null)
        {
            Deliver(() => answer(work()));
            return;
        }
        var due = GameTime.UnscaledTime + Latency;
        Interlocked.Increment(ref _answersPending);
        var result = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _writer.Post(() =>
        {
            try
            {
                result.SetResult(work());
            }
            catch (Exception e)
            {
                result.SetException(e);
            }
        });
        void Check()
        {
            if (result.Task.IsCompleted && (_closing || GameTime.UnscaledTime + 1e-9 >= due))
            {
                Interlocked.Decrement(ref _answersPending);
                answer(result.Task.GetAwaiter().GetResult());
            }
            else GamePlatform.MainThread.Post(Check);
        }
        GamePlatform.MainThread.Post(Check);
    }

    /// <summary>Runs the answer on the frame thread once the latency has passed in frame time.</summary>
    private void Deliver(Action answer)
    {
        var due = GameTime.UnscaledTime + Latency;
        Interlocked.Increment(ref _answersPending);
        void Check()
        {
            if (_closing || GameTime.UnscaledTime + 1e-9 >= due)
            {
                Interlocked.Decrement(ref _answersPending);
                answer();
            }
            else GamePlatform.MainThread.Post(Check);
        }
        GamePlatform.MainThread.Post(Check);
    }

    private void Debug(string line)
    {
        if (_debugLogging) GamePlatform.Log.Line("Local games service: " + line);
    }
}
