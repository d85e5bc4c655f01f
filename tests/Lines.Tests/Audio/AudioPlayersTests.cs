/*
 * Checks how AudioPlayers.Create wires effects and music on a scene. Effects must sound at once,
 * while the music is made in the background after a tick and taken up on a later one.
 */
using Xunit;
using Lines.Audio;
using Lines.Profile;

namespace Lines.Tests.Audio;

[Collection("Static")]
public class AudioPlayersTests : AudioFixture
{
    [Fact]
    public async Task Effects_play_at_once_and_the_music_starts_when_it_has_been_made()
    {
        AudioPlayers.Create(Scene.Root);

        SoundManager.Play(SoundType.Money, 0.8f);
        Assert.Equal([(GameClips.Get(SoundType.Money), 0.8f)], Effects.OneShots);
        var music = Output.Source("Music");
        Assert.False(music.IsPlaying);
        // the music is made once the first frame is up, so it does not slow that frame down
        Assert.Null(GameClips.MusicPosted);
        Scene.Tick(1 / 60f);

        await GameClips.MusicPosted!;
        // The awaited task covers only making and posting the clip; it takes another tick for the
        // player to receive it.
        Scene.Tick(1 / 60f);

        Assert.True(music.IsPlaying);
        Assert.Same(GameClips.Music, music.Clip);
        Assert.True(music.Loop);
    }

    [Fact]
    public async Task With_the_music_off_it_is_made_only_once_switched_on()
    {
        Scores.Instance.IsMusic = false;
        AudioPlayers.Create(Scene.Root);
        var music = Output.Source("Music");

        Scene.Tick(1 / 60f);
        Assert.Null(GameClips.MusicPosted);

        Scores.Instance.IsMusic = true;
        // Switching the setting on starts the making by itself, with no tick in between.
        Assert.NotNull(GameClips.MusicPosted);
        await GameClips.MusicPosted!;
        Scene.Tick(1 / 60f);

        Assert.True(music.IsPlaying);
        Assert.Same(GameClips.Music, music.Clip);
    }
}
