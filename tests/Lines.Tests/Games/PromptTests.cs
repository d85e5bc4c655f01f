/*
 * Checks when the app asks the player to connect to a games service, what it says and what each
 * answer leads to. Start launches the app with a fake service and records mute changes; the tests
 * then tap Connect or Decline and step frames. Accepting online hides the prompt and waits behind
 * a loader until the cloud load is done or the loader ends, then returns to where the player was
 * heading. The answer lives in two flags of the saved profile, which also decide what the next
 * start does.
 */
using Lines.Audio;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Services;
using Lines.Services.Leaderboards;
using Lines.Services.Prompt;
using Lines.Shell;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Games;

/// <summary>The games-service prompt at start-up and from a leaderboard button.</summary>
[Collection("Static")]
public class PromptTests
{
    /// <summary>
    /// One fake serves each app started within a test, so its call list runs on across a restart
    /// unless it is cleared.
    /// </summary>
    private readonly FakeGamesService _service = new();
    private readonly List<bool> _mutes = new();

    /// <summary>
    /// Without a profile or a filled store the app starts as for a new player and shows the
    /// invitation. A given store is how a test starts the app again on what an earlier run saved.
    /// </summary>
    private AppDriver Start(bool online = true, string? profile = null, RuntimePlatform platform = RuntimePlatform.Desktop,
        InMemoryKeyValueStore? store = null, bool gameLoader = false)
    {
        var d = new AppDriver(online: online, store: store, beforeStart: () =>
        {
            if (profile != null) GamePlatform.Store.SetString("GameSave", profile);
            GamePlatform.GamesService = _service;
        });
        d.Device.Platform = platform;
        // Platform and mute listener are set before the first frames run, so the invitation sees
        // the right platform and its own mute is recorded.
        SoundManager.MuteAction += _mutes.Add;
        // a bare stand-in, unless the game's own overlay (with its time-out) is wanted
        if (!gameLoader) Prefabs.Register("Prefabs/Loader", () => new SceneElement("Loader"));
        d.StepSeconds(1);
        return d;
    }

    private static string Message(AppDriver d) => d.Get("GamePlatformMessage/Card/Message").GetComponent<Text>()!.text;

    [Theory]
    [InlineData(RuntimePlatform.Desktop, "Lines Local Scores")]
    [InlineData(RuntimePlatform.IPhone, "Game Center")]
    [InlineData(RuntimePlatform.Android, "Google Play")]
    public void The_first_invitation_names_the_platforms_service(RuntimePlatform platform, string name)
    {
        using var d = Start(platform: platform);

        Assert.Equal(GameState.GamePlatformMessage, GameManager.GameState);
        // The expected text is built from the same translation entry, so rewording it does not
        // break the test; only the service name put in place of the marker is fixed here.
        MultiLanguageManager.GetTranslateString(GooglePlayMessage.FirstInvitationId, out var sentence);
        Assert.Equal(sentence!.Replace("${Google Play}", name), Message(d));
        Assert.DoesNotContain("${", Message(d));
        Assert.Equal([true], _mutes);
    }

    // shown first in English, then the player picks Russian and opens a board: the prompt is in Russian, and a
    // language change while it shows turns it at once
    [Fact]
    public void The_message_follows_the_current_language()
    {
        using var d = Start();
        d.Tap("GamePlatformMessage/Card/Decline");
        d.StepSeconds(1);
        MultiLanguageManager.CurrentLanguage = "ru";
        d.StepSeconds(1);
        SingleLeaderBoardButtonOpen("Top 10");
        d.StepSeconds(1);
        Assert.Equal(GameState.GamePlatformMessage, GameManager.GameState);
        MultiLanguageManager.GetTranslateString(GooglePlayMessage.FirstInvitationId, out var russian);
        Assert.Equal(russian!.Replace("${Google Play}", GooglePlayMessage.ServiceName), Message(d));

        MultiLanguageManager.CurrentLanguage = "ja";
        // A single frame is enough for the open prompt to change language; it does not have to be
        // shown again.
        d.Step();
        MultiLanguageManager.GetTranslateString(GooglePlayMessage.FirstInvitationId, out var japanese);
        Assert.Equal(japanese!.Replace("${Google Play}", GooglePlayMessage.ServiceName), Message(d));
    }

    /// <summary>
    /// Having declined earlier, the player is not asked at start-up and lands on Home. Pressing a
    /// board button asks again, with a text that explains why an account is needed.
    /// </summary>
    [Fact]
    public void A_leaderboard_button_asks_again_with_the_second_text()
    {
        using var d = Start(profile: "{\"GooglePlayMessageShowed\":true,\"GooglePlayMessageAllowed\":false}");
        Assert.Equal(GameState.Home, GameManager.GameState);

        SingleLeaderBoardButtonOpen("Top 10");
        d.StepSeconds(1);

        Assert.Equal(GameState.GamePlatformMessage, GameManager.GameState);
        Assert.StartsWith("To use this feature, your account must be connected to Lines Local Scores", Message(d));
    }

