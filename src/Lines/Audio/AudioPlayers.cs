using Lines.Platform;

namespace Lines.Audio;

/// <summary>Builds the element holding the effect and music players, with the synthesized clips.</summary>
public static class AudioPlayers
{
    /// <summary>
    /// Adds an "Audio" element under <paramref name="parent"/> with both players. The effects are ready at once; the
    /// music player starts silent and begins playing when the music has been made (a few frames later).
    /// </summary>
    public static SceneElement Create(SceneElement parent)
    {
        var element = new SceneElement("Audio");
        var sounds = new SoundController { Clips = GameClips.SoundClips, DefaultSound = GameClips.Get(SoundType.Button) };
        var music = new MusicController();
        element.AddComponent(sounds);
        element.AddComponent(music);
        parent.AddChild(element);
        GameClips.WhenMusicReady(clip =>
        {
            if (!music.IsDestroyed)
                music.OnMusicClipReady(MusicType.Default, clip);
        });
        return element;
    }
}
