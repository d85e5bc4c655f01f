using Lines.Platform;
using Lines.Platform.Services;
using Lines.Profile;

namespace Lines.Audio;

/// <summary>Plays the effects: overlapping one-shots on one source, the single looping effect on another.</summary>
public sealed class SoundController : Component
{
    private AudioClip? _defaultSound;
    private SoundClip[] _clips = [];
    private Func<(SoundClip[] Clips, AudioClip? DefaultSound)>? _pendingClips;
    private IAudioSource? _source;
    private IAudioSource? _loopSource;

    public static SoundController? Instance { get; private set; }

    /// <summary>Played for a type without an entry.</summary>
    public AudioClip? DefaultSound
    {
        get
        {
            TakePendingClips();
            return _defaultSound;
        }
        set
        {
            TakePendingClips();
            _defaultSound = value;
        }
    }

    /// <summary>Type to clip; the first entry for a type wins.</summary>
    public SoundClip[] Clips
    {
        get
        {
            TakePendingClips();
            return _clips;
        }
        set
        {
            TakePendingClips();
            _clips = value ?? [];
        }
    }

    /// <summary>
    /// Gives <see cref="Clips"/> and <see cref="DefaultSound"/> on their first use, for clips still being made when the
    /// player is built; either set afterwards replaces what it gave.
    /// </summary>
    [OptionalWiring("given only while the clips are still being made, and cleared once taken")]
    public Func<(SoundClip[] Clips, AudioClip? DefaultSound)>? PendingClips { get => _pendingClips; set => _pendingClips = value; }

    /// <summary>The source of the one-shots; made from the audio output when the scene sets none.</summary>
    [OptionalWiring("made from the audio output, which a machine without a sound device lacks")]
    public IAudioSource? Source { get => _source; set => _source = value; }

    /// <summary>The source of the looping effect; made looping from the audio output when the scene sets none.</summary>
    [OptionalWiring("made from the audio output, which a machine without a sound device lacks")]
    public IAudioSource? LoopSource { get => _loopSource; set => _loopSource = value; }

    protected internal override void Awake()
    {
        Instance = this;
        _source ??= GamePlatform.AudioOutput?.CreateSource("Effects");
        if (_loopSource == null && GamePlatform.AudioOutput != null)
        {
            _loopSource = GamePlatform.AudioOutput.CreateSource("LoopingEffect");
            _loopSource.Loop = true;
        }

        OnToggleEffects(Scores.Instance.IsSound);
    }

    protected internal override void OnEnable()
    {
        SoundManager.PlaySoundAction += OnPlaySound;
        SoundManager.PlaySoundClipAction += OnPlaySoundClip;
        SoundManager.MuteAction += OnMute;
        SoundManager.ToggleEffects += OnToggleEffects;
        SoundManager.StopSoundAction += OnStopSound;
    }

    protected internal override void OnDisable()
    {
        SoundManager.PlaySoundAction -= OnPlaySound;
        SoundManager.PlaySoundClipAction -= OnPlaySoundClip;
        SoundManager.MuteAction -= OnMute;
        SoundManager.ToggleEffects -= OnToggleEffects;
        SoundManager.StopSoundAction -= OnStopSound;
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public void OnPlaySound(SoundType type, float volume, bool loop) => OnPlaySoundClip(GetClipByType(type), volume, loop);

    public void OnPlaySoundClip(AudioClip? clip, float volume, bool loop)
    {
        if (!Scores.Instance.IsSound || clip == null)
            return;

        if (!loop)
        {
            _source?.PlayOneShot(clip, volume);
            return;
        }

        if (_loopSource == null)
            return;
        _loopSource.Clip = clip;
        _loopSource.Volume = volume;
        _loopSource.Play();
    }

    public void OnStopSound() => _loopSource?.Stop();

    public void OnMute(bool mute)
    {
        if (_source != null)
            _source.Mute = mute;
        if (_loopSource != null)
            _loopSource.Mute = mute;
    }

    public void OnToggleEffects(bool enable)
    {
        // Switching on needs nothing: every request checks the setting when it comes.
        if (enable)
            return;
        _source?.Stop();
        _loopSource?.Stop();
    }

    /// <summary>The clip of the first entry for the type, or the default.</summary>
    public AudioClip? GetClipByType(SoundType type)
    {
        TakePendingClips();
        foreach (var entry in _clips)
        {
            if (entry.SoundType == type)
                return entry.Clip;
        }

        return _defaultSound;
    }

    private void TakePendingClips()
    {
        if (_pendingClips == null)
            return;
        var pending = _pendingClips;
        _pendingClips = null;
        (_clips, _defaultSound) = pending();
        _clips ??= [];
    }

    internal static void ResetForNewRun() => Instance = null;
}
