/*
 * Runs the home screen in the whole app: the start buttons, the opening with its mascot flight,
 * the wait for the cloud save behind a loader, and the hidden taps on mascot and star. The first
 * Step enters Home and starts the opening, so a test sets its save, consent and service flags
 * before that. Most checks then wait OpeningDone seconds for the opening to finish. While a loader
 * exists GameManager is blocked and ignores state changes.
 */
using Lines.Platform.Services;
using Lines.Extras.Mascot;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Scenes;
using Lines.Services;
using Lines.Shell;
using Lines.Shell.Home;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Home;

/// <summary>
/// Scores, SocialFunctions, GameManager and GameTime are static, so these tests must not run beside
/// others that use them.
/// </summary>
[Collection("Static")]
public sealed class HomeScreenTests
{
    private const float OpeningDone = 4f; // opening, loader-free wait and the whole button stagger

    private static HomeUiManager Home(AppDriver d) => d.Get("Home").GetComponent<HomeUiManager>()!;

    /// <summary>
    /// Looks at inactive elements too, because without a save the Continue button is switched off
    /// and its image would not be found.
    /// </summary>
    private static Image FirstImage(AppDriver d, string path) => d.Get(path).GetComponentInChildren<Image>(includeInactive: true)!;

    /// <summary>
    /// Any save that is not null makes the screen offer Continue; the next colours are filled in,
    /// the rest keeps its defaults.
    /// </summary>
    private static void GiveSave() => Scores.Instance.GamePlaySave = new GamePlaySave { NextColors = [1, 2, 3] };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_buttons_offer_continue_in_green_only_with_a_save(bool saved)
    {
        using var d = new AppDriver();
        if (saved) GiveSave();
        // a half-transparent button must stay half-transparent: only the hue is the controller's
        var newGame = FirstImage(d, "Home/StartButtons/NewGame");
        newGame.Color = newGame.Color.WithAlpha(0.5f);
        d.StepSeconds(OpeningDone);

        Assert.Equal(saved, d.Get("Home/StartButtons/Continue").ActiveSelf);
        var continueImage = FirstImage(d, "Home/StartButtons/Continue");
        // Alpha is set to 1 before comparing, so only the hue counts here; the half transparency
        // is checked separately below.
        Assert.Equal(saved ? UiKit.Green : UiKit.Gray, continueImage.Color.WithAlpha(1));
        Assert.Equal(saved ? UiKit.Gray : UiKit.Green, newGame.Color.WithAlpha(1));
        Assert.Equal(0.5f, newGame.Color.A);
    }

    [Theory]
    [InlineData("Home/StartButtons/Continue", true)]
    [InlineData("Home/StartButtons/NewGame", false)]
    public void Start_buttons_enter_the_game_and_say_whether_to_continue(string button, bool fromSave)
    {
        using var d = new AppDriver();
        GiveSave();
        // Starts at the opposite value, so the test passes only if the tap really writes the flag.
        Scores.Instance.FromSave = !fromSave;
        d.StepSeconds(OpeningDone);

        d.Tap(button);

        Assert.Equal(fromSave, Scores.Instance.FromSave);
        Assert.Equal(GameState.GamePlay, GameManager.GameState);
    }

    [Fact]
    public void Buttons_asked_for_after_the_opening_show_without_a_loader()
    {
        using var d = new AppDriver();
        Scores.Instance.GooglePlayMessageAllowed = true; // would wait for the cloud during the opening
        SocialFunctions.SaveLoaded = true;
        d.StepSeconds(OpeningDone);
        var newGame = d.Get("Home/StartButtons/NewGame").GetComponent<Animator>()!;
        // Makes the cloud save look pending again. With consent given this would bring up the
        // loader during an opening, so its absence below comes from the opening being over.
        SocialFunctions.SaveLoaded = false;

        Home(d).PlayButtonsAnimation();

        Assert.Null(Home(d).Loader);
        Assert.Null(d.Find("Home/Loader"));
        d.Step(2);
        Assert.Equal("show", newGame.CurrentClipName);
        // The clip already ran during the opening, so its name alone proves little; a time near
        // the start shows it was played again.
        Assert.True(newGame.NormalizedTime < 0.2f);
    }

