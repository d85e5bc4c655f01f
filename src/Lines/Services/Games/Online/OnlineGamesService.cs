using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Serialization.Metadata;
using Lines.Platform.Services;
using Lines.Rules;

namespace Lines.Services.Games.Online;

/// <summary>
/// The games service of a server of our own: one player across computers (joined by a link code), a versioned
/// cloud save and verified leaderboards. Requests run off the frame thread; every answer is posted to the frame
/// thread's queue. Saves and scores go through a queue on disk, so play goes on while the server is away and
/// nothing is lost or sent twice when it answers again.
/// </summary>
public sealed partial class OnlineGamesService : IGamesService, IDisposable
{
    /// <summary>The file in the service's folder that holds the credentials, versions and queue.</summary>
    public const string StateFile = "online.json";

    private static OnlineJsonContext Json => OnlineJsonContext.Default;

    private readonly HttpClient _http;
    private readonly ICloudFolder _folder;
    private readonly MainThreadQueue? _mainThread;
    private readonly object _lock = new();
    private readonly Dictionary<string, string> _names = new();
    private OnlineState _state;
    private volatile bool _signedIn;

    /// <param name="server">The server's base address.</param>
    /// <param name="folder">Where this computer keeps its credentials and the uploads still to send.</param>
    /// <param name="handler">The HTTP stack (tests and benches hand in their own; the default one otherwise).</param>
    /// <param name="mainThread">The frame thread's queue (the platform's when null).</param>
    public OnlineGamesService(Uri server, ICloudFolder folder, HttpMessageHandler? handler = null, MainThreadQueue? mainThread = null)
    {
        _http = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _http.BaseAddress = server;
        _http.Timeout = TimeSpan.FromSeconds(10);
        _folder = folder;
        _mainThread = mainThread;
        _state = LoadState();
        _pump = Task.Run(PumpAsync);
    }

    /// <summary>Raised on the frame thread when a save was refused because the server holds a newer copy (by
    /// its save date): the game should load the cloud save again, which adopts it.</summary>
    public event Action NewerCloudCopy = delegate { };

    /// <summary>Gives the record of the game that made a reported score; the server counts only scores it can replay.</summary>
    public Func<long, OnlineRecord?>? RecordForScore { get; set; }

    public bool IsAuthenticated => _signedIn && _state.Token != null;

    public string LocalPlayerId => IsAuthenticated ? _state.PlayerId ?? "" : "";

    public string LocalPlayerName
    {
        get => _state.Name ?? "";
        set
        {
            // the server's own rule, so the name shown here is the one the boards show everywhere
            var name = PlayerNames.Clean(value);
            if (name == null || !IsAuthenticated)
            {
                Log("Player name refused: it must be 1 to " + PlayerNames.MaxLength + " characters");
                return;
            }
            lock (_lock) _state.Name = name;
            SaveState();
            _ = Task.Run(async () =>
            {
                var answer = await SendAsync(HttpMethod.Put, "v1/me/name", new Wire.NameRequest(name), Json.NameRequest);
                if (answer.Status != HttpStatusCode.OK) Log("Online games service: name not changed (" + answer.Describe() + ")");
            });
        }
    }

    public void Initialize(bool enableSavedGames) { }

    public void SetDebugLogging(bool enabled) => _debug = enabled;

    public void Activate() => Debug("active, server " + _http.BaseAddress);

    /// <summary>Signs up once (a new player), then confirms the token on every sign-in. A computer that already
    /// has its credentials is signed in even while the server is away: its uploads wait in the queue.</summary>
    public void Authenticate(Action<bool> callback) => Run(async () =>
    {
        if (_state.Token == null)
        {
            var grant = await SendAsync<object>(HttpMethod.Post, "v1/players", null, null);
            if (grant.Status != HttpStatusCode.Created || grant.Read(Json.DeviceGrant) is not { } g)
            {
                Log("Online games service: sign-up failed (" + grant.Describe() + ")");
                return () => callback(false);
            }
            Adopt(g);
        }
        else
        {
            var me = await SendAsync<object>(HttpMethod.Get, "v1/me", null, null);
            if (me.Status == HttpStatusCode.Unauthorized)
            {
                Log("Online games service: this computer's token is no longer known; link it again or sign up anew");
                _signedIn = false;
                return () => callback(false);
            }
            if (me.Read(Json.PlayerInfo) is { } info) lock (_lock) _state.Name = info.Name;
            else Debug("server not answering, signed in with the stored credentials (" + me.Describe() + ")");
        }
        _signedIn = true;
        Kick();
        return () => callback(true);
    });

