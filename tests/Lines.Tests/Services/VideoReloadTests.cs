using Lines.Board;
using Lines.Platform.Services;
using Lines.Profile;
using Lines.Services.Ads;
using Lines.Shell;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Services;

/// <summary>A video that failed to load is asked for again, and a request for one that is not ready is answered.</summary>
[Collection("Static")]
public class VideoReloadTests
{
    private const string Failed = "NonSkippable Video failed to load";
    private const string Loaded = "NonSkippable Video loaded";

    private readonly RecordingToast _toast = new();

    private AdTestRun Start(bool online) => new(online: online, beforeStart: () => GamePlatform.Toast = _toast);

    private static int[] Preview() => LogicEightManager.Instance!.NextColors.Select(c => c.ColorIndex).ToArray();

    [Fact]
    public void A_failed_load_is_retried_after_its_wait_and_the_skip_then_plays_the_video()
    {
        using var run = Start(online: false);
        run.WaitForLoads();
        Assert.Equal(1, run.LogCount(Failed));
        run.Driver.Until(() => !GameManager.IsBlocked, 3, "home shown");
        GameManager.GameState = GameState.GamePlay;
        run.Driver.Until(() => LogicEightManager.Instance is { GameStarted: true, IsReady: true } && !GameManager.IsBlocked, 3, "game started");
        run.Driver.Network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        run.Step(2f); // the first balls come down and the next preview is rolled

        // within the wait: the skip asks for a video that is not there; the player is told so, once, and nothing moves
        var preview = Preview();
        var coins = Scores.Instance.Coin;
        var logCount = run.Log.Count;
        // (the run is still inside the first wait, which began with the failure at about half a second)
        Assert.True(Lines.Platform.GameTime.UnscaledTime + 0.5f < AdManager.ReloadFirstSeconds, "at " + Lines.Platform.GameTime.UnscaledTime);
        GameEvents.SkipAction();
        run.Step(0.5f);
        Assert.Equal(["No video right now, try again in a moment"], _toast.Shown);
        Assert.Equal(preview, Preview());
        Assert.Equal(coins, Scores.Instance.Coin);
        Assert.Equal(GameState.GamePlay, GameManager.GameState);
        Assert.Empty(run.Completions);
        Assert.Null(run.Network.Showing);
        Assert.Equal(logCount, run.Log.Count);
        Assert.Equal(0, run.LogCount(Loaded));

        // the wait of the first failure runs out: loaded, and the same skip now shows it and re-rolls the preview
        run.Driver.Until(AdManager.IsNonSkippableAdReady, AdManager.ReloadFirstSeconds, "the video reloaded");
        GameEvents.SkipAction();
        run.Driver.Step();
        Assert.NotNull(run.Network.Showing);
        run.Step(LocalAdNetwork.RewardedSeconds + LocalAdNetwork.RewardedLingerSeconds + 0.2f);
        Assert.Equal([(AdLocation.GamePlay, true), (AdLocation.GamePlay, false)], run.Completions);
        Assert.Single(_toast.Shown);
    }

    [Fact]
    public void Each_failure_in_a_row_waits_twice_as_long_up_to_five_minutes_and_a_load_starts_over()
    {
        using var run = Start(online: false);
        var network = run.Driver.Network;
        var waits = new[] { 5f, 10f, 20f, 40f, 80f, 160f, 300f, 300f };
        run.WaitForLoads();
        for (var i = 0; i < waits.Length; i++)
        {
            Assert.Equal(i + 1, run.LogCount(Failed));
            Assert.Contains("NonSkippable Video reload in " + waits[i] + " s", run.Log);
            // offline past the wait: nothing is asked for while the network is down
            run.Driver.StepSeconds(waits[i] + 1, dt: 0.25f);
            Assert.Equal(i + 1, run.LogCount(Failed));
            // up for one frame: the reload goes out, and fails as the network drops again before it arrives
            network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
            run.Driver.Step();
            network.Reachability = NetworkReachability.NotReachable;
            run.WaitForLoads();
        }

        network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        run.Driver.StepSeconds(301, dt: 0.25f);
        Assert.True(AdManager.IsNonSkippableAdReady());
        Assert.Equal(AdManager.ReloadFirstSeconds, AdManager.NextReloadDelay);
    }
}