    /// <summary>
    /// Names what ends the wait: the test reporting the save as loaded, or nothing but time
    /// passing.
    /// </summary>
    public enum WaitEnd
    {
        SaveLoaded,
        TimeOut,
    }

    [Theory]
    [InlineData(WaitEnd.SaveLoaded, 2.5f)]
    [InlineData(WaitEnd.TimeOut, HomePanel.PlayButtonsAt + 5f)]
    public void The_opening_waits_behind_the_loader_for_the_cloud_save(WaitEnd end, float endsAt)
    {
        // a games service that never answers the sign-in: the cloud load stays pending
        using var d = new AppDriver(beforeStart: () =>
            GamePlatform.GamesService = new Lines.Tests.Games.FakeGamesService { AuthenticateHangs = true });
        Scores.Instance.GooglePlayMessageAllowed = true;
        var newGame = d.Get("Home/StartButtons/NewGame").GetComponent<Animator>()!;
        d.Step(); // enters Home and starts the opening
        // Goes just past the moment the buttons are due, when the loader should be up.
        d.StepSeconds(HomePanel.PlayButtonsAt + 0.05f);
        Assert.NotNull(d.Find("Home/Loader"));

        // the screen transition is long over, yet the loader keeps every state change out
        d.Until(() => GameTime.UnscaledTime >= endsAt - 0.1, 10, "just before the wait ends");
        // The assignment is dropped without an exception while blocked, so the state still reads
        // Home a frame later.
        GameManager.GameState = GameState.Settings;
        d.Step();
        Assert.Equal(GameState.Home, GameManager.GameState);
        Assert.True(GameManager.IsBlocked);
        Assert.NotEqual("show", newGame.CurrentClipName);

        // In the TimeOut case nothing is set here. The 0.2 s step covers the 0.1 s still to run
        // and leaves 0.1 s for the loader to go and the buttons to start.
        if (end == WaitEnd.SaveLoaded) SocialFunctions.SaveLoaded = true;
        d.StepSeconds(0.2f);

        Assert.Null(d.Find("Home/Loader"));
        Assert.False(GameManager.IsBlocked);
        Assert.Equal("show", newGame.CurrentClipName);
        // The same assignment that was ignored above now takes effect at once, with no frame in
        // between.
        GameManager.GameState = GameState.Settings;
        Assert.Equal(GameState.Settings, GameManager.GameState);
    }

    [Fact]
    public void Without_consent_the_loader_goes_in_the_frame_it_came()
    {
        using var d = new AppDriver();
        Scores.Instance.GooglePlayMessageAllowed = false;
        // the loader is made and dropped within one frame, so it is never seen between frames
        d.Step();
        // Looks after each single frame, since a loader left up for even one would be missed by a
        // longer step.
        while (GameTime.UnscaledTime < HomePanel.PlayButtonsAt + 0.1f)
        {
            d.Step();
            Assert.Null(d.Find("Home/Loader"));
            Assert.Null(Home(d).Loader);
        }
        d.StepSeconds(1);
        Assert.Equal("show", d.Get("Home/StartButtons/NewGame").GetComponent<Animator>()!.CurrentClipName);
        Assert.False(GameManager.IsBlocked);
    }

    [Fact]
    public void Five_taps_on_the_mascot_replay_the_opening_once_and_the_count_restarts()
    {
        using var d = new AppDriver();
        d.Step();
        d.StepSeconds(0.5f);
        // Six taps are more than the five needed, so a count kept from the opening would make the
        // four taps below start a replay.
        for (var i = 0; i < 6; i++) d.Tap("Home/GhostSlot/Ghost"); // during the opening: not counted
        d.StepSeconds(OpeningDone);
        var home = Home(d);
        Assert.False(home.IsOpeningRunning);

        for (var i = 0; i < 4; i++) d.Tap("Home/GhostSlot/Ghost");
        Assert.False(home.IsOpeningRunning);
        d.Tap("Home/GhostSlot/Ghost");
        Assert.True(home.IsOpeningRunning);
        // The tap itself runs a frame, so the set-up begun by the fifth tap has already moved one
        // step on from None.
        Assert.Equal(GhostStage.ChangeCanvasTypeToShrink, d.Get("Home/GhostSlot/Ghost").GetComponent<GhostAnimatorController>()!.Stage);

        d.StepSeconds(OpeningDone);
        Assert.False(home.IsOpeningRunning);
        // Four more taps do nothing because the count went back to zero; had it stayed at five,
        // the first would start the opening again.
        for (var i = 0; i < 4; i++) d.Tap("Home/GhostSlot/Ghost");
        Assert.False(home.IsOpeningRunning);
    }

