/*
 * Checks how SoundController serves requests raised through SoundManager. One-shots go to the
 * Effects source and loops to a single LoopingEffect source, and the tests read both recordings to
 * see what was started, stopped or muted. The effects setting, the mute flag and the element's
 * active state each gate playback differently, and most cases pin one of them.
 */
using Xunit;
using Lines.Audio;
using Lines.Profile;

namespace Lines.Tests.Audio;

[Collection("Static")]
public class SoundControllerTests : AudioFixture
{
    private static readonly Lines.Platform.Services.AudioClip Tick = Clip("tick");
    private static readonly Lines.Platform.Services.AudioClip Coin = Clip("coin");

    /// <summary>
    /// Wheel and Money have clips of their own; other types fall back to "default".
    /// </summary>
    private SoundController Player() => AddSoundController(Clip("default"), new SoundClip(SoundType.Wheel, Tick), new SoundClip(SoundType.Money, Coin));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_effects_off_nothing_plays(bool loop)
    {
        Player();
        Scores.Instance.IsSound = false;

        // Requests by type and by clip are both tried, since each could bypass the setting on its
        // own.
        SoundManager.Play(SoundType.Money, 0.8f, loop);
        SoundManager.Play(Coin, 1f, loop);

        Assert.Empty(Effects.OneShots);
        Assert.Equal(0, Loop.Plays);
        Assert.False(Loop.IsPlaying);
    }

    [Fact]
    public void Switching_effects_off_stops_the_loop_and_the_one_shots()
    {
        Player();
        SoundManager.Play(SoundType.Wheel, 1f, true);
        SoundManager.Play(SoundType.Money, 0.8f);
        Assert.True(Loop.IsPlaying);

        Scores.Instance.IsSound = false;

        Assert.False(Loop.IsPlaying);
        // One-shots already sounding must be cut as well, not just new ones refused.
        Assert.Equal(0, Effects.OneShotsSounding);
    }

    [Fact]
    public void Stopping_the_loop_leaves_one_shots_playing()
    {
        Player();
        SoundManager.Play(SoundType.Wheel, 1f, true);
        SoundManager.Play(SoundType.Money, 0.6f);

        SoundManager.StopSoundLooping();

        Assert.False(Loop.IsPlaying);
        // Stopping the Effects source would cut the Money sound, so only the loop source may
        // receive the stop.
        Assert.DoesNotContain("Stop", Effects.Calls);
        Assert.Equal([(Coin, 0.6f)], Effects.OneShots);
    }

    [Fact]
    public void A_loop_request_takes_over_the_loop_source_with_its_clip_and_volume()
    {
        Player();
        SoundManager.Play(SoundType.Wheel, 1f, true);
        // There is one loop source, so the second loop replaces the first: Plays reaches 2, and
        // the clip and volume are those of the later request.
        SoundManager.Play(SoundType.Money, 0.5f, true);

        Assert.Same(Coin, Loop.Clip);
        Assert.Equal(0.5f, Loop.Volume);
        Assert.True(Loop.Loop);
        Assert.Equal(2, Loop.Plays);
        Assert.Empty(Effects.OneShots);
    }

    /// <summary>
    /// Wheel has two entries in the test below and must give the earlier one; RankUp has none and
    /// must give the default.
    /// </summary>
    public static TheoryData<SoundType, string> Lookups => new()
    {
        { SoundType.Wheel, "tick-first" },
        { SoundType.Money, "coin" },
        { SoundType.RankUp, "default" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void The_first_entry_for_a_type_wins_and_a_missing_type_gets_the_default(SoundType type, string expected)
    {
        AddSoundController(Clip("default"),
            new SoundClip(SoundType.Wheel, Clip("tick-first")),
            new SoundClip(SoundType.Money, Clip("coin")),
            new SoundClip(SoundType.Wheel, Clip("tick-second")));

        SoundManager.Play(type, 0.8f);

        Assert.Equal(expected, Assert.Single(Effects.OneShots).Clip.Name);
    }

    [Fact]
    public void Mute_and_unmute_leave_the_settings_and_the_playback_alone()
    {
        Player();
        SoundManager.Play(SoundType.Wheel, 1f, true);

        SoundManager.SetMute(true);
        // Mute must reach both sources, while the loop keeps running and the profile settings stay
        // on.
        Assert.True(Loop.Mute && Effects.Mute);
        Assert.True(Loop.IsPlaying);
        SoundManager.SetMute(false);

        Assert.False(Loop.Mute || Effects.Mute);
        Assert.True(Loop.IsPlaying);
        Assert.True(Scores.Instance.IsSound);
        Assert.True(Scores.Instance.IsMusic);
    }

    [Fact]
    public void An_inactive_player_hears_nothing_and_nothing_is_replayed_later()
    {
        var player = Player();
        // Requests made while the element is inactive are dropped, not queued, so activating it
        // again must start nothing.
        player.Element.SetActive(false);

        SoundManager.Play(SoundType.Money, 0.8f);
        SoundManager.Play(SoundType.Wheel, 1f, true);
        player.Element.SetActive(true);

        Assert.Empty(Effects.OneShots);
        Assert.Equal(0, Loop.Plays);
    }
}