    public void OpenSavedGame(string name, SavedGameDataSource source, ConflictResolutionStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback)
    {
        var status = IsAuthenticated ? SavedGameRequestStatus.Success : SavedGameRequestStatus.AuthenticationError;
        Post(() => callback(status, status == SavedGameRequestStatus.Success ? new SavedGameMetadata(name ?? "", "", null) : null));
    }

    public void ReadSavedGame(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]?> callback) => Run(async () =>
    {
        if (!IsAuthenticated) return () => callback(SavedGameRequestStatus.AuthenticationError, null);
        var answer = await SendAsync<object>(HttpMethod.Get, "v1/saves/" + Uri.EscapeDataString(game.Name), null, null);
        if (answer.Status != HttpStatusCode.OK || answer.Read(Json.SavedGame) is not { } save)
        {
            Log("Online games service: cloud save not read (" + answer.Describe() + ")");
            return () => callback(answer.Status == 0 ? SavedGameRequestStatus.Timeout : SavedGameRequestStatus.InternalError, null);
        }
        // the next write builds on the copy seen now; the game keeps whichever of the two is newer
        lock (_lock) _state.Versions[game.Name] = save.Version;
        SaveState();
        var bytes = save.Data == null ? [] : Encoding.UTF8.GetBytes(save.Data);
        return () => callback(SavedGameRequestStatus.Success, bytes);
    });

    /// <summary>Queues the write on disk and answers at once; the queue sends it when the server answers.</summary>
    public void CommitSavedGame(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback)
    {
        if (!IsAuthenticated || game == null || data == null)
        {
            Post(() => callback(SavedGameRequestStatus.AuthenticationError, null));
            return;
        }
        var text = Encoding.UTF8.GetString(data);
        var queued = Enqueue(new PendingUpload { Kind = "save", Target = game.Name, Data = text, Key = Guid.NewGuid().ToString("N") });
        Post(() => callback(queued ? SavedGameRequestStatus.Success : SavedGameRequestStatus.InternalError,
            new SavedGameMetadata(game.Name, update?.Description ?? "", DateTime.UtcNow)));
    }

    public void ShowLeaderboardUI(string leaderboardId) => Debug("has no leaderboard screen of its own; the game's screens show " + leaderboardId);

    public void LoadScores(string leaderboardId, LeaderboardStart start, int rowCount, LeaderboardCollection collection,
        LeaderboardTimeSpan timeSpan, Action<LeaderboardScoreData> callback) => Run(async () =>
    {
        var count = Math.Clamp(rowCount, 0, 100);
        var answer = await SendAsync<object>(HttpMethod.Get,
            "v1/leaderboards/" + Uri.EscapeDataString(leaderboardId ?? "") + "?count=" + count, null, null);
        if (answer.Read(Json.LeaderboardPage) is not { } page)
        {
            Log("Online games service: leaderboard " + leaderboardId + " not loaded (" + answer.Describe() + ")");
            return () => callback(new LeaderboardScoreData(leaderboardId ?? "", [], null));
        }
        lock (_names)
            foreach (var row in page.Rows.Append(page.Own))
                if (row != null) _names[row.PlayerId] = row.Name;
        LeaderboardScore Row(Wire.LeaderboardRow r) => new(r.Score, r.PlayerId, (int)Math.Min(r.Rank, int.MaxValue));
        var data = new LeaderboardScoreData(page.Board, page.Rows.Select(Row).ToList(), page.Own == null ? null : Row(page.Own));
        return () => callback(data);
    });

    public void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<UserProfile>> callback) => Run(async () =>
    {
        var ids = userIds ?? [];
        List<string> missing;
        lock (_names) missing = ids.Where(i => i != null && !_names.ContainsKey(i)).Distinct().Take(100).ToList();
        if (missing.Count > 0)
        {
            var answer = await SendAsync<object>(HttpMethod.Get, "v1/players/names?ids=" + Uri.EscapeDataString(string.Join(",", missing)), null, null);
            if (answer.Read(Json.ListPlayerName) is { } found)
                lock (_names)
                    foreach (var p in found) _names[p.Id] = p.Name;
        }
        List<UserProfile> profiles;
        lock (_names) profiles = ids.Select(i => new UserProfile(i ?? "", i != null ? _names.GetValueOrDefault(i, "") : "")).ToList();
        return () => callback(profiles);
    });

    /// <summary>Queues the finished game's record for the board; the server replays it and keeps the score it reaches.
    /// The record comes from <see cref="RecordForScore"/>.</summary>
    public void ReportScore(long score, string leaderboardId, Action<bool> callback) =>
        Queue(score, leaderboardId, IsAuthenticated ? RecordForScore?.Invoke(score) : null, callback);

    /// <summary>Queues a finished game of the board model with its record (the game's own end of game).</summary>
    public void ReportGame(long score, string leaderboardId, GameRecord? record, Action<bool> callback)
    {
        // a record that ran out of room, or was dropped when the board was edited, no longer describes the game
        var usable = record is { Overflowed: false } ? new OnlineRecord(record.Seed, record.Colors, record.EncodeActions()) : null;
        Queue(score, leaderboardId, usable ?? (IsAuthenticated ? RecordForScore?.Invoke(score) : null), callback);
    }

    private void Queue(long score, string leaderboardId, OnlineRecord? record, Action<bool> callback)
    {
        if (!IsAuthenticated || record == null)
        {
            if (IsAuthenticated) Log("Online games service: no record of the game that made " + score + "; the score is not sent");
            Post(() => callback(false));
            return;
        }
        var queued = Enqueue(new PendingUpload
        {
            Kind = "score", Target = leaderboardId ?? "", Score = score, Record = record, Key = Guid.NewGuid().ToString("N"),
        });
        Post(() => callback(queued));
    }

    public void Dispose()
    {
        _stopping.Cancel();
        _wake.Release();
        try { _pump.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        _http.Dispose();
    }

    // ---- state on disk ----

    private OnlineState LoadState()
    {
        try
        {
            var bytes = _folder.Read(StateFile);
            if (bytes == null) return new OnlineState();
            return System.Text.Json.JsonSerializer.Deserialize(bytes, Json.OnlineState) ?? new OnlineState();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            // without it this computer signs up anew; the unreadable file is kept aside for a look
            Log("Online games service: " + StateFile + " is not readable (" + e.Message + "), starting without it");
            try { _folder.ReplaceAtomically(StateFile + ".bad", _folder.Read(StateFile) ?? []); } catch (Exception k) when (k is IOException or UnauthorizedAccessException) { }
            return new OnlineState();
        }
    }

    private bool SaveState()
    {
        byte[] bytes;
        lock (_lock) bytes = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(_state, Json.OnlineState);
        try
        {
            _folder.ReplaceAtomically(StateFile, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log("Online games service: " + StateFile + " could not be written: " + e.Message);
            return false;
        }
    }

    private void Adopt(Wire.DeviceGrant grant)
    {
        lock (_lock)
        {
            _state.PlayerId = grant.PlayerId;
            _state.Token = grant.Token;
            _state.Name = grant.Name;
        }
        SaveState();
    }

    // ---- plumbing ----

    private bool _debug;

    /// <summary>Runs the request off the frame thread and posts the reaction it returns to the frame thread.</summary>
    private void Run(Func<Task<Action>> work) => _ = Task.Run(async () =>
    {
        Action reaction;
        try
        {
            reaction = await work();
        }
        catch (Exception e)
        {
            Log("Online games service: request failed: " + e.Message);
            return;
        }
        Post(reaction);
    });

    private void Post(Action action) => (_mainThread ?? GamePlatform.MainThread).Post(action);

    private void Log(string line) => Post(() => GamePlatform.Log.Line(line));

    private void Debug(string line)
    {
        if (_debug) Log("Online games service: " + line);
    }

    /// <summary>One answer: the status (0 when the server did not answer at all) and the body.</summary>
    private readonly record struct Answer(HttpStatusCode Status, byte[] Body, string? Failure)
    {
        public T? Read<T>(JsonTypeInfo<T> type) where T : class
        {
            if (Status is < HttpStatusCode.OK or >= HttpStatusCode.MultipleChoices && Status != HttpStatusCode.Conflict) return null;
            try
            {
                return System.Text.Json.JsonSerializer.Deserialize(Body, type);
            }
            catch (System.Text.Json.JsonException)
            {
                return null;
            }
        }

        public string Describe()
        {
            if (Status == 0) return Failure ?? "no answer";
            try
            {
                var error = System.Text.Json.JsonSerializer.Deserialize(Body, Json.ApiError);
                if (error != null) return (int)Status + " " + error.Error + ": " + error.Message;
            }
            catch (System.Text.Json.JsonException) { }
            return ((int)Status).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private async Task<Answer> SendAsync<T>(HttpMethod method, string path, T? body, JsonTypeInfo<T>? type, CancellationToken ct = default)
    {
        try
        {
            using var request = new HttpRequestMessage(method, path);
            string? token;
            lock (_lock) token = _state.Token;
            if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            if (body != null && type != null) request.Content = JsonContent.Create(body, type);
            using var response = await _http.SendAsync(request, ct);
            return new Answer(response.StatusCode, await response.Content.ReadAsByteArrayAsync(ct), null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return new Answer(0, [], e.Message);
        }
    }
}
