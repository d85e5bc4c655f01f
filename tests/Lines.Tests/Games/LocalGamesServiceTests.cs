/*
 * Checks LocalGamesService, which keeps player names, saved games and leaderboards in a cloud
 * folder, here one held in memory. Its calls answer through callbacks after a delay counted in
 * scene time, so a test usually makes a call, ticks the scene with Seconds and then looks at the
 * captured answer; SignedIn, Load and Report wrap that pattern. A player is known by the id in a
 * key-value store: two services over one store are the same player, while fresh stores over one
 * folder give separate players who share the boards. The platform objects sit in GamePlatform's
 * statics, which the constructor sets up again before a test runs.
 */
using System.Text;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Profile;
using Lines.Services;
using Lines.Services.Games;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Games;

/// <summary>The desktop's own games service over a shared (in-memory) folder.</summary>
[Collection("Static")]
public class LocalGamesServiceTests : StaticTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the folder starts empty
    /// every time and is shared just by the services made within that case.
    /// </summary>
    private readonly InMemoryCloudFolder _folder = new();
    private readonly Scene _scene;

    public LocalGamesServiceTests()
    {
        // Statics outlive a test, so what the last one left behind is cleared before this one's
        // objects are put in place.
        GameApp.ResetStatics();
        GamePlatform.Store = Store;
        GamePlatform.Log = Log;
        GamePlatform.Resources = Resources;
        GamePlatform.Device = Device;
        // A fixed seed makes the random draws repeat from run to run.
        GamePlatform.Random = new SystemRandom(7);
        GamePlatform.MainThread = new MainThreadQueue();
        Resources.Texts["Languages/en"] = "{\"Play\":\"Play\"}";
        _scene = new Scene();
        _scene.MakeCurrent();
    }

    /// <summary>
    /// Moves scene time forward without waiting in real time. Seconds(0.5f) is about ten ticks of
    /// 0.05, enough for one delayed answer; flows that chain several calls, such as
    /// ConnectWithSave, are given longer.
    /// </summary>
    private void Seconds(float s)
    {
        for (var t = 0f; t < s; t += 0.05f) _scene.Tick(0.05f);
    }

    /// <summary>
    /// Makes a service for the player of this store and signs it in. Passing the same store twice
    /// gives the same player again; a new store gives a new one. The name goes through the
    /// LocalPlayerName setter, so it is cleaned and may be refused like a typed one.
    /// </summary>
    private LocalGamesService SignedIn(IKeyValueStore store, string? name = null)
    {
        var service = new LocalGamesService(_folder, store);
        service.Initialize(true);
        bool? ok = null;
        service.Authenticate(r => ok = r);
        Seconds(0.5f);
        // ok is still null if no answer came in time, and Assert.True fails on null too, so this
        // catches a silent service as well as a refusal.
        Assert.True(ok);
        if (name != null) service.LocalPlayerName = name;
        return service;
    }

    /// <summary>
    /// Asks for the top ten rows of a board. The result is null if the answer has not come after
    /// half a second, since the exclamation mark silences the compiler and checks nothing.
    /// </summary>
    private LeaderboardScoreData Load(LocalGamesService service, string board = "local.top10")
    {
        LeaderboardScoreData? data = null;
        service.LoadScores(board, LeaderboardStart.TopScores, 10, LeaderboardCollection.Public, LeaderboardTimeSpan.AllTime, d => data = d);
        Seconds(0.5f);
        return data!;
    }

    /// <summary>
    /// Reports a score that must be accepted. A test that expects a refusal calls ReportScore
    /// itself.
    /// </summary>
    private void Report(LocalGamesService service, long score, string board = "local.top10")
    {
        bool? ok = null;
        service.ReportScore(score, board, r => ok = r);
        Seconds(0.5f);
        Assert.True(ok);
    }

    /// <summary>
    /// Two ticks reach 0.2 seconds and there is no answer yet; the third reaches 0.35 and it is
    /// there. The default latency therefore has to lie between the two, and changing it beyond them
    /// breaks this test.
    /// </summary>
    [Fact]
    public void Answers_wait_for_the_latency_in_frame_time()
    {
        var service = new LocalGamesService(_folder, Store);
        bool? ok = null;
        service.Authenticate(r => ok = r);
        _scene.Tick(0.1f);
        _scene.Tick(0.1f);
        Assert.Null(ok);
        _scene.Tick(0.15f);
        Assert.True(ok);
    }

    /// <summary>
    /// Plays two computers in one process: the first uploads a best score of 900, then the statics
    /// are switched to a second store holding an older profile with 10, and connecting must replace
    /// that profile with the cloud's.
    /// </summary>
    [Fact]
    public void The_second_computer_of_a_player_adopts_the_newer_cloud_save()
    {
        var first = new InMemoryKeyValueStore();
        var second = new InMemoryKeyValueStore();
        var a = SignedIn(first);
        // The copied id makes both stores one account, so the second service looks under the same
        // saves folder. It has to be there before that service signs in, or a new player would be
        // created.
        second.SetString(LocalGamesService.PlayerIdKey, first.GetString(LocalGamesService.PlayerIdKey));

        // Saving uploads through GamePlatform.GamesService, so the service must be in place before
        // Scores.Save. The logged success shows that the cloud copy exists before the second
        // computer starts.
        GamePlatform.GamesService = a;
        Scores.Instance.BestScore = 900;
        Scores.Save();
        Seconds(1);
        Assert.Contains("Save Success", Log.Lines);

        // the other computer: its own store with an older profile, the same folder
        Scores.ResetForNewRun();
        GamePlatform.Store = second;
        second.SetString("GameSave", "{\"LastSaveDate\":\"2024-01-01T00:00:00+00:00\",\"BestScore\":10}");
        // Kept to show that loading puts a new Scores object in place and does not just change the
        // fields of the old one. Code that holds on to Scores.Instance across a load would keep
        // the old profile.
        var old = Scores.Instance;
        var b = new LocalGamesService(_folder, second);
        GamePlatform.GamesService = b;
        SocialFunctions.Create(_scene.Root);
        SocialFunctions.ConnectWithSave();
        Seconds(2);

        Assert.True(SocialFunctions.SaveLoaded);
        Assert.NotSame(old, Scores.Instance);
        Assert.Equal(900, Scores.Instance.BestScore);
        Assert.Equal(a.LocalPlayerId, b.LocalPlayerId);
    }

    /// <summary>
    /// Each row breaks the file at another stage: the JSON itself, the field types, the size (the
    /// text alone is ten characters over 1 MiB) or the base64. The truncated and not-base64 rows
    /// are dated 2030, later than the local save of 2024, so a reader that went by the date alone
    /// would prefer them.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "garbage", Encoding.UTF8.GetBytes("\u0001\u0002 this is not json") },
        { "empty", [] },
        { "truncated", Encoding.UTF8.GetBytes("{\"description\":\"Saved\",\"modified\":\"2030-01-01T00:00:00Z\",\"data\":\"eyJC") },
        { "wrong types", Encoding.UTF8.GetBytes("{\"description\":5,\"modified\":true,\"data\":[1]}") },
        { "huge", Encoding.UTF8.GetBytes("{\"description\":\"" + new string('x', (1 << 20) + 10) + "\"}") },
        { "not base64", Encoding.UTF8.GetBytes("{\"description\":\"d\",\"modified\":\"2030-01-01T00:00:00Z\",\"data\":\"***\"}") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_saved_game_file_is_ignored_with_one_line_and_never_adopted(string what, byte[] content)
    {
        var service = SignedIn(Store);
        // Written after sign-in because the path contains the player id, which a new account has
        // only from then on.
        _folder.Write("saves/" + service.LocalPlayerId + "/GameSave.json", content);
        Store.SetString("GameSave", "{\"LastSaveDate\":\"2024-01-01T00:00:00+00:00\",\"BestScore\":10}");
        var local = Scores.Instance;
        GamePlatform.GamesService = service;
        SocialFunctions.Create(_scene.Root);
        // Cleared last, so the single "Cloud file" line counted below can come only from
        // connecting.
        Log.Clear();

        SocialFunctions.ConnectWithSave();
        Seconds(2);

        // A bad file still counts as a finished load: SaveLoaded becomes true and the local
        // profile object stays, so the player is not held up by it.
        Assert.True(SocialFunctions.SaveLoaded, what);
        Assert.Same(local, Scores.Instance);
        Assert.Single(Log.Lines, l => l.StartsWith("Cloud file saves/", StringComparison.Ordinal));
        Assert.Contains("Error load saved data", Log.Lines);

        // the game keeps saving over it
        Scores.Save();
        Seconds(1);
        Assert.Contains("Save Success", Log.Lines);
    }

    /// <summary>
    /// The outer file has well-formed fields and its base64 decodes, so the file reader lets it
    /// through. The payload is valid JSON but an array, and it is the next layer, turning it into a
    /// profile, that refuses it and logs a different line.
    /// </summary>
    [Fact]
    public void A_garbage_document_inside_a_sound_file_is_refused_by_the_profile_reader()
    {
        var service = SignedIn(Store);
        var file = "{\"description\":\"d\",\"modified\":\"2030-01-01T00:00:00Z\",\"data\":\"" +
                   Convert.ToBase64String(Encoding.UTF8.GetBytes("[1,2,3]")) + "\"}";
        _folder.Write("saves/" + service.LocalPlayerId + "/GameSave.json", Encoding.UTF8.GetBytes(file));
        var local = Scores.Instance;
        GamePlatform.GamesService = service;
        SocialFunctions.Create(_scene.Root);

        SocialFunctions.ConnectWithSave();
        Seconds(2);

        Assert.Same(local, Scores.Instance);
        Assert.Contains("Deserialize error", Log.Lines);
    }

    [Fact]
    public void Players_sharing_a_folder_share_the_boards_and_ties_share_a_rank()
    {
        // ToList runs the four sign-ins once, here. Each player gets a store of their own, and
        // with it an id of their own, over the one folder.
        var players = new[] { ("Ann", 100L), ("Bob", 200L), ("Cid", 200L), ("Dee", 50L) }
            .Select(p => (Service: SignedIn(new InMemoryKeyValueStore(), p.Item1), Score: p.Item2)).ToList();
        foreach (var (service, score) in players) Report(service, score);
        Report(players[0].Service, 40); // a worse score keeps the best

        var data = Load(players[0].Service);

        // A rank is one more than the number of better scores: both 200s are first, 100 has two
        // ahead of it and is third, and 50 is fourth. Ann's later 40 has not lowered her 100.
        Assert.Equal([(200L, 1), (200L, 1), (100L, 3), (50L, 4)], data.Scores.Select(s => (s.Value, s.Rank)));
        Assert.Equal((100L, 3), (data.PlayerScore!.Value, data.PlayerScore.Rank));
        IReadOnlyList<UserProfile>? profiles = null;
        players[0].Service.LoadUsers(data.Scores.Select(s => s.UserId).ToList(), p => profiles = p);
        Seconds(0.5f);
        // Names are looked up by id, as score rows carry just the id. The filter picks Ann and Dee
        // and sorts them, so the order of the answer does not matter; the count below covers the
        // other two.
        Assert.Equal(["Ann", "Dee"], profiles!.Where(p => p.Id == players[0].Service.LocalPlayerId || p.Id == players[3].Service.LocalPlayerId)
            .Select(p => p.UserName).OrderBy(n => n));
        Assert.Equal(4, profiles!.Count);
    }

    /// <summary>
    /// Besides broken JSON and wrong types, one row is well formed but has a player id shaped like
    /// a path, and one is a single byte over 1 MiB. All of them must give an empty board.
    /// </summary>
    public static TheoryData<string, byte[]> BadBoards => new()
    {
        { "garbage", Encoding.UTF8.GetBytes("<html>") },
        { "empty", [] },
        { "truncated", Encoding.UTF8.GetBytes("{\"scores\":[{\"player\":\"abc\",\"sco") },
        { "wrong types", Encoding.UTF8.GetBytes("{\"scores\":[{\"player\":7,\"score\":\"many\"}]}") },
        { "unsafe id", Encoding.UTF8.GetBytes("{\"scores\":[{\"player\":\"../../etc\",\"score\":5}]}") },
        { "huge", new byte[(1 << 20) + 1] },
    };

    [Theory]
    [MemberData(nameof(BadBoards))]
    public void A_bad_leaderboard_file_is_ignored_with_one_line(string what, byte[] content)
    {
        var service = SignedIn(Store, "Ann");
        _folder.Write("leaderboards/local.top10.json", content);
        Log.Clear();

        var data = Load(service);

        Assert.Empty(data.Scores);
        Assert.Null(data.PlayerScore);
        Assert.Single(Log.Lines, l => l.StartsWith("Cloud file leaderboards/local.top10.json ignored", StringComparison.Ordinal));
        // The ignored file does not block the board: a new score is accepted, and the next load
        // shows that score alone.
        Report(service, 30);
        Assert.Equal([30L], Load(service).Scores.Select(s => s.Value));
        // The label just names the case in the test output; this line makes use of the parameter.
        Assert.NotEmpty(what);
    }

    // a test table cannot carry lone halves of a pair, so they come here
    [Fact]
    public void Lone_halves_of_a_pair_are_dropped_from_display_names()
    {
        Assert.Equal("Ann", LocalGamesService.CleanName("\uD800Ann\uDC00"));
        Assert.Equal("A😀", LocalGamesService.CleanName("A\uDE00😀\uD83D"));
    }

    /// <summary>
    /// Names are cut to 16 UTF-16 units after trimming and after control and format characters are
    /// removed. An emoji takes two units, so fifteen letters and an emoji make 17 and the emoji is
    /// dropped whole, not halved. A name with nothing left gives null.
    /// </summary>
    [Theory]
    [InlineData("  Ann  ", "Ann")]
    [InlineData("A name far too long for a row", "A name far too l")]
    [InlineData("Tab\tName", "TabName")]
    [InlineData("\u202Egnp.exe", "gnp.exe")]
    [InlineData("A\u200Bn\u200Dn\uFEFF", "Ann")]
    [InlineData("\u2066\u2067\u2068\u2069", null)]
    [InlineData("😀𠀋 Ann", "😀𠀋 Ann")]
    [InlineData("abcdefghijklmno😀", "abcdefghijklmno")]
    [InlineData("\U000E0041nn", "nn")] // a tag character: a format character beyond the first plane
    public void Display_names_are_trimmed_and_kept_short(string typed, string? kept)
    {
        Assert.Equal(kept, LocalGamesService.CleanName(typed));
        if (kept == null) return;
        var service = SignedIn(Store);
        service.LocalPlayerName = typed;
        Assert.Equal(kept, service.LocalPlayerName);

        // the name lives in the shared folder: a fresh service for the same player reads it back
        Assert.Equal(kept, SignedIn(Store).LocalPlayerName);
    }

    /// <summary>
    /// Three spaces trim down to nothing. The setter then logs a line and keeps the old name; it
    /// does not throw.
    /// </summary>
    [Fact]
    public void An_empty_name_is_refused()
    {
        var service = SignedIn(Store, "Ann");
        service.LocalPlayerName = "   ";
        Assert.Equal("Ann", service.LocalPlayerName);
        Assert.Contains(Log.Lines, l => l.StartsWith("Player name refused", StringComparison.Ordinal));
    }

    // Device's clock: 2024-05-01 12:34:56 local. A copy saved a minute later by another computer is newer and stays,
    // and the commit that lost says so; a copy dated years ahead comes from a wrong clock and must not block saving.
    [Theory]
    [InlineData("2024-05-01T12:35:56", true)]
    [InlineData("2099-01-01T00:00:00", false)]
    public void A_newer_save_wins_over_an_older_commit_but_a_date_far_ahead_does_not(string heldLocal, bool heldStays)
    {
        // The game is opened before the other computer's copy is written, so the commit works from
        // metadata that knows nothing of that copy and has to notice it by itself.
        var service = SignedIn(Store);
        SavedGameMetadata? game = null;
        service.OpenSavedGame("GameSave", SavedGameDataSource.ReadNetworkOnly, ConflictResolutionStrategy.UseMostRecentlySaved, (_, g) => game = g);
        Seconds(0.5f);
        // The row gives local time, as the device clock does, while the file holds UTC. Converting
        // here keeps the one-minute gap the same in whatever time zone the test runs.
        var heldAt = DateTime.SpecifyKind(DateTime.Parse(heldLocal, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Local)
            .ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        var newer = "{\"description\":\"other\",\"modified\":\"" + heldAt + "\",\"data\":\"" + Convert.ToBase64String([1, 2]) + "\"}";
        _folder.Write("saves/" + service.LocalPlayerId + "/GameSave.json", Encoding.UTF8.GetBytes(newer));

        SavedGameRequestStatus? status = null;
        service.CommitSavedGame(game!, new SavedGameMetadataUpdate("mine"), [9], (s, _) => status = s);
        Seconds(0.5f);
        byte[]? read = null;
        service.ReadSavedGame(game!, (_, b) => read = b);
        Seconds(0.5f);

        // The bytes tell whose copy survived: 1, 2 from the other computer or 9 from this commit.
        // The status must agree, so the caller learns when its data was not kept.
        Assert.Equal(heldStays ? [1, 2] : [9], read);
        Assert.Equal(heldStays ? SavedGameRequestStatus.Conflict : SavedGameRequestStatus.Success, status);
    }

    /// <summary>
    /// Saves are filed under the player id, so an id lost before it was flushed would leave the
    /// next start with another account and no way to its saves.
    /// </summary>
    [Fact]
    public void A_new_account_is_written_through_before_any_turn()
    {
        var store = new InMemoryKeyValueStore();
        var service = SignedIn(store);

        Assert.True(store.FlushCount > 0);
        Assert.Equal(service.LocalPlayerId, store.GetString(LocalGamesService.PlayerIdKey));
    }

    /// <summary>
    /// A board is spread over several files by player id. When the file for Ann's id cannot be
    /// read, her report must fail and leave its bytes alone, because writing a fresh file would
    /// wipe out the other scores in it.
    /// </summary>
    [Fact]
    public void An_unreadable_board_file_is_never_written_over_and_other_players_keep_their_scores()
    {
        var ann = SignedIn(new InMemoryKeyValueStore(), "Ann");
        var others = Enumerable.Range(0, 30).Select(i => SignedIn(new InMemoryKeyValueStore(), "P" + i)).ToList();
        foreach (var (other, i) in others.Select((o, i) => (o, i))) Report(other, 100 + i);
        Report(ann, 10);
        // whichever file holds Ann's score is cut short, as a copy of the game killed in an in-place write would leave it
        var annsFile = _folder.Names.Single(n => n.StartsWith("leaderboards/", StringComparison.Ordinal)
                                                 && Encoding.UTF8.GetString(_folder.Read(n)!).Contains(ann.LocalPlayerId, StringComparison.Ordinal));
        // The first 20 bytes of the JSON are kept, which leaves it without its end. The same array
        // is compared with the file again after the refused report.
        var cut = _folder.Read(annsFile)![..20];
        _folder.Write(annsFile, cut);
        Log.Clear();

        bool? reported = null;
        ann.ReportScore(500, "local.top10", r => reported = r);
        Seconds(0.5f);

        Assert.False(reported);
        Assert.Equal(cut, _folder.Read(annsFile));
        Assert.Contains(Log.Lines, l => l.StartsWith("Score not reported to local.top10", StringComparison.Ordinal));
        // A copy is set aside under a name built from the file's own, while the file itself stays
        // as it was.
        Assert.Contains(_folder.Names, n => n.StartsWith(annsFile + ".unreadable-", StringComparison.Ordinal));
        // the players in every other file are still on the board
        var shown = Load(others[0]).Scores.Select(s => s.UserId).ToHashSet();
        // The others scored 100 to 129. Some may share Ann's file and be missing, but the rest
        // must still fill ten rows, and others[29] with 129 belongs at the top.
        Assert.True(shown.Count == 10, $"{shown.Count} rows");
        Assert.Contains(others[29].LocalPlayerId, shown);
    }

    /// <summary>
    /// Writes the part files directly, signs in as one player from the middle of the board and
    /// loads it with a background writer. It checks the ranks, that the files are read away from
    /// the frame thread, and that the answer still arrives on it.
    /// </summary>
    [Fact]
    public void A_board_of_100000_players_shows_its_top_ten_and_the_players_place_read_off_the_frame_thread()
    {
        const int players = 100_000;
        var folder = new ThreadNotingFolder();
        var parts = new Dictionary<string, List<LeaderboardFileEntry>>();
        var ids = new List<string>();
        for (var i = 0; i < players; i++)
        {
            var id = "p" + i.ToString("x6", System.Globalization.CultureInfo.InvariantCulture);
            ids.Add(id);
            // The store's own PartPath decides the file, so the scores lie where the service will
            // look for them.
            var path = LeaderboardStore.PartPath("local.top10", id);
            if (!parts.TryGetValue(path, out var list)) parts[path] = list = new();
            // scores players-1 .. 0, with one tie at the top
            list.Add(new LeaderboardFileEntry { Player = id, Score = i == 1 ? players - 1 : players - 1 - i });
        }
        // Writing through Inner goes round the counting wrapper.
        foreach (var (path, list) in parts)
            folder.Inner.Write(path, CloudFileReader.Serialize(new LeaderboardFile { Scores = list }, CloudFileJsonContext.Default.LeaderboardFile));
        var store = new InMemoryKeyValueStore();
        store.SetString(LocalGamesService.PlayerIdKey, ids[54_320]);
        using var writer = new BackgroundWriter();
        var service = new LocalGamesService(folder, store, latency: 0, writer: writer);
        service.Initialize(true);
        service.Authenticate(_ => { });
        Seconds(0.1f);
        // Set after sign-in, so reads made on this thread until now are not counted against it.
        // Until then the field is -1, which matches no thread.
        folder.FrameThread = Environment.CurrentManagedThreadId;

        LeaderboardScoreData? data = null;
        var calledOn = -1;
        service.LoadScores("local.top10", LeaderboardStart.TopScores, 10, LeaderboardCollection.Public, LeaderboardTimeSpan.AllTime, d =>
        {
            data = d;
            calledOn = Environment.CurrentManagedThreadId;
        });
        // The files are read in real time on another thread, so scene time alone will not do. The
        // loop keeps ticking so that the answer can be delivered, and gives up after 30 seconds so
        // that a lost answer fails the test and does not hang it.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (data == null && DateTime.UtcNow < until)
        {
            _scene.Tick(0.016f);
            Thread.Sleep(1);
        }

        Assert.NotNull(data);
        Assert.Equal(folder.FrameThread, calledOn);
        Assert.Equal(0, folder.ReadsOnFrameThread);
        Assert.True(folder.Reads >= 200, $"{folder.Reads} files read");
        // Players 0 and 1 tie on 99,999 and player 2 has 99,997, so the ranks run 1, 1, 3. Player
        // 54,320 has 45,679 with 54,320 players ahead, which gives rank 54,321.
        Assert.Equal([(players - 1L, 1), (players - 1L, 1), (players - 3L, 3)], data!.Scores.Take(3).Select(s => (s.Value, s.Rank)));
        Assert.Equal(10, data.Scores.Count);
        Assert.Equal((players - 1L - 54_320, 54_321), (data.PlayerScore!.Value, data.PlayerScore.Rank));
    }

    /// <summary>A folder that counts the reads made on the frame thread.</summary>
    private sealed class ThreadNotingFolder : ICloudFolder
    {
        public readonly InMemoryCloudFolder Inner = new();
        /// <summary>
        /// Written by the test thread and read by whichever thread does the reading, hence
        /// volatile; the counters use Interlocked for the same reason.
        /// </summary>
        public volatile int FrameThread = -1;
        private int _reads, _onFrame;

        public int Reads => Volatile.Read(ref _reads);
        public int ReadsOnFrameThread => Volatile.Read(ref _onFrame);

        public long? SizeOf(string name) => Inner.SizeOf(name);

        public byte[]? Read(string name)
        {
            Interlocked.Increment(ref _reads);
            if (Environment.CurrentManagedThreadId == FrameThread) Interlocked.Increment(ref _onFrame);
            return Inner.Read(name);
        }

        public void Write(string name, byte[] data) => Inner.Write(name, data);
        public void ReplaceAtomically(string name, byte[] data) => Inner.ReplaceAtomically(name, data);
        public IReadOnlyList<string> List(string folder) => Inner.List(folder);
    }
}
