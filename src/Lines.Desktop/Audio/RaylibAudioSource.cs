using System.Runtime.InteropServices;
using Lines.Audio.Synth;
using Lines.Platform.Services;
using Raylib_cs;

namespace Lines.Desktop.Audio;

/// <summary>
/// One source on the Raylib device. A looping clip is streamed (Raylib wraps a stream without a gap); a clip played
/// once and the one-shots are sounds. Raylib restarts a sound that is played again while playing, so overlapping
/// one-shots go through a small pool of aliases per clip.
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
    private Music? _stream;
    private byte* _streamBytes;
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
            if (_stream is { } stream)
                _stream = stream with { Looping = value };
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
            if (_stream is { } stream)
                return Raylib.IsMusicStreamPlaying(stream);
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
            if (_stream is { } paused)
            {
                Raylib.ResumeMusicStream(paused);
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
            var stream = _stream ?? OpenStream(_clip);
            if (stream == null)
                return;
            Raylib.StopMusicStream(stream.Value);
            Raylib.SetMusicVolume(stream.Value, ClipGain);
            Raylib.PlayMusicStream(stream.Value);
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
        if (_stream is { } stream)
            Raylib.PauseMusicStream(stream);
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

    internal void Update()
    {
        if (_stream is { } stream)
            Raylib.UpdateMusicStream(stream);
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
        if (_stream is { } stream)
            Raylib.StopMusicStream(stream);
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

    private Music? OpenStream(AudioClip clip)
    {
        // Raylib decodes the WAV image in place while streaming, so the bytes live as long as the stream.
        var bytes = WavEncoder.Encode(clip);
        _streamBytes = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(_streamBytes, bytes.Length));
        var fileType = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = Raylib.LoadMusicStreamFromMemory(fileType, _streamBytes, bytes.Length);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(_streamBytes);
            _streamBytes = null;
            return null;
        }

        _stream = music with { Looping = _loop };
        return _stream;
    }

    private void ReleaseStream()
    {
        if (_stream is { } stream && output.IsOpen)
        {
            Raylib.StopMusicStream(stream);
            Raylib.UnloadMusicStream(stream);
        }

        _stream = null;
        if (_streamBytes != null)
            NativeMemory.Free(_streamBytes);
        _streamBytes = null;
    }

    private void ApplyVolumes()
    {
        if (!output.IsOpen)
            return;
        if (_stream is { } stream)
            Raylib.SetMusicVolume(stream, ClipGain);
        if (_sound is { } sound)
            Raylib.SetSoundVolume(sound, ClipGain);
        foreach (var pool in _oneShots.Values)
            pool.SetSourceGain(_mute ? 0f : _volume);
    }

    /// <summary>An alias of a loaded sound, or none when the sound did not load (aliasing an invalid sound crashes Raylib).</summary>
    internal static Sound? Alias(Sound sound) => Raylib.IsSoundValid(sound) ? Raylib.LoadSoundAlias(sound) : null;
}
