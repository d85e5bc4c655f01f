using Lines.Platform;
using Lines.Platform.Services;
using Lines.Profile;

namespace Lines.Audio;

/// <summary>Plays the music on one source, following the player's music setting.</summary>
public sealed class MusicController : Component
{
    private AudioClip? _defaultMusic;
    private MusicClip[] _clips = [];
    private IAudioSource? _source;

    public static MusicController? Instance { get; private set; }

    /// <summary>The clip for a type without an entry.</summary>
    [OptionalWiring("a type without an entry plays nothing")]
    public AudioClip? DefaultMusic { get => _defaultMusic; set => _defaultMusic = value; }

    /// <summary>Type to clip; the first entry for a type wins.</summary>
    public MusicClip[] Clips { get => _clips; set => _clips = value ?? []; }

    /// <summary>The music source; made looping from the audio output when the scene sets none.</summary>
    [OptionalWiring("made from the audio output, which a machine without a sound device lacks")]
    public IAudioSource? Source { get => _source; set => _source = value; }

    protected internal override void Awake()
    {
        Instance = this;
        if (_source == null && GamePlatform.AudioOutput != null)
        {
            _source = GamePlatform.AudioOutput.CreateSource("Music");
            _source.Loop = true;
        }

        OnToggleMusic(Scores.Instance.IsMusic);

        // Not subscribed yet (that comes with OnEnable), so this reaches only other music players.
        SoundManager.PlayMusic(MusicType.Default, 1.0f);
    }

    protected internal override void OnEnable()
    {
        SoundManager.PlayMusicAction += OnPlayMusic;
        SoundManager.MuteAction += OnMute;
        SoundManager.ToggleMusic += OnToggleMusic;
    }

    protected internal override void OnDisable()
    {
        SoundManager.PlayMusicAction -= OnPlayMusic;
        SoundManager.MuteAction -= OnMute;
        SoundManager.ToggleMusic -= OnToggleMusic;
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public void OnToggleMusic(bool enable)
    {
        if (enable)
            _source?.Play();
        else
            _source?.Pause();
    }

    public void OnMute(bool mute)
    {
        if (_source != null)
            _source.Mute = mute;
    }

    public void OnPlayMusic(MusicType type, float volume)
    {
        if (_source == null)
            return;
        _source.Clip = GetClipByType(type);
        _source.Volume = volume;
        if (Scores.Instance.IsMusic)
            _source.Play();
    }

    /// <summary>
    /// A clip made after the scene was built (the synthesized music): it becomes the entry for the type, and when the
    /// source has no clip or that type's old one, the source switches to it and plays if the music setting is on.
    /// </summary>
    public void OnMusicClipReady(MusicType type, AudioClip clip)
    {
        var old = GetClipByType(type);
        var index = Array.FindIndex(_clips, e => e.MusicType == type);
        if (index >= 0)
            _clips[index] = new MusicClip(type, clip);
        else
            _clips = [new MusicClip(type, clip), .. _clips];

        if (_source == null || (_source.Clip != null && _source.Clip != old))
            return;
        _source.Clip = clip;
        if (Scores.Instance.IsMusic)
            _source.Play();
    }

    /// <summary>The clip of the first entry for the type, or the default.</summary>
    public AudioClip? GetClipByType(MusicType type)
    {
        foreach (var entry in _clips)
        {
            if (entry.MusicType == type)
                return entry.Clip;
        }

        return _defaultMusic;
    }

    internal static void ResetForNewRun() => Instance = null;
}
