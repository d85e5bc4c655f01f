using Lines.Platform.Services;
using Raylib_cs;

namespace Lines.Desktop.Audio;

/// <summary>
/// One source on the Raylib device. A looping clip is streamed from its own samples (see <see cref="ClipStream"/>); a
/// clip played once and the one-shots are sounds. Raylib restarts a sound that is played again while playing, so
/// overlapping one-shots go through a small pool of aliases per clip.
/// </summary>
internal sealed unsafe class RaylibAudioSource(RaylibAudioOutput output, string name) : IAudioSource
{
    private readonly Dictionary<AudioClip, OneShotPool> _oneShots = new(ReferenceEqualityComparer.Instance);
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;
    private bool _mute;
    private bool _paused;

    // The clip as started by Play: a stream when looping, otherwise an alias of its sound.
    private ClipStream? _stream;
    private Sound? _sound;

    public string Name { get; } = name;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip))
                return;
            StopClip();
            ReleaseClip();
            _clip = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_stream != null)
                _stream.Looping = value;
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolumes();
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (!output.IsOpen)
                return false;
            if (_stream != null)
                return _stream.IsPlaying;
            return _sound is { } sound && Raylib.IsSoundPlaying(sound);
        }
    }

    private float ClipGain => _mute ? 0f : _volume;

    public void Play()
    {
        if (_clip == null || !output.Open())
            return;

        if (_paused)
        {
            _paused = false;
            if (_stream != null)
            {
                _stream.Resume();
                return;
            }

            if (_sound is { } pausedSound)
            {
                Raylib.ResumeSound(pausedSound);
                return;
            }
        }

        if (_loop)
        {
            _stream ??= ClipStream.Open(_clip);
            if (_stream == null)
                return;
            _stream.Looping = _loop;
            _stream.SetVolume(ClipGain);
            _stream.Play();
            return;
        }

        ReleaseStream();
        _sound ??= Alias(output.SoundFor(_clip));
        if (_sound is { } sound)
        {
            Raylib.SetSoundVolume(sound, ClipGain);
            Raylib.PlaySound(sound);
        }
    }

    public void PlayOneShot(AudioClip clip, float volumeScale)
    {
        if (!output.Open())
            return;
        if (!_oneShots.TryGetValue(clip, out var pool))
        {
            pool = new OneShotPool(output.SoundFor(clip));
            _oneShots[clip] = pool;
        }

        pool.Play(volumeScale, _mute ? 0f : _volume);
    }

    public void Pause()
    {
        if (!output.IsOpen || !IsPlaying)
            return;
        _paused = true;
        if (_stream != null)
            _stream.Pause();
        else if (_sound is { } sound)
            Raylib.PauseSound(sound);
    }

    public void Stop()
    {
        if (!output.IsOpen)
            return;
        StopClip();
        foreach (var pool in _oneShots.Values)
            pool.Stop();
    }

    /// <summary>A looping clip is streaming: it needs feeding every frame or so.</summary>
    internal bool IsStreaming => _stream is { IsPlaying: true };

    internal void Update()
    {
        _stream?.Update();
    }

    /// <summary>Unloads everything this source loaded (the output unloads the shared sounds after).</summary>
    internal void Release()
    {
        ReleaseClip();
        foreach (var pool in _oneShots.Values)
            pool.Release();
        _oneShots.Clear();
    }

    private void StopClip()
    {
        _paused = false;
        if (!output.IsOpen)
            return;
        _stream?.Stop();
        if (_sound is { } sound)
            Raylib.StopSound(sound);
    }

    private void ReleaseClip()
    {
        ReleaseStream();
        if (_sound is { } sound && output.IsOpen)
            Raylib.UnloadSoundAlias(sound);
        _sound = null;
    }

    private void ReleaseStream()
    {
        if (_stream != null && output.IsOpen)
        {
            _stream.Stop();
            _stream.Dispose();
        }

        _stream = null;
    }

    private void ApplyVolumes()
    {
        if (!output.IsOpen)
            return;
        _stream?.SetVolume(ClipGain);
        if (_sound is { } sound)
            Raylib.SetSoundVolume(sound, ClipGain);
        foreach (var pool in _oneShots.Values)
            pool.SetSourceGain(_mute ? 0f : _volume);
    }

    /// <summary>An alias of a loaded sound, or none when the sound did not load (aliasing an invalid sound crashes Raylib).</summary>
    internal static Sound? Alias(Sound sound) => Raylib.IsSoundValid(sound) ? Raylib.LoadSoundAlias(sound) : null;
}
