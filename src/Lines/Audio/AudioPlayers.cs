using System.Collections;
using Lines.Platform;
using Lines.Profile;

namespace Lines.Audio;

/// <summary>Builds the element holding the effect and music players, with the synthesized clips.</summary>
public static class AudioPlayers
{
    /// <summary>
    /// Adds an "Audio" element under <paramref name="parent"/> with both players. The effects are made on the thread
    /// pool from here and handed to the effect player on its first request (waiting for them then if need be); the
    /// music player starts silent and begins playing when the music has been made (a few frames later), which starts
    /// when the music setting is or gets switched on.
    /// </summary>
    public static SceneElement Create(SceneElement parent)
    {
        var element = new SceneElement("Audio");
        GameClips.PrepareEffects();
        var sounds = new SoundController { PendingClips = static () => (GameClips.SoundClips, GameClips.Get(SoundType.Button)) };
        var music = new MusicController();
        element.AddComponent(sounds);
        element.AddComponent(music);
        parent.AddChild(element);

        void RequestMusic() => GameClips.WhenMusicReady(clip =>
        {
            if (!music.IsDestroyed)
                music.OnMusicClipReady(MusicType.Default, clip);
        });

        // A player who keeps the music off never pays for making it (its samples are kept for the whole run);
        // switched on, it starts once made, as at a start with the music on.
        if (Scores.Instance.IsMusic)
        {
            // made once the first frame is up: beside it, the synthesis and its garbage slow that frame down
            if (music.IsActiveAndEnabled)
                music.StartSequence(AfterFirstFrame(RequestMusic));
            else
                RequestMusic();
        }
        else
        {
            Action<bool>? onToggle = null;
            onToggle = enable =>
            {
                if (!enable)
                    return;
                SoundManager.ToggleMusic -= onToggle;
                if (!music.IsDestroyed)
                    RequestMusic();
            };
            SoundManager.ToggleMusic += onToggle;
        }
        return element;
    }

    private static IEnumerator AfterFirstFrame(Action then)
    {
        yield return Wait.EndOfFrame;
        then();
    }
}
