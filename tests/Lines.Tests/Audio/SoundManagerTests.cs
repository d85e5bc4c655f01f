/*
 * Checks SoundManager by itself, with no controller in the scene: requests without a listener must
 * not throw, and a music volume change must reach its listeners the same way with or without a run
 * time.
 */
using Xunit;
using Lines.Audio;
using Lines.Tests.Support;

namespace Lines.Tests.Audio;

[Collection("Static")]
public class SoundManagerTests : StaticTestBase
{
    [Fact]
    public void With_no_player_every_request_is_harmless()
    {
        var clip = new Lines.Platform.Services.AudioClip("c", new float[4], 48000, 1);
        SoundManager.Play(SoundType.Wheel, 1f, true);
        SoundManager.Play(clip);
        SoundManager.StopSoundLooping();
        SoundManager.PlayMusic(MusicType.Default);
        SoundManager.SetMute(true);
        SoundManager.SetMusicVolume(0.3f, 0.7f);
        SoundManager.SetMusicVolume(1f);
        SoundManager.SetSoundVolume(0.5f);
        SoundManager.OnToggleMusic(false);
        SoundManager.OnToggleEffects(false);
    }

    [Theory]
    [InlineData(0.7f)]
    [InlineData(-3f)]
    [InlineData(0f)]
    public void Music_volume_with_a_run_time_raises_the_same_as_without(float runTime)
    {
        var volumes = new List<float>();
        SoundManager.SetMusicVolumeAction += volumes.Add;

        // The run time causes no fade: a positive, negative or zero value raises 0.3 once and at
        // once, so the two calls leave exactly two equal entries.
        SoundManager.SetMusicVolume(0.3f, runTime);
        SoundManager.SetMusicVolume(0.3f);

        Assert.Equal([0.3f, 0.3f], volumes);
    }
}
