/*
 * Relays sound requests from static methods to whichever handlers have subscribed to the matching
 * static event. Handlers run synchronously on the caller's thread, and nothing is queued or
 * remembered, so a request raised before a player subscribes is lost. The reset empties the
 * events, so players must subscribe after it, not before.
 */
using Lines.Platform.Services;

namespace Lines.Audio;

/// <summary>The one door for sound requests: each call only raises its event; the players do the work.</summary>
public static class SoundManager
{
    /// <summary>
    /// The empty handler keeps the event non-null with no subscribers, so the raising methods can
    /// invoke it without a null check.
    /// </summary>
    public static event Action<bool> MuteAction = delegate { };
    public static event Action<SoundType, float, bool> PlaySoundAction = delegate { };
    public static event Action<AudioClip, float, bool> PlaySoundClipAction = delegate { };
    public static event Action StopSoundAction = delegate { };
    public static event Action<MusicType, float> PlayMusicAction = delegate { };
    public static event Action<float> SetMusicVolumeAction = delegate { };
    public static event Action<float> SetSoundVolumeAction = delegate { };
    public static event Action<bool> ToggleMusic = delegate { };
    public static event Action<bool> ToggleEffects = delegate { };

    public static void Play(SoundType sound, float volume = 1.0f, bool loop = false) => PlaySoundAction(sound, volume, loop);

    public static void Play(AudioClip clip, float volume = 1.0f, bool loop = false) => PlaySoundClipAction(clip, volume, loop);

    /// <summary>
    /// Carries no sound type or clip, so a handler cannot tell from the call which loop is meant.
    /// </summary>
    public static void StopSoundLooping() => StopSoundAction();

    public static void PlayMusic(MusicType music, float volume = 1.0f) => PlayMusicAction(music, volume);

    public static void SetMute(bool mute) => MuteAction(mute);

    /// <summary>The run time is accepted for callers' convenience and not used.</summary>
    public static void SetMusicVolume(float volume, float runTime) => SetMusicVolume(volume);

    /// <summary>
    /// The volume is passed on unclamped; any range limit is up to the handlers.
    /// </summary>
    public static void SetMusicVolume(float volume) => SetMusicVolumeAction(volume);

    public static void SetSoundVolume(float volume) => SetSoundVolumeAction(volume);

    public static void OnToggleMusic(bool state) => ToggleMusic(state);

    public static void OnToggleEffects(bool state) => ToggleEffects(state);

    /// <summary>Drops every subscriber; a new run of the app starts clean.</summary>
    internal static void ResetForNewRun()
    {
        // Assignment replaces the whole handler list, and an empty delegate rather than null keeps
        // later raises from throwing. An event missing here would keep its old subscribers alive.
        MuteAction = delegate { };
        PlaySoundAction = delegate { };
        PlaySoundClipAction = delegate { };
        StopSoundAction = delegate { };
        PlayMusicAction = delegate { };
        SetMusicVolumeAction = delegate { };
        SetSoundVolumeAction = delegate { };
        ToggleMusic = delegate { };
        ToggleEffects = delegate { };
    }
}
