/*
 * Tests the daily prize wheel and the free wheel: when a spin is due, where a turn ends, and what
 * is paid, saved and heard. Tests of the daily wheel's screen start the whole app through
 * AppDriver, open the wheel by assigning GameManager.GameState and step frames between presses.
 * Those that spin fix the drawn prize with GamePlatform.Random before the tap. Results are read
 * from Scores.Instance, the stored save and SoundManager's static events, so the driver comes
 * first and the handlers are added to it afterwards.
 */
using System.Numerics;
using Lines.Audio;
using Lines.Extras.Wheel;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Scenes;
using Lines.Shell;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Extras;

/// <summary>
/// The tests change process-wide state such as GameManager.GameState and GamePlatform.Random. xUnit
/// runs the tests of one collection one after another, which keeps classes that share this state
/// from overwriting it.
/// </summary>
[Collection("Static")]
public sealed class DailyWheelTests
{
    private static readonly DateTime Now = new(2026, 12, 22, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The limit belongs to the locked side: a last spin exactly one day before or after Now still
    /// locks the wheel, and a single tick more frees it. DateTime.MinValue, the value before a
    /// first spin, is due.
    /// </summary>
    public static TheoryData<DateTime, bool> DueCases => new()
    {
        { DateTime.MinValue, true },
        { Now.AddDays(-1), false },
        { Now.AddDays(-1).AddTicks(-1), true },
        { Now.AddHours(-3), false },
        // a last spin ahead of the clock (set back, or a copy from a computer running ahead) locks no more than a day
        { Now.AddHours(3), false },
        { Now.AddDays(1), false },
        { Now.AddDays(1).AddTicks(1), true },
        { Now.AddDays(7), true },
    };

    [Theory]
    [MemberData(nameof(DueCases))]
    public void A_spin_is_due_only_once_a_whole_day_has_passed(DateTime lastSpin, bool due) =>
        Assert.Equal(due, WheelController.IsSpinDue(lastSpin, Now));

    /// <summary>
    /// The angles follow 2497.5 + k × (360 div n). For n = 8 and k = 3 that is 2497.5 + 3 × 45 =
    /// 2632.5; for n = 7 and k = 6 the whole-number step of 51 gives 2497.5 + 306 = 2803.5.
    /// </summary>
    [Theory]
    [InlineData(8, 0, 2497.5f)]
    [InlineData(8, 3, 2632.5f)]
    [InlineData(6, 5, 2797.5f)]
    [InlineData(7, 6, 2803.5f)] // 360 div 7 is 51
    public void The_prize_decides_the_end_angle(int n, int k, float angle) =>
        Assert.Equal(angle, DailyWheel.EndAngle(n, k));

    [Fact]
    public void The_delay_counts_only_while_a_spin_is_due_and_not_on_the_prompt()
    {
        using var d = new AppDriver(online: true);
        var controller = d.Get("Home").GetComponent<WheelController>()!;
        // Twelve seconds would be enough to open the wheel from home, so a PrepareTime of 0 shows
        // that the counter did not run behind the prompt.
        d.StepSeconds(12);
        Assert.Equal(GameState.GamePlatformMessage, GameManager.GameState);
        Assert.Equal(0f, controller.PrepareTime);

        GameManager.GameState = GameState.Home;
        Scores.Instance.LastSpin = d.Device.LocalNow;
        d.StepSeconds(12);
        Assert.Equal(GameState.Home, GameManager.GameState);
        Assert.Equal(0f, controller.PrepareTime);

        Scores.Instance.LastSpin = DateTime.MinValue;
        // The counter starts from 0 here, so the wheel must open between 9.8 and 10.2 seconds of
        // waiting; the margin leaves room for frame rounding.
        d.StepSeconds(9.8f);
        Assert.Equal(GameState.Home, GameManager.GameState);
        d.StepSeconds(0.4f);
        Assert.Equal(GameState.Wheel, GameManager.GameState);
        d.StepSeconds(0.5f); // the wheel screen comes up once the home screen has hidden
        Assert.True(WheelController.AlreadyShowed);

        // shown once per run: closing it and waiting again does not bring it back
        d.StepSeconds(1);
        GameManager.GameState = GameState.Home;
        d.StepSeconds(15);
        Assert.Equal(GameState.Home, GameManager.GameState);
    }

    [Fact]
    public void A_spin_turns_onto_the_prize_pays_it_and_reopening_the_same_day_offers_no_spin()
    {
        using var d = new AppDriver();
        var sounds = new List<(SoundType, float, bool)>();
        var stops = 0;
        SoundManager.PlaySoundAction += (s, v, l) => sounds.Add((s, v, l));
        SoundManager.StopSoundAction += () => stops++;
        // Draws prize index 3, which pays 15 coins and, with eight prizes, ends at 2632.5 degrees.
        GamePlatform.Random = new FixedRandom(3);
        d.StepSeconds(1);
        GameManager.GameState = GameState.Wheel;
        d.StepSeconds(1);
        var coins = Scores.Instance.Coin;
        Assert.True(d.Get("Wheel/Spin").ActiveInHierarchy);
        Assert.True(d.Get("Wheel/Close").ActiveInHierarchy);

        d.Tap("Wheel/Spin");
        Assert.False(d.Get("Wheel/Spin").ActiveInHierarchy);
        Assert.False(d.Get("Wheel/Close").ActiveInHierarchy);
        // The day's spin is used up at the press and not at the payout: LastSpin is already set
        // while the coins are still unchanged four seconds later.
        Assert.Equal(d.Device.LocalNow, Scores.Instance.LastSpin, TimeSpan.FromSeconds(0.1));
        Assert.Equal((SoundType.Wheel, 1f, true), sounds[^1]);

        var wheel = d.Get("Wheel/WheelHolder/SpinWheel");
        d.StepSeconds(4);
        Assert.InRange(wheel.Rotation, 100f, 2632.4f);
        GameManager.GameState = GameState.Home; // refused while the wheel turns
        Assert.Equal(GameState.Wheel, GameManager.GameState);
        Assert.Equal(coins, Scores.Instance.Coin);

        d.StepSeconds(4.1f);
        // Compared exactly, because the turn has to end on EndAngle's own value and not wherever
        // the last frame's step happened to reach.
        Assert.Equal(2632.5f, wheel.Rotation);
        Assert.Equal(coins + 15, Scores.Instance.Coin);
        Assert.Equal(1, stops);
        Assert.Equal((SoundType.Money, 0.6f, false), sounds[^1]);
        var particle = d.Get("Wheel/Reward").GetComponent<ParticleBurst>()!;
        Assert.Equal(15, particle.TotalEmitted);
        Assert.False(GameManager.IsBlocked);
        Assert.True(d.Get("Wheel/Close").ActiveInHierarchy);
        Assert.False(d.Get("Wheel/Spin").ActiveInHierarchy);

        // the amount standing under the pointer is the one paid
        d.Scene.UpdateLayout();
        var label = d.Get("Wheel/WheelHolder/SpinWheel/Arm 3/Amount");
        Assert.Equal("15", label.GetComponent<Text>()!.text);
        var centre = wheel.CanvasCenter;
        var at = label.CanvasCenter;
        // Canvas Y grows downwards, so the label of arm 3 must stand straight above the wheel's
        // centre, at most 1 unit to the side. This ties the index that was paid to the number the
        // player sees.
        Assert.Equal(centre.X, at.X, 1f);
        Assert.True(at.Y < centre.Y - 100);

        d.Tap("Wheel/Close").StepSeconds(1);
        Assert.Equal(GameState.Home, GameManager.GameState);
        GameManager.GameState = GameState.Wheel;
        d.StepSeconds(1);
        Assert.False(d.Get("Wheel/Spin").ActiveInHierarchy);
    }

    /// <summary>Frames from the wheel screen's appearing to the end of its opening transition, counted once.</summary>
    private static int OpeningFrames()
    {
        using var d = new AppDriver();
        d.StepSeconds(1);
        GameManager.GameState = GameState.Wheel;
        d.Until(() => d.Get("Wheel").ActiveInHierarchy, 2, "wheel shown");
        var frames = 0;
        // The lock is held while the transition runs, so the steps until it clears give its
        // length. The cap of 600 ends the loop if the lock is never released, and the caller's
        // range check then fails.
        while (GameManager.IsBlocked && frames < 600) { d.Step(); frames++; }
        return frames;
    }

    // Spin pressed while the screen is still opening used to share the lock with the transition, whose end let
    // Back through: the turn stopped with the panel, no prize, the tick looping, and neither Spin nor Close next time.
    [Fact]
    public void Spin_at_any_frame_of_the_opening_then_back_still_pays_stops_the_tick_and_leaves_a_way_out()
    {
        var opening = OpeningFrames();
        // The lower bound keeps the loop below from shrinking to a few presses that test nothing.
        // The loop includes frame == opening, the first moment after the lock has cleared.
        Assert.InRange(opening, 10, 300);
        for (var frame = 0; frame <= opening; frame++)
        {
            using var d = new AppDriver();
            var looping = 0;
            // Counts the looping sounds started since the last stop, so 0 at the end means that no
            // tick is left running.
            SoundManager.PlaySoundAction += (s, _, loop) => { if (loop) looping++; };
            SoundManager.StopSoundAction += () => looping = 0;
            GamePlatform.Random = new FixedRandom(3);
            d.StepSeconds(1);
            var coins = Scores.Instance.Coin;
            GameManager.GameState = GameState.Wheel;
            d.Until(() => d.Get("Wheel").ActiveInHierarchy, 2, "wheel shown");
            d.Step(frame);

            d.Tap("Wheel/Spin");
            // These presses come while the opening or the turn still holds the screen. The five
            // after the turn has ended find it free to close and lead home.
            for (var i = 0; i < 90; i++) d.Back();
            d.StepSeconds(d.Get("Wheel").GetComponent<DailyWheel>()!.SpinTime + 0.5f);
            for (var i = 0; i < 5; i++) d.Back();
            d.StepSeconds(1);

            Assert.True(coins + 15 == Scores.Instance.Coin, $"spin at frame {frame}: {Scores.Instance.Coin} coins");
            Assert.True(looping == 0, $"spin at frame {frame}: the wheel's tick still loops");
            Assert.Equal(GameState.Home, GameManager.GameState);
            Assert.False(GameManager.IsBlocked);
            // the prize and the day's spin were kept together
            Assert.Contains("\"Coin\":" + (coins + 15), d.Store.GetString("GameSave"), StringComparison.Ordinal);

            GameManager.GameState = GameState.Wheel;
            d.StepSeconds(1.5f);
            Assert.True(d.Get("Wheel/Close").ActiveInHierarchy, $"spin at frame {frame}: no Close on the next visit");
            Assert.False(d.Get("Wheel/Spin").ActiveInHierarchy);
        }
    }

    // Back, or a second press where the hidden Spin button stood, at each frame of a turning wheel and just after it:
    // the turn goes on to its end, pays its prize once, stands on it, and leaves Close and a way home.
    [Theory]
    [InlineData("back")]
    [InlineData("spin again")]
    public void Back_or_spin_again_at_any_frame_of_the_spin_pays_once_and_stops_on_the_prize(string press)
    {
        const float spinTime = 2f; // shorter than the game's turn, the same steps: every one of its frames is tried
        // Goes three frames past the turn, so that presses just before, at and just after the
        // payout are tried.
        var frames = (int)MathF.Ceiling(spinTime / AppDriver.FrameDt) + 3;
        var n = WheelPanel.Prizes.Length;
        for (var frame = 0; frame <= frames; frame++)
        {
            using var d = new AppDriver();
            var looping = 0;
            SoundManager.PlaySoundAction += (_, _, loop) => { if (loop) looping++; };
            SoundManager.StopSoundAction += () => looping = 0;
            // The prize index changes with the frame, so the runs go through the whole list: with
            // eight prizes, frame 11 draws index 3.
            var k = frame % n;
            GamePlatform.Random = new FixedRandom(k);
            d.StepSeconds(1);
            GameManager.GameState = GameState.Wheel;
            d.StepSeconds(1.5f);
            var daily = d.Get("Wheel").GetComponent<DailyWheel>()!;
            daily.SpinTime = spinTime;
            d.Scene.UpdateLayout();
            // The spot is noted while the button is still shown, since the second press aims at
            // the place and not at the hidden element.
            var spinAt = d.Get("Wheel/Spin").CanvasCenter;
            var coins = Scores.Instance.Coin;
            var prize = WheelPanel.Prizes[k];

            d.Tap("Wheel/Spin").Step(frame);
            if (press == "back") d.Back(); else d.TapAt(spinAt);
            // the frame's steps turn the wheel before its back key is read: a back in the frame of the last turn leaves
            var turning = daily.IsSpinning;
            d.StepSeconds(spinTime + 1);

            var at = $"{press} at frame {frame} of the spin";
            Assert.True(coins + prize == Scores.Instance.Coin, $"{at}: {Scores.Instance.Coin} coins, {coins} + {prize} due");
            Assert.Contains("\"Coin\":" + (coins + prize), d.Store.GetString("GameSave"), StringComparison.Ordinal);
            var rotation = d.Get("Wheel/WheelHolder/SpinWheel").Rotation;
            Assert.True(DailyWheel.EndAngle(n, k) == rotation, $"{at}: the wheel stands at {rotation}, its prize at {DailyWheel.EndAngle(n, k)}");
            Assert.True(looping == 0, $"{at}: the wheel's tick still loops");
            Assert.False(GameManager.IsBlocked, at);
            // back during the turn is held off; once the prize is paid it goes home
            var expected = press == "back" && !turning ? GameState.Home : GameState.Wheel;
            Assert.True(expected == GameManager.GameState, $"{at}: {GameManager.GameState}, not {expected}");
            if (GameManager.GameState == GameState.Wheel)
            {
                Assert.True(d.Get("Wheel/Close").ActiveInHierarchy, $"{at}: no Close");
                Assert.False(d.Get("Wheel/Spin").ActiveInHierarchy, $"{at}: Spin offered again the same day");
                d.Back().StepSeconds(1);
                Assert.Equal(GameState.Home, GameManager.GameState);
            }
            // Checked again after leaving, because hiding the screen pays a turn that is still
            // running; a prize already paid must not be added a second time.
            Assert.Equal(coins + prize, Scores.Instance.Coin);
        }
    }

    [Fact]
    public void A_screen_taken_away_mid_spin_pays_the_prize_and_stops_the_tick_at_once()
    {
        using var d = new AppDriver();
        var stops = 0;
        SoundManager.StopSoundAction += () => stops++;
        GamePlatform.Random = new FixedRandom(3);
        d.StepSeconds(1);
        GameManager.GameState = GameState.Wheel;
        d.StepSeconds(1);
        var coins = Scores.Instance.Coin;
        d.Tap("Wheel/Spin").StepSeconds(2);

        // No frame is stepped between this call and the checks below, so the payout, the stop of
        // the tick and the jump to the end angle all have to happen within SetActive.
        d.Get("Wheel").SetActive(false);

        Assert.Equal(coins + 15, Scores.Instance.Coin);
        Assert.Equal(1, stops);
        Assert.Equal(DailyWheel.EndAngle(8, 3), d.Get("Wheel/WheelHolder/SpinWheel").Rotation);
        d.Get("Wheel").SetActive(true);
        Assert.True(d.Get("Wheel/Close").ActiveSelf);
        // Longer than what was left of the turn, so a turn that went on after the screen came back
        // would show up as a second payment.
        d.StepSeconds(8);
        Assert.Equal(coins + 15, Scores.Instance.Coin); // paid once
    }

    [Fact]
    public void An_empty_prize_list_hides_the_spin_and_a_spin_call_changes_nothing()
    {
        using var d = new AppDriver();
        d.StepSeconds(1);
        var daily = d.Get("Wheel").GetComponent<DailyWheel>()!;
        daily.RewardAmount = new List<int>();
        GameManager.GameState = GameState.Wheel;
        d.StepSeconds(1);
        Assert.False(d.Get("Wheel/Spin").ActiveInHierarchy);
        Assert.Single(d.Log.Lines, l => l.StartsWith("Daily wheel has no prizes", StringComparison.Ordinal));

        var coins = Scores.Instance.Coin;
        // Called directly because a hidden button cannot be tapped. With nothing to draw, the call
        // must neither take the lock nor use up the day's spin, so LastSpin stays at
        // DateTime.MinValue.
        daily.OnSpinBtn();
        d.StepSeconds(9);
        Assert.False(GameManager.IsBlocked);
        Assert.Equal(coins, Scores.Instance.Coin);
        Assert.Equal(DateTime.MinValue, Scores.Instance.LastSpin);
        Assert.True(d.Get("Wheel/Close").ActiveInHierarchy);
    }

    [Fact]
    public void The_free_wheel_stopping_at_100_degrees_reports_sector_2_and_settles_at_90()
    {
        GameApp.ResetStatics();
        var log = new MemoryLog();
        GamePlatform.Log = log;
        GamePlatform.Random = new FixedRandom(0, 0.5f);
        var scene = new Scene();
        var wheel = scene.Root.CreateChild("Wheel");
        wheel.Rotation = 100;
        var manager = scene.Root.CreateChild("Free").AddComponent<WheelManager>();
        manager.WheelTransform = wheel;
        // Without speed the wheel stays at 100 degrees, so only the stopping rule decides the
        // result: it settles back to 90, which is 2 × 45 and agrees with the reported sector 2.
        manager.RotateSpeed = Vector3.Zero;
        scene.Tick(1 / 60f);
        manager.Spin();
        // The limit of 120 ticks, two seconds, keeps a wheel that does not stop from hanging the
        // test.
        for (var i = 0; i < 120 && manager.IsSpinning; i++) scene.Tick(1 / 60f);

        Assert.False(manager.IsSpinning);
        Assert.Equal(["Sector 2", "20"], log.Lines);
        Assert.Equal(90f, wheel.Rotation, 3);
    }
}
