using Lines.Platform.Services;

namespace Lines.Tests.Fakes;

/// <summary>A source that records calls and keeps the state a real one would report.</summary>
public sealed class RecordingAudioSource(string name) : IAudioSource
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;
    private bool _mute;

    public string Name { get; } = name;

    /// <summary>Every call in order, e.g. "Play", "OneShot Money 0.8", "Stop", "Mute True", "Volume 0.3", "Clip Music".</summary>
    public List<string> Calls { get; } = new();

    public List<(AudioClip Clip, float Volume)> OneShots { get; } = new();

    public int Plays => Calls.Count(c => c == "Play");

    public bool IsPaused { get; private set; }

    /// <summary>One-shots started since the last Stop: they would still be sounding.</summary>
    public int OneShotsSounding { get; private set; }

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            Calls.Add($"Clip {value?.Name ?? "none"}");
            if (value != _clip)
                IsPlaying = IsPaused = false;
            _clip = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set { Calls.Add($"Volume {value}"); _volume = value; }
    }

    public bool Loop
    {
        get => _loop;
        set { Calls.Add($"Loop {value}"); _loop = value; }
    }

    public bool Mute
    {
        get => _mute;
        set { Calls.Add($"Mute {value}"); _mute = value; }
    }

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        Calls.Add("Play");
        IsPlaying = _clip != null;
        IsPaused = false;
    }

    public void PlayOneShot(AudioClip clip, float volumeScale)
    {
        Calls.Add($"OneShot {clip.Name} {volumeScale}");
        OneShots.Add((clip, volumeScale));
        OneShotsSounding++;
    }

    public void Pause()
    {
        Calls.Add("Pause");
        IsPaused = IsPlaying;
        IsPlaying = false;
    }

    public void Stop()
    {
        Calls.Add("Stop");
        IsPlaying = IsPaused = false;
        OneShotsSounding = 0;
    }
}