    [Fact]
    public void The_mascot_lands_at_its_resting_place_after_the_opening()
    {
        using var d = new AppDriver();
        d.Step();
        var ghost = d.Get("Home/GhostSlot/Ghost");
        d.StepSeconds(0.5f);
        d.Scene.UpdateLayout();
        // held large in the middle of the screen before it flies
        Assert.Equal(2f, ghost.Scale.X, 3);
        // A precision of 0 compares whole units; (360, 640) is the middle of the 720 by 1280
        // canvas.
        Assert.Equal(360, ghost.CanvasCenter.X, 0);
        Assert.Equal(640, ghost.CanvasCenter.Y, 0);

        d.StepSeconds(OpeningDone);
        Assert.Equal(GhostAnimatorController.RestPosition, ghost.AnchoredPosition);
        Assert.Equal(1f, ghost.Scale.X, 3);
        // The ghost leaves its slot while it is being centred, so its parent and place among the
        // children are checked after landing.
        Assert.Equal(d.Get("Home/GhostSlot"), ghost.Parent);
        Assert.Equal(0, ghost.GetSiblingIndex());
    }

    /// <summary>
    /// Six taps 0.2 s apart count as one quick series and emit 30 particles; at 0.6 s apart the
    /// series breaks and none are emitted.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 30)]
    [InlineData(0.6f, 0)]
    public void Six_quick_taps_on_the_star_burst_thirty_particles(float interval, int emitted)
    {
        using var d = new AppDriver();
        d.Step();
        d.StepSeconds(OpeningDone);
        var burst = d.Get("Home/StarHolder/Burst").GetComponent<ParticleBurst>()!;
        for (var i = 0; i < 6; i++)
        {
            d.Tap("Home/StarHolder/Star");
            // The tap has already used one frame, so that frame is taken off to keep the taps
            // exactly one interval apart.
            d.StepSeconds(interval - AppDriver.FrameDt);
        }
        // Gives the burst time to emit before the total is read.
        d.StepSeconds(0.3f);
        Assert.Equal(emitted, burst.TotalEmitted);
    }

    [Fact]
    public void A_loader_nobody_removes_blocks_for_six_seconds_then_removes_itself()
    {
        using var d = new AppDriver();
        Scores.Instance.LastSpin = d.Device.LocalNow; // no daily wheel opening by itself meanwhile
        d.Step();
        d.StepSeconds(OpeningDone);
        Assert.False(GameManager.IsBlocked);

        // Creating the loader blocks at once, before any frame has run.
        var loader = Prefabs.Instantiate(Prefabs.Load(MascotPrefabs.LoaderName)!, d.Scene.Root);
        var rocket = loader.GetComponent<RocketGhostController>()!;
        Assert.True(GameManager.IsBlocked);
        Assert.Equal(5f, rocket.Timeout);

        // The steps add up to 4.9, 5.1, 5.9 and 6.1 s. TimeOut turns true between the first two,
        // at 5 s, but the loader goes on blocking for about another second and is destroyed
        // between the last two.
        d.StepSeconds(4.9f);
        Assert.False(rocket.TimeOut());
        d.StepSeconds(0.2f);
        Assert.True(rocket.TimeOut());
        d.StepSeconds(0.8f);
        Assert.False(loader.IsDestroyed);
        Assert.True(GameManager.IsBlocked);
        d.StepSeconds(0.2f);
        Assert.True(loader.IsDestroyed);
        Assert.False(GameManager.IsBlocked);
    }
}
