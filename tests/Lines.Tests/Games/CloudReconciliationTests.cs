/*
 * Drives SocialFunctions against a fake games service to check which profile survives a cloud
 * load, and what saving, score reports and the score query do. The constructor prepares the
 * statics, the service and the scene; a test then sets the local profile and the service's
 * answers, calls SocialFunctions and runs frames. The answers arrive through the main thread
 * queue, so results are asserted after Frames. Adoption of the cloud copy shows in
 * Scores.Instance, which is then a different object.
 */
using System.Text;
using Lines.Audio;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Profile;
using Lines.Services;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Games;

/// <summary>Sign-in, the cloud fetch and the choice between the cloud and the local profile.</summary>
[Collection("Static")]
public class CloudReconciliationTests : StaticTestBase
{
    private readonly FakeGamesService _service = new();
    private readonly Scene _scene;
    private int _loadEnded;

    /// <summary>
    /// Runs anew for each test case. The reset comes before the assignments so that it cannot undo
    /// them, and the queue, service and current scene are in place before SocialFunctions.Create.
    /// </summary>
    public CloudReconciliationTests()
    {
        GameApp.ResetStatics();
        GamePlatform.Store = Store;
        GamePlatform.Log = Log;
        GamePlatform.Resources = Resources;
        GamePlatform.Device = Device;
        GamePlatform.MainThread = new MainThreadQueue();
        GamePlatform.GamesService = _service;
        Resources.Texts["Languages/en"] = "{\"Play\":\"Play\"}";
        _scene = new Scene();
        _scene.MakeCurrent();
        SocialFunctions.Create(_scene.Root);
        SocialFunctions.OnSaveLoadFromCloud += () => _loadEnded++;
    }

    /// <summary>
    /// The "O" format keeps full precision, so a date equal to the local one is still equal after
    /// parsing. The extra text follows the date directly and must begin with a comma. Coin is left
    /// out, which lets a test see its default come in.
    /// </summary>
    private static string Document(DateTime saved, string extra = "") =>
        "{\"GooglePlayMessageShowed\":true,\"GooglePlayMessageAllowed\":true,\"LastSaveDate\":\"" +
        saved.ToString("O") + "\"" + extra + ",\"IsSound\":false,\"IsMusic\":true,\"BestScore\":777}";

    /// <summary>
    /// Signing in, opening and reading are separate answers, each requested only after the one
    /// before; ten frames leave room for the whole chain.
    /// </summary>
    private void Frames(int n = 10)
    {
        for (var i = 0; i < n; i++) _scene.Tick(1 / 60f);
    }

    /// <summary>
    /// Stores the text before Scores.Instance is read, so the profile comes from it. The best score
    /// of 5 and the sound being on both differ from the cloud document, which makes an adoption
    /// visible.
    /// </summary>
    private GameScores LocalSavedAt(DateTime saved)
    {
        // not allowed locally, so the first frame does not start a load of its own
        Store.SetString("GameSave", Document(saved).Replace("777", "5").Replace("\"IsSound\":false", "\"IsSound\":true")
            .Replace("\"GooglePlayMessageAllowed\":true", "\"GooglePlayMessageAllowed\":false"));
        return Scores.Instance;
    }

    public static TheoryData<string> Paths => new()
    {
        "refused", "open fails", "read fails", "empty", "not a document", "older", "equal", "newer",
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_path_ends_the_load_exactly_once(string path)
    {
        var local = LocalSavedAt(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Local));
        _service.AuthenticateResult = path != "refused";
        _service.OpenStatus = path == "open fails" ? SavedGameRequestStatus.Timeout : SavedGameRequestStatus.Success;
        _service.ReadStatus = path == "read fails" ? SavedGameRequestStatus.InternalError : SavedGameRequestStatus.Success;
        // Paths other than older and newer use the local date itself. A minute later is 12:01,
        // still behind the device clock of 12:34:56, so the dates alone decide.
        var cloudDate = path switch
        {
            "older" => local.LastSaveDate.AddMinutes(-1),
            "newer" => local.LastSaveDate.AddMinutes(1),
            _ => local.LastSaveDate,
        };
        _service.CloudBytes = path switch
        {
            "empty" => [],
            "not a document" => Encoding.UTF8.GetBytes("{\"LastSaveDate\": tru"),
            _ => Encoding.UTF8.GetBytes(Document(cloudDate)),
        };

        SocialFunctions.ConnectWithSave();
        Assert.False(SocialFunctions.SaveLoaded); // answers come later, on the frame thread
        Frames();

        Assert.Equal(1, _loadEnded);
        Assert.True(SocialFunctions.SaveLoaded);
        Assert.Equal(path == "newer", !ReferenceEquals(local, Scores.Instance));
        // A failed open and an empty save end the load as well, but no particular log line is
        // expected of them.
        var expectedLine = path switch
        {
            "refused" => "Not Success Login GameCenter",
            "read fails" => "Error load saved data",
            "not a document" => "Deserialize error",
            "older" or "equal" or "newer" => "cloud ",
            _ => null,
        };
        if (expectedLine != null) Assert.Contains(Log.Lines, l => l.StartsWith(expectedLine, StringComparison.Ordinal));
        if (path is "open fails" or "refused") Assert.DoesNotContain(Log.Lines, l => l.StartsWith("Load save data", StringComparison.Ordinal));
    }

