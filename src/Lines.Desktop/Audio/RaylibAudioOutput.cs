using Lines.Platform.Services;
using Raylib_cs;

namespace Lines.Desktop.Audio;

/// <summary>
/// Audio through Raylib's device, opened when the first clip is played: a player with sound and music off keeps no
/// mixing thread running (on a device that never blocks, such as ALSA's null one, that thread spins a whole core).
/// Without a device the game runs silent: <see cref="IsReady"/> turns false and the sources accept every call
/// without touching Raylib.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibAudioSource> _sources = new();
    private readonly ILog _log;
    private bool _failed;
    private bool _disposed;

    public RaylibAudioOutput(ILog log)
    {
        _log = log;
    }

    /// <summary>False once the device could not be opened (or after disposal); before the first clip it is not open yet.</summary>
    public bool IsReady => !_failed && !_disposed;

    /// <summary>The device is open: sounds and streams may be loaded and played.</summary>
    internal bool IsOpen { get; private set; }

    /// <summary>Opens the device on first use; false when there is none.</summary>
    internal bool Open()
    {
        if (IsOpen)
            return true;
        if (_failed || _disposed)
            return false;
        Raylib.InitAudioDevice();
        IsOpen = Raylib.IsAudioDeviceReady();
        if (!IsOpen)
        {
            _failed = true;
            _log.Line("Audio device not available; running silent");
        }
        return IsOpen;
    }

    public IAudioSource CreateSource(string name)
    {
        var source = new RaylibAudioSource(this, name);
        _sources.Add(source);
        return source;
    }

    /// <summary>Real seconds until <see cref="Update"/> must run again (infinity while nothing streams).</summary>
    public double SecondsUntilFeed
    {
        get
        {
            if (!IsOpen) return double.PositiveInfinity;
            foreach (var source in _sources)
                if (source.IsStreaming) return StreamFeedSeconds;
            return double.PositiveInfinity;
        }
    }

    // well inside the stream's quarter-second chunks
    private const double StreamFeedSeconds = 0.1;

    /// <summary>Keeps the streamed (looping) clips fed; the host calls it once per frame.</summary>
    public void Update()
    {
        if (!IsOpen)
            return;
        foreach (var source in _sources)
            source.Update();
    }

    /// <summary>The device copy of a clip, loaded on first use and shared by every source (each plays it through its own aliases).</summary>
    internal Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
            return sound;

        fixed (float* floats = clip.Samples)
        fixed (short* pcm = clip.Pcm16)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // frames, despite the name
                SampleRate = (uint)clip.SampleRate,
                SampleSize = clip.IsPcm16 ? 16u : 32u,
                Channels = (uint)clip.Channels,
                Data = clip.IsPcm16 ? pcm : floats,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }

        _sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (!IsOpen)
            return;

        // Aliases go before the sounds they point into.
        foreach (var source in _sources)
            source.Release();
        foreach (var sound in _sounds.Values)
            Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        IsOpen = false;
    }
}
