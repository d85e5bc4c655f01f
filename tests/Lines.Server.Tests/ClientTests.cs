using System.Text;
using Lines.Platform.Services;
using Lines.Services.Games.Online;

namespace Lines.Server.Tests;

/// <summary>The game's online service against the real server: each client has a data folder and a frame queue of
/// its own, drained here the way the game drains it once a frame.</summary>
[Collection("server")]
public sealed class ClientTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private sealed class Client : IDisposable
    {
        public readonly MainThreadQueue Frames = new();
        public readonly InMemoryCloudFolder Folder;
        public OnlineGamesService Service;
        private readonly Uri _url;
        public int NewerCopies;

        public Client(Uri url, InMemoryCloudFolder? folder = null)
        {
            _url = url;
            Folder = folder ?? new InMemoryCloudFolder();
            Service = Make();
        }

        private OnlineGamesService Make()
        {
            var service = new OnlineGamesService(_url, Folder, mainThread: Frames);
            service.NewerCloudCopy += () => NewerCopies++;
            service.RecordForScore = score => Records.TryGetValue(score, out var r) ? r : null;
            return service;
        }

        /// <summary>What the game would hand over as the finished games' records, by score.</summary>
        public readonly Dictionary<long, OnlineRecord> Records = new();

        /// <summary>Closes the game and starts it again on the same data folder.</summary>
        public void Restart()
        {
            Service.Dispose();
            Service = Make();
        }

        public T Call<T>(Action<Action<T>> start)
        {
            var done = false;
            T result = default!;
            start(r => { result = r; done = true; });
            Until(() => done, "no answer");
            return result;
        }

        public void Until(Func<bool> condition, string what, int seconds = 30)
        {
            var until = DateTime.UtcNow.AddSeconds(seconds);
            while (!condition())
            {
                Frames.Drain();
                if (DateTime.UtcNow > until) throw new TimeoutException(what);
                Thread.Sleep(10);
            }
            Frames.Drain();
        }

        public bool SignIn() => Call<bool>(Service.Authenticate);

        public string? ReadSave()
        {
            var meta = Call<(SavedGameRequestStatus, SavedGameMetadata?)>(cb =>
                Service.OpenSavedGame("GameSave", SavedGameDataSource.ReadNetworkOnly, ConflictResolutionStrategy.UseMostRecentlySaved, (s, m) => cb((s, m))));
            var (status, bytes) = Call<(SavedGameRequestStatus, byte[]?)>(cb => Service.ReadSavedGame(meta.Item2!, (s, b) => cb((s, b))));
            Assert.Equal(SavedGameRequestStatus.Success, status);
            return bytes!.Length == 0 ? null : Encoding.UTF8.GetString(bytes);
        }

        public void Save(string document)
        {
            var (status, _) = Call<(SavedGameRequestStatus, SavedGameMetadata?)>(cb =>
                Service.CommitSavedGame(new SavedGameMetadata("GameSave", "", null), new SavedGameMetadataUpdate("d"), Encoding.UTF8.GetBytes(document), (s, m) => cb((s, m))));
            Assert.Equal(SavedGameRequestStatus.Success, status);
        }

        public void Report(ulong seed, int turns, string board = "local.top10")
        {
            var (actions, score) = Games.Genuine(seed, turns);
            Records[score] = new OnlineRecord(seed, 7, actions);
            Assert.True(Call<bool>(cb => Service.ReportScore(score, board, cb)));
        }

        public LeaderboardScoreData Board(string board = "local.top10") =>
            Call<LeaderboardScoreData>(cb => Service.LoadScores(board, LeaderboardStart.TopScores, 10, LeaderboardCollection.Public, LeaderboardTimeSpan.AllTime, cb));

        public void WaitIdle() => Until(() => Service.IsIdle, "uploads still queued: " + Service.PendingUploads, 90);

        public void Dispose() => Service.Dispose();
    }

    private static string Document(DateTimeOffset at, int best) =>
        "{\"LastSaveDate\":\"" + at.ToString("o") + "\",\"BestScore\":" + best + "}";

    private static readonly DateTimeOffset T0 = new(2026, 5, 1, 12, 0, 0, TimeSpan.FromHours(2));

    [Fact]
    public void Two_computers_linked_by_a_code_share_one_save_and_one_leaderboard_place()
    {
        using var home = new Client(server.Server.Url);
        using var work = new Client(server.Server.Url);
        Assert.True(home.SignIn());
        Assert.True(work.SignIn());
        Assert.NotEqual(home.Service.LocalPlayerId, work.Service.LocalPlayerId);
        home.Save(Document(T0, 40));
        home.Report(31, 50);
        home.WaitIdle();

        var (code, _) = home.Call<(string?, string)>(cb => home.Service.RequestLinkCode((c, _, why) => cb((c, why))));
        Assert.NotNull(code);
        var (joined, name) = work.Call<(LinkJoin, string)>(cb => work.Service.JoinWithCode(code!, (outcome, n) => cb((outcome, n))));
        Assert.Equal(LinkJoin.Joined, joined);
        Assert.Equal(home.Service.LocalPlayerName, name);
        Assert.Equal(home.Service.LocalPlayerId, work.Service.LocalPlayerId);
        Assert.Equal(Document(T0, 40), work.ReadSave());

        // the second computer plays a better game: the player still has one place, with the better score
        work.Report(32, 120);
        work.Save(Document(T0.AddHours(1), 99));
        work.WaitIdle();
        var board = home.Board();
        Assert.Single(board.Scores, s => s.UserId == home.Service.LocalPlayerId);
        Assert.Equal(Math.Max(Games.Genuine(31, 50).Score, Games.Genuine(32, 120).Score), board.PlayerScore!.Value);
        Assert.Equal(Document(T0.AddHours(1), 99), home.ReadSave());

        // the link survives a restart of the game on the same folder
        work.Restart();
        Assert.True(work.SignIn());
        Assert.Equal(home.Service.LocalPlayerId, work.Service.LocalPlayerId);
    }

    [Fact]
    public void Concurrent_saves_the_stale_one_is_refused_and_the_newer_game_wins()
    {
        using var a = new Client(server.Server.Url);
        Assert.True(a.SignIn());
        var (code, _) = a.Call<(string?, string)>(cb => a.Service.RequestLinkCode((c, _, why) => cb((c, why))));
        using var b = new Client(server.Server.Url);
        Assert.Equal(LinkJoin.Joined, b.Call<LinkJoin>(cb => b.Service.JoinWithCode(code!, (outcome, _) => cb(outcome))));
        a.Save(Document(T0, 1));
        a.WaitIdle();
        Assert.Equal(Document(T0, 1), a.ReadSave());
        Assert.Equal(Document(T0, 1), b.ReadSave()); // both now build on the same version

        // A saves a later game; B then saves a copy made earlier (by its save date): B's is refused and B hears of it
        a.Save(Document(T0.AddMinutes(10), 2));
        a.WaitIdle();
        b.Save(Document(T0.AddMinutes(5), 3));
        b.WaitIdle();
        Assert.Equal(1, b.NewerCopies);
        Assert.Equal(Document(T0.AddMinutes(10), 2), b.ReadSave());

        // B saves again later than A's copy: B's version is stale, but its game is newer, so it goes on top
        a.Save(Document(T0.AddMinutes(20), 4));
        a.WaitIdle();
        b.Save(Document(T0.AddMinutes(30), 5));
        b.WaitIdle();
        Assert.Equal(1, b.NewerCopies);
        Assert.Equal(Document(T0.AddMinutes(30), 5), a.ReadSave());
    }

    [Fact]
    public void PostgreSQL_stopped_while_playing_the_queue_is_sent_after_the_restart_once()
    {
        using var c = new Client(server.Server.Url);
        Assert.True(c.SignIn());
        c.Save(Document(T0, 1));
        c.WaitIdle();
        var player = c.Service.LocalPlayerId;
        Engines.PgCtl("stop");
        try
        {
            c.Report(41, 30);
            c.Save(Document(T0.AddMinutes(1), 2));
            c.Report(42, 45);
            c.Save(Document(T0.AddMinutes(2), 3));
            Thread.Sleep(1500);
            c.Frames.Drain();
            Assert.True(c.Service.PendingUploads >= 3, "pending " + c.Service.PendingUploads);
            // the game is closed meanwhile and opened again: the queue is on disk
            c.Restart();
            Assert.True(c.SignIn());
            Assert.True(c.Service.PendingUploads >= 3);
        }
        finally
        {
            Engines.PgCtl("start");
        }
        c.Service.Kick();
        c.WaitIdle();
        Assert.Equal(Document(T0.AddMinutes(2), 3), c.ReadSave());
        Assert.Equal(2L, server.Scalar<long>($"select count(*) from scores where player_id = '{player}'"));
        // sent again by a confused client, the same keys still count once
        Assert.Equal(2L, server.Scalar<long>($"select count(distinct idem_key) from scores where player_id = '{player}'"));
    }

    [Fact]
    public void A_name_is_kept_by_the_servers_rule_on_the_computer_and_on_the_server_alike()
    {
        using var a = new Client(server.Server.Url);
        Assert.True(a.SignIn());
        // longer than the local folder's 16, with a bidirectional override and a line break in it
        a.Service.LocalPlayerName = "  Zoë \u202Ethe great\nchampion of all lines";
        const string kept = "Zoë the great champion o";
        Assert.Equal(kept, a.Service.LocalPlayerName);
        Assert.Equal(Lines.Rules.PlayerNames.MaxLength, kept.Length);

        // what the server stored is what this computer shows, read back on a fresh start
        var until = DateTime.UtcNow.AddSeconds(30);
        string? stored = null;
        while (stored != kept && DateTime.UtcNow < until)
        {
            Thread.Sleep(50);
            stored = server.Scalar<string>($"select name from players where id = '{a.Service.LocalPlayerId}'");
        }
        Assert.Equal(kept, stored);
        a.Restart();
        Assert.True(a.SignIn());
        Assert.Equal(kept, a.Service.LocalPlayerName);
    }
}