    /// <summary>
    /// The store is empty here, so the profile has its defaults and no permission; the service is
    /// set up but sign-in does not start.
    /// </summary>
    [Fact]
    public void First_frame_signs_in_only_when_the_profile_allows_it()
    {
        Frames();
        Assert.DoesNotContain("Authenticate", _service.Calls);
        Assert.False(SocialFunctions.SaveLoaded);
        Assert.Equal(["Initialize True", "Debug True", "Activate"], _service.Calls);
    }

    [Fact]
    public void A_newer_copy_replaces_the_profile_with_its_defaults_and_the_store_keeps_the_old_text_until_the_next_save()
    {
        var local = LocalSavedAt(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Local));
        local.Coin = 120;
        var storedBefore = Store.GetString("GameSave");
        // An hour on is 13:00, some 25 minutes past the device clock of 12:34:56, so by the rule
        // for dates past now progress decides, and 777 beats 5.
        _service.CloudBytes = Encoding.UTF8.GetBytes(Document(local.LastSaveDate.AddHours(1)));
        var effects = new List<bool>();
        SoundManager.ToggleEffects += effects.Add;

        SocialFunctions.ConnectWithSave();
        Frames();

        var adopted = Scores.Instance;
        Assert.NotSame(local, adopted);
        // Coin is the default 50 because the cloud text has none; the local 120 is not merged in.
        Assert.Equal((50, 777, false), (adopted.Coin, adopted.BestScore, adopted.IsSound));
        Assert.Equal([false], effects); // adoption applies the cloud settings
        Assert.Equal(storedBefore, Store.GetString("GameSave"));

