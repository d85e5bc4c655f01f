/*
 * Checks how MusicController reacts to track requests, the music setting, late clips and mute.
 * Player builds one on a recording source, the tests then act through SoundManager, the profile
 * setting or the controller itself, and the source's state and call list show the result.
 */
using Xunit;
using Lines.Audio;
using Lines.Platform.Services;
using Lines.Profile;
using Lines.Tests.Fakes;

namespace Lines.Tests.Audio;

[Collection("Static")]
public class MusicControllerTests : AudioFixture
{
    private static readonly AudioClip Song = Clip("song");

    private RecordingAudioSource Music => Output.Source("Music");

    private MusicController Player(AudioClip? sceneClip = null, AudioClip? defaultMusic = null, params MusicClip[] clips)
    {
        // The source is prepared by hand and its call list cleared before the component is added,
        // so the list holds only what the controller does, including what it does on creation.
        var source = (RecordingAudioSource)Output.CreateSource("Music");
        source.Loop = true;
        source.Clip = sceneClip;
        source.Calls.Clear();
        var element = Scene.Root.CreateChild("Music");
        return element.AddComponent(new MusicController { Source = source, DefaultMusic = defaultMusic, Clips = clips });
    }

    [Fact]
    public void With_music_off_a_track_request_sets_clip_and_volume_but_plays_only_when_switched_on()
    {
        Scores.Instance.IsMusic = false;
        Player(clips: new MusicClip(MusicType.Default, Song));

        // The request must be remembered while music is off: clip and volume are set now, and
        // switching on later needs no second request.
        SoundManager.PlayMusic(MusicType.Default, 0.4f);

        Assert.Same(Song, Music.Clip);
        Assert.Equal(0.4f, Music.Volume);
        Assert.False(Music.IsPlaying);
        Assert.DoesNotContain("Play", Music.Calls);

        Scores.Instance.IsMusic = true;
        Assert.True(Music.IsPlaying);
    }

    [Fact]
    public void When_created_it_plays_the_scene_clip_and_its_own_track_request_does_not_reach_it()
    {
        // The Default entry holds a different clip, so a track request that reached the player
        // would show as a replaced clip or a second Play.
        Player(sceneClip: Song, clips: new MusicClip(MusicType.Default, Clip("other")));

        Assert.Equal(["Play"], Music.Calls);
        Assert.Same(Song, Music.Clip);
    }

    [Fact]
    public void Switching_music_off_pauses_and_on_again_resumes()
    {
        Player(sceneClip: Song);

        Scores.Instance.IsMusic = false;
        Assert.True(Music.IsPaused);
        Scores.Instance.IsMusic = true;

        Assert.True(Music.IsPlaying);
        // Pausing and stopping both silence the source; this makes sure that pausing was used, so
        // the track resumes.
        Assert.DoesNotContain("Stop", Music.Calls);
    }

    [Theory]
    [InlineData(false, "default")]
    [InlineData(true, "first")]
    public void Track_lookup_takes_the_first_entry_or_the_default(bool withEntries, string expected)
    {
        // Both entries have the same type, so getting "first" proves that array order decides; the
        // empty array falls through to DefaultMusic.
        MusicClip[] clips = withEntries ? [new(MusicType.Default, Clip("first")), new(MusicType.Default, Clip("second"))] : [];
        var player = Player(defaultMusic: Clip("default"), clips: clips);

        SoundManager.PlayMusic(MusicType.Default, 1f);

        Assert.Equal(expected, Music.Clip?.Name);
        Assert.Equal(expected, player.GetClipByType(MusicType.Default)?.Name);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Music_made_later_is_taken_up_and_played_when_the_setting_is_on(bool musicOn, bool plays)
    {
        Scores.Instance.IsMusic = musicOn;
        var player = Player();

        // The player has no clip, entries or default, so whatever it holds afterwards came from
        // this call. With music off the clip is still taken up, just not played.
        player.OnMusicClipReady(MusicType.Default, Song);

        Assert.Same(Song, Music.Clip);
        Assert.Equal(plays, Music.IsPlaying);
        // The late clip must also answer later lookups, not only sit on the source.
        Assert.Same(Song, player.GetClipByType(MusicType.Default));
    }

    [Fact]
    public void Mute_keeps_the_music_running()
    {
        Player(sceneClip: Song);

        SoundManager.SetMute(true);
        Assert.True(Music.Mute);
        // Mute is separate from playing: the track runs on silently, and the profile setting stays
        // on.
        Assert.True(Music.IsPlaying);
        SoundManager.SetMute(false);

        Assert.False(Music.Mute);
        Assert.True(Music.IsPlaying);
        Assert.True(Scores.Instance.IsMusic);
    }
}
