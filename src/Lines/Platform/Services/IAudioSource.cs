namespace Lines.Platform.Services;

/// <summary>One voice of the audio output: a current clip played by <see cref="Play"/>, plus overlapping one-shots.</summary>
public interface IAudioSource
{
    /// <summary>The clip <see cref="Play"/> plays; setting another clip stops the current one.</summary>
    AudioClip? Clip { get; set; }

    /// <summary>Linear gain 0..1 for the clip and, multiplied by their own scale, the one-shots.</summary>
    float Volume { get; set; }

    /// <summary>Whether <see cref="Play"/> repeats the clip without a gap until stopped.</summary>
    bool Loop { get; set; }

    /// <summary>Silences the source without stopping it; unmuting is heard at the point playback has reached.</summary>
    bool Mute { get; set; }

    /// <summary>True while the clip started by <see cref="Play"/> is running (not paused, not stopped, not finished); one-shots do not count.</summary>
    bool IsPlaying { get; }

    /// <summary>Starts the clip from its beginning, or resumes it where it was paused.</summary>
    void Play();

    /// <summary>Plays a clip once on top of whatever the source is playing, at <see cref="Volume"/> times <paramref name="volumeScale"/>.</summary>
    void PlayOneShot(AudioClip clip, float volumeScale);

    /// <summary>Holds the clip started by <see cref="Play"/> where it is; one-shots run on.</summary>
    void Pause();

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    void Stop();
}