        _service.IsAuthenticated = true;
        Scores.Save();
        Assert.Contains("\"BestScore\":777", Store.GetString("GameSave"));
    }

    [Fact]
    public void An_older_copy_is_read_but_changes_nothing_in_the_running_game()
    {
        var local = LocalSavedAt(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Local));
        // The cloud's 777 is more than the local 5 and still loses: with both dates behind the
        // clock, only the dates count. The French setting would show as a language change if the
        // copy were applied.
        _service.CloudBytes = Encoding.UTF8.GetBytes(Document(local.LastSaveDate.AddDays(-1), ",\"Language\":\"fr\""));
        var seen = new List<string>();
        SoundManager.ToggleEffects += on => seen.Add("effects " + on);
        GameScores.BestScoreChanged += b => seen.Add("best " + b);

        SocialFunctions.ConnectWithSave();
        Frames();

        Assert.Same(local, Scores.Instance);
        Assert.Empty(seen);
        Assert.Equal("en", Lines.Localization.MultiLanguageManager.CurrentLanguage);
        Assert.True(local.IsSound);
    }

    [Fact]
    public void A_newer_copy_with_a_broken_running_game_is_adopted_without_it()
    {
        var local = LocalSavedAt(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Local));
        // The running game in this copy is unusable. It is dropped with a log line and does not
        // stop the rest of the profile from being adopted.
        _service.CloudBytes = Encoding.UTF8.GetBytes(Document(local.LastSaveDate.AddHours(1),
            ",\"GamePlaySave\":{\"NextColors\":[1,99,2],\"TilesColors\":[[1]],\"Score\":5}"));

        SocialFunctions.ConnectWithSave();
        Frames();

        Assert.NotSame(local, Scores.Instance);
        Assert.False(Scores.HasSave());
        Assert.Contains(Log.Lines, l => l.StartsWith("Saved running game dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void Saving_while_signed_out_neither_queues_nor_logs()
    {
        // Loads the profile now, so that whatever loading logs is cleared before the check.
        _ = Scores.Instance;
        Log.Clear();
        SocialFunctions.SaveGame("{}");
        // Signing in afterwards would let a queued save go out; the absence of an Open call shows
        // that none was kept.
        _service.IsAuthenticated = true;
        Frames();

        Assert.DoesNotContain(_service.Calls, c => c.StartsWith("Open", StringComparison.Ordinal));
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData(SavedGameRequestStatus.Success)]
    [InlineData(SavedGameRequestStatus.InternalError)]
    public void A_commit_logs_its_status(SavedGameRequestStatus status)
    {
        _service.IsAuthenticated = true;
        _service.CommitStatus = status;
        // The saved game is opened first and the commit follows from that answer, so both need
        // frames to pass. The committed bytes are the given text in UTF-8, unchanged.
        SocialFunctions.SaveGame("{\"BestScore\":3}");
        Frames();

        Assert.Contains("Open GameSave ReadNetworkOnly UseMostRecentlySaved", _service.Calls);
        Assert.Contains(_service.Calls, c => c.StartsWith("Commit GameSave Saved game at ", StringComparison.Ordinal));
        Assert.Equal("{\"BestScore\":3}", Encoding.UTF8.GetString(_service.Commits.Single()));
        Assert.Contains("Save " + status, Log.Lines);
    }

    [Fact]
    public void A_failed_open_drops_the_save_silently()
    {
        _service.IsAuthenticated = true;
        // Without an opened game there is nothing to commit to, so the text is given up with
        // neither a commit nor a line that starts with Save.
        _service.OpenStatus = SavedGameRequestStatus.AuthenticationError;
        Log.Clear();
        SocialFunctions.SaveGame("{}");
        Frames();

        Assert.Empty(_service.Commits);
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("Save", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, "Success report score to local.top10")]
    [InlineData(false, "Not Success report score to local.top10")]
    public void Reports_log_their_outcome_and_are_skipped_while_signed_out(bool accepted, string line)
    {
        // While signed out the call does not reach the service. Signed in, "Top 10" becomes the id
        // local.top10 and either outcome is logged.
        SocialFunctions.ReportProgress("Top 10", 40);
        Frames();
        Assert.DoesNotContain(_service.Calls, c => c.StartsWith("Report", StringComparison.Ordinal));

        _service.IsAuthenticated = true;
        _service.ReportResult = accepted;
        SocialFunctions.ReportProgress("Top 10", 40);
        Frames();
        Assert.Contains("Report 40 local.top10", _service.Calls);
        Assert.Contains(line, Log.Lines);
    }

    [Fact]
    public void Fewer_profiles_than_scores_get_a_neutral_name()
    {
        _service.IsAuthenticated = true;
        _service.FillBoard(3);
        // The service now returns two profiles for three scores. Matching by position would move
        // Pl3 up to second place; the expected names need a match by user id.
        _service.Names.Remove("p2");
        IReadOnlyList<UserProfile>? got = null;
        SocialFunctions.GetScores("local.top10", (_, _, profiles) => got = profiles);
        Frames();

        Assert.Equal(["Pl1", "Player", "Pl3"], got!.Select(p => p.UserName));
    }

    // The device's clock reads 2024-05-01 12:34:56. A date past it by more than a few minutes says nothing about which
    // copy came last (a clock ran ahead somewhere), so then the copy with more progress wins and a tie keeps the local one.
    [Theory]
    [InlineData("cloud from a clock years ahead, less progress", 2099, 2024, 5, false)]
    [InlineData("cloud from a clock years ahead, more progress", 2099, 2024, 900, true)]
    [InlineData("local from a clock that ran ahead, cloud has more", 2024, 2099, 900, true)]
    [InlineData("local from a clock that ran ahead, cloud has less", 2024, 2099, 1, false)]
    public void Dates_past_now_fall_back_to_the_copy_with_more_progress(string what, int cloudYear, int localYear, int cloudBest, bool adopted)
    {
        Store.SetString("GameSave", "{\"GooglePlayMessageAllowed\":false,\"LastSaveDate\":\"" +
                                    new DateTime(localYear, 5, 1, 12, 0, 0, DateTimeKind.Local).ToString("O") + "\",\"BestScore\":5}");
        var local = Scores.Instance;
        // A 2024 cloud save is at 12:30, behind the clock and so believable; one from 2099 is not.
        var cloudSaved = cloudYear == 2024 ? new DateTime(2024, 5, 1, 12, 30, 0, DateTimeKind.Local) : new DateTime(cloudYear, 1, 1, 0, 0, 0, DateTimeKind.Local);
        _service.CloudBytes = Encoding.UTF8.GetBytes(Document(cloudSaved).Replace("777", cloudBest.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        SocialFunctions.ConnectWithSave();
        Frames();

        // In the first case 5 against 5 is a tie, so the local copy stays; in the second 900 beats
        // 5 and the cloud copy is adopted in spite of its date.
        Assert.True(adopted == !ReferenceEquals(local, Scores.Instance), what + ": " + string.Join(" / ", Log.Lines));
        Assert.Equal(adopted ? cloudBest : 5, Scores.Instance.BestScore);
    }
}