    /// <summary>
    /// Calls the button's handler on an element made for the purpose, so a board can be requested
    /// from whichever screen is showing.
    /// </summary>
    private static void SingleLeaderBoardButtonOpen(string name) =>
        new SceneElement("B").AddComponent(new SingleLeaderBoardButton { LeaderBoard = name }).LoadLeaderBoard();

    [Fact]
    public void Accepting_online_waits_for_the_cloud_load_behind_the_loader_then_goes_back()
    {
        using var d = Start();
        // Drops the mute made when the prompt opened, so that the list shows what accepting does.
        _mutes.Clear();

        d.Tap("GamePlatformMessage/Card/Connect");

        var scores = Scores.Instance;
        // The flags are set by the tap itself, before the cloud load has finished.
        Assert.Equal((true, true), (scores.GooglePlayMessageShowed, scores.GooglePlayMessageAllowed));
        // The prompt is made invisible but stays the current state while the loader runs.
        Assert.Equal(0, d.Get("GamePlatformMessage").GetComponent<CanvasGroup>()!.Alpha);
        Assert.NotNull(d.Find("Loader"));
        Assert.Contains("Authenticate", _service.Calls);

        d.Until(() => GameManager.GameState == GameState.Home, 2, "back home");
        Assert.True(SocialFunctions.SaveLoaded);
        Assert.Null(d.Find("Loader"));
        Assert.Contains(false, _mutes);
        var group = d.Get("GamePlatformMessage").GetComponent<CanvasGroup>()!;
        // Watches half a second or so of closing frame by frame, since a brief flash would be
        // missed by looking only at the end.
        for (var i = 0; i < 30; i++)
        {
            d.Step();
            Assert.Equal(0, group.Alpha); // closing does not bring the faded prompt back
        }
        Assert.False(d.Get("GamePlatformMessage").ActiveSelf);
        Assert.Equal(0, d.Get("GamePlatformMessage").GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Connecting_from_a_board_button_opens_that_board_and_the_list_never_fades_on_the_way()
    {
        using var d = Start(profile: "{\"GooglePlayMessageShowed\":true,\"GooglePlayMessageAllowed\":false}");
        GameManager.GameState = GameState.LeaderBoards;
        d.StepSeconds(1);
        d.Tap("LeaderBoards/Top10");
        d.StepSeconds(1);
        Assert.Equal(GameState.GamePlatformMessage, GameManager.GameState);

        d.Tap("GamePlatformMessage/Card/Connect");
        var list = d.Get("LeaderBoards").GetComponent<CanvasGroup>()!;
        var faded = new List<float>();
        // The limit of 180 frames keeps a failed transition from looping forever; the state check
        // after the loop then reports it.
        for (var frame = 0; frame < 180 && GameManager.GameState != GameState.LeaderBoard; frame++)
        {
            d.Step();
            // back on the list the prompt was shown over: it shows whole until the board's own transition starts
            if (GameManager.GameState == GameState.LeaderBoards && list.Alpha < 1) faded.Add(list.Alpha);
        }
        Assert.Equal(GameState.LeaderBoard, GameManager.GameState);
        Assert.Equal("Top 10", LeaderBoardManager.GameModeString);
        Assert.Empty(faded);
    }

    [Fact]
    public void A_sign_in_that_never_answers_ends_with_the_loader()
    {
        // The fake now leaves the sign-in unanswered, so only the end of the loader can finish the
        // wait.
        _service.AuthenticateHangs = true;
        using var d = Start();
        d.Tap("GamePlatformMessage/Card/Connect");
        d.Step(10);
        Assert.Equal(GameState.GamePlatformMessage, GameManager.GameState);

        // Removing the loader must release the prompt even though no save was loaded, or the
        // player would be stuck behind it.
        d.Find("Loader")!.Destroy(); // its own time-out
        d.Until(() => GameManager.GameState == GameState.Home, 2, "back home");
        Assert.False(SocialFunctions.SaveLoaded);
    }

    [Fact]
    public void Accepting_offline_keeps_the_prompt_visible_with_the_flags_set()
    {
        using var d = Start();
        // The network goes away only after start-up, so the prompt has opened in the usual way
        // before the tap.
        d.Network.Reachability = NetworkReachability.NotReachable;
        _mutes.Clear();

        d.Tap("GamePlatformMessage/Card/Connect");
        d.StepSeconds(1);

        Assert.Equal(GameState.GamePlatformMessage, GameManager.GameState);
        Assert.Equal(1, d.Get("GamePlatformMessage").GetComponent<CanvasGroup>()!.Alpha);
        Assert.Null(d.Find("Loader"));
        // Sound comes back although the prompt stays up, and the consent is recorded although
        // nothing could be loaded.
        Assert.Equal([false], _mutes);
        Assert.Equal((true, true), (Scores.Instance.GooglePlayMessageShowed, Scores.Instance.GooglePlayMessageAllowed));
    }

    [Fact]
    public void Declining_is_remembered_and_goes_back()
    {
        using var d = Start();
        d.Tap("GamePlatformMessage/Card/Decline");
        d.StepSeconds(1);

        Assert.Equal(GameState.Home, GameManager.GameState);
        Assert.Equal((true, false), (Scores.Instance.GooglePlayMessageShowed, Scores.Instance.GooglePlayMessageAllowed));
        Assert.DoesNotContain("Authenticate", _service.Calls);
        // One mute when the prompt opened and one unmute when it closed; a missing second entry
        // would leave the game silent.
        Assert.Equal([true, false], _mutes);
    }

    // the answer is on disk before any turn: a kill right after it neither asks again nor makes another account
    [Theory]
    [InlineData("Connect", true)]
    [InlineData("Decline", false)]
    public void The_answer_is_written_through_at_once_without_a_new_save_date(string button, bool allowed)
    {
        using var d = Start();
        // Taken just before the tap, so that flushes made during start-up do not count.
        var flushes = d.Store.FlushCount;

        d.Tap("GamePlatformMessage/Card/" + button);

        Assert.True(d.Store.FlushCount > flushes);
        // Reads the text in the store, not the live profile, because only the stored copy outlasts
        // a kill.
        var stored = Scores.StringToData(d.Store.GetString("GameSave"))!;
        Assert.Equal((true, allowed), (stored.GooglePlayMessageShowed, stored.GooglePlayMessageAllowed));
        // a fresh date would make a cloud copy being fetched look older than this one
        Assert.Equal(DateTime.MinValue, stored.LastSaveDate);
    }

    [Fact]
    public void The_wait_ends_in_the_same_frame_when_the_cloud_load_already_finished()
    {
        using var d = Start();
        // Stands in for a load that finished before the player answered. No frames are stepped
        // after the tap, so a wait that needed a later frame would fail here.
        SocialFunctions.SaveLoaded = true;

        d.Tap("GamePlatformMessage/Card/Connect");

        Assert.Null(d.Find("Loader"));
        Assert.Equal(GameState.Home, GameManager.GameState);
    }

    // Neither answer may wait for a later save: a player who quits at once is not asked again.
    [Theory]
    [InlineData("GamePlatformMessage/Card/Decline", false)]
    [InlineData("GamePlatformMessage/Card/Connect", true)]
    public void An_answer_survives_quitting_before_any_other_save(string button, bool allowed)
    {
        InMemoryKeyValueStore store;
        // Leaving the block disposes the first app; only the store is carried over to the second.
        using (var first = Start())
        {
            first.Tap(button);
            store = first.Store;
            // the process ends here: nothing else was saved in this run
        }
        Assert.True(store.HasKey("GameSave"));

        // The fake is shared by both runs, so calls of the first must go before those of the
        // second are judged.
        _service.Calls.Clear();
        // No profile is passed, since that would overwrite the saved answer under test.
        using var again = Start(store: store);

        Assert.Equal(GameState.Home, GameManager.GameState);
        Assert.Equal((true, allowed), (Scores.Instance.GooglePlayMessageShowed, Scores.Instance.GooglePlayMessageAllowed));
        // A stored yes signs in at start-up without asking, and a stored no leaves the service
        // alone.
        Assert.Equal(allowed, _service.Calls.Contains("Authenticate"));
    }

    [Fact]
    public void The_wait_ends_on_the_loaders_time_out_not_when_it_removes_itself()
    {
        _service.AuthenticateHangs = true;
        // Uses the game's real loader in place of the bare element, because its time-out is what
        // is being measured.
        using var d = Start(gameLoader: true);
        d.Tap("GamePlatformMessage/Card/Connect");
        var loader = d.Get("GamePlatformMessage").Parent!.Find("Loader")!;
        var rocket = loader.GetComponent<Lines.Extras.Mascot.RocketGhostController>()!;

        // Stops a tenth of a second short of the time-out, when the wait must still be on.
        d.StepSeconds(rocket.Timeout - 0.1f);
        Assert.Equal(GameState.GamePlatformMessage, GameManager.GameState);
        Assert.False(loader.IsDestroyed);

        d.Until(() => GameManager.GameState != GameState.GamePlatformMessage, 0.3f, "the wait ended");
        Assert.True(rocket.TimeOut());
        // The upper bound tells a wait that ends at the time-out from one that lasts until the
        // loader removes itself later.
        Assert.True(rocket.CurrentTime < rocket.Timeout + 0.2f, $"left after {rocket.CurrentTime} s");
        Assert.True(loader.IsDestroyed);
        Assert.Equal(GameState.Home, GameManager.GameState);
    }
}
