using System.Net;
using System.Text.Json;

namespace Lines.Services.Games.Online;

public sealed partial class OnlineGamesService
{
    private static readonly TimeSpan MaxBackoff = TimeSpan.FromSeconds(30);

    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _pump;
    private int _sending;

    /// <summary>Uploads still waiting for the server (and the one being sent).</summary>
    public int PendingUploads
    {
        get
        {
            lock (_lock) return _state.Queue.Count;
        }
    }

    /// <summary>True when nothing is queued or on its way.</summary>
    public bool IsIdle => PendingUploads == 0 && Volatile.Read(ref _sending) == 0;

    /// <summary>Asks the queue to try again now (after a sign-in, or when the network came back).</summary>
    public void Kick()
    {
        if (_wake.CurrentCount == 0) _wake.Release();
    }

    /// <summary>Adds an upload and writes the queue to disk before anything is sent. A newer save replaces a save of
    /// the same game still waiting: only the latest copy of a profile is worth sending.</summary>
    private bool Enqueue(PendingUpload item)
    {
        lock (_lock)
        {
            if (item.Kind == "save")
                _state.Queue.RemoveAll(q => q.Kind == "save" && q.Target == item.Target && !ReferenceEquals(q, _inFlight));
            _state.Queue.Add(item);
        }
        var written = SaveState();
        Kick();
        return written;
    }

    private PendingUpload? _inFlight;

    private async Task PumpAsync()
    {
        var backoff = TimeSpan.Zero;
        var ct = _stopping.Token;
        while (!ct.IsCancellationRequested)
        {
            try
            {
                await _wake.WaitAsync(backoff == TimeSpan.Zero ? Timeout.InfiniteTimeSpan : backoff, ct);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            while (!ct.IsCancellationRequested && IsAuthenticated)
            {
                PendingUpload? next;
                lock (_lock)
                {
                    next = _state.Queue.FirstOrDefault();
                    _inFlight = next;
                }
                if (next == null) break;
                Interlocked.Exchange(ref _sending, 1);
                bool retry;
                try
                {
                    retry = next.Kind == "save" ? await SendSaveAsync(next, ct) : await SendScoreAsync(next, ct);
                }
                finally
                {
                    lock (_lock) _inFlight = null;
                    Interlocked.Exchange(ref _sending, 0);
                }
                if (retry)
                {
                    backoff = backoff == TimeSpan.Zero ? TimeSpan.FromMilliseconds(500) : TimeSpan.FromTicks(Math.Min(backoff.Ticks * 2, MaxBackoff.Ticks));
                    goto wait;
                }
                backoff = TimeSpan.Zero;
            }
            backoff = TimeSpan.Zero;
            wait:;
        }
    }

    private void Remove(PendingUpload item)
    {
        lock (_lock) _state.Queue.Remove(item);
        SaveState();
    }

    /// <summary>Sends one save; true when it should be tried again later.</summary>
    private async Task<bool> SendSaveAsync(PendingUpload item, CancellationToken ct)
    {
        long version;
        lock (_lock) version = _state.Versions.GetValueOrDefault(item.Target);
        var answer = await SendAsync(HttpMethod.Put, "v1/saves/" + Uri.EscapeDataString(item.Target),
            new Wire.SaveWrite(version, item.Data ?? "", item.Key), Json.SaveWrite, ct);
        switch (answer.Status)
        {
            case HttpStatusCode.OK when answer.Read(Json.SavedGame) is { } saved:
                lock (_lock) _state.Versions[item.Target] = saved.Version;
                Remove(item);
                Debug("saved " + item.Target + " as version " + saved.Version);
                return false;
            case HttpStatusCode.Conflict when answer.Read(Json.SaveConflict) is { } conflict:
                lock (_lock) _state.Versions[item.Target] = conflict.Current.Version;
                if (SaveDate(item.Data) > SaveDate(conflict.Current.Data))
                {
                    // another computer saved since our copy was read, but ours is the newer game: it goes on top
                    SaveState();
                    Debug("save of " + item.Target + " rebased on version " + conflict.Current.Version);
                    return await SendSaveAsync(item, ct);
                }
                Remove(item);
                Log("Online games service: the cloud save is newer than this computer's; loading it");
                Post(() => NewerCloudCopy());
                return false;
            default:
                return HandleFailure(item, answer, "save");
        }
    }

    private async Task<bool> SendScoreAsync(PendingUpload item, CancellationToken ct)
    {
        var answer = await SendAsync(HttpMethod.Post, "v1/scores/" + Uri.EscapeDataString(item.Target),
            new Wire.ScoreSubmission(item.Key, item.Score, item.Record!), Json.ScoreSubmission, ct);
        if (answer.Status == HttpStatusCode.OK)
        {
            Remove(item);
            Log("Success report score to " + item.Target);
            return false;
        }
        return HandleFailure(item, answer, "score");
    }

    /// <summary>Keeps what may go through later (no answer, busy, limited, storage down) and drops what never will.</summary>
    private bool HandleFailure(PendingUpload item, Answer answer, string what)
    {
        var status = (int)answer.Status;
        if (status == 0 || status == 429 || status == 408 || status >= 500)
        {
            Debug(what + " for " + item.Target + " waits (" + answer.Describe() + ")");
            return true;
        }
        if (status == 401)
        {
            _signedIn = false;
            Log("Online games service: the server no longer knows this computer's token; uploads wait for a new sign-in");
            return true;
        }
        Remove(item);
        Log("Online games service: " + what + " for " + item.Target + " refused (" + answer.Describe() + ")");
        return false;
    }

    /// <summary>The save document's own date, the one the game compares copies by (the minimum when unreadable).</summary>
    internal static DateTimeOffset SaveDate(string? document)
    {
        if (string.IsNullOrEmpty(document)) return DateTimeOffset.MinValue;
        try
        {
            using var doc = JsonDocument.Parse(document);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("LastSaveDate", out var date) && date.ValueKind == JsonValueKind.String
                && DateTimeOffset.TryParse(date.GetString(), System.Globalization.CultureInfo.InvariantCulture,
                    System.Globalization.DateTimeStyles.AssumeLocal, out var when))
                return when;
        }
        catch (JsonException) { }
        return DateTimeOffset.MinValue;
    }
}
