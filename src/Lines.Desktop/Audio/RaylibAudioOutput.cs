using Lines.Platform.Services;
using Raylib_cs;

namespace Lines.Desktop.Audio;

/// <summary>
/// Audio through Raylib's device. Without a device the game runs silent: <see cref="IsReady"/> is false and the
/// sources accept every call without touching Raylib.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibAudioSource> _sources = new();
    private bool _disposed;

    public RaylibAudioOutput(ILog log)
    {
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
            log.Line("Audio device not available; running silent");
    }

    public bool IsReady { get; private set; }

    public IAudioSource CreateSource(string name)
    {
        var source = new RaylibAudioSource(this, name);
        _sources.Add(source);
        return source;
    }

    /// <summary>Keeps the streamed (looping) clips fed; the host calls it once per frame.</summary>
    public void Update()
    {
        if (!IsReady)
            return;
        foreach (var source in _sources)
            source.Update();
    }

    /// <summary>The device copy of a clip, loaded on first use and shared by every source (each plays it through its own aliases).</summary>
    internal Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
            return sound;

        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // frames, despite the name
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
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
        if (!IsReady)
            return;

        // Aliases go before the sounds they point into.
        foreach (var source in _sources)
            source.Release();
        foreach (var sound in _sounds.Values)
            Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        IsReady = false;
    }
}
