using Raylib_cs;

namespace Lines.Desktop.Audio;

/// <summary>A few aliases of one sound, so the same clip can overlap itself; the oldest is taken over when all play.</summary>
internal sealed class OneShotPool(Sound sound)
{
    private const int Size = 4;

    private readonly List<(Sound Alias, float Scale)> _voices = new();
    private int _next;

    public void Play(float scale, float sourceGain)
    {
        var index = _voices.FindIndex(v => !Raylib.IsSoundPlaying(v.Alias));
        if (index < 0 && _voices.Count < Size)
        {
            if (RaylibAudioSource.Alias(sound) is not { } alias)
                return;
            _voices.Add((alias, scale));
            index = _voices.Count - 1;
        }
        else if (index < 0)
        {
            index = _next;
            _next = (_next + 1) % _voices.Count;
        }

        var voice = _voices[index] with { Scale = scale };
        _voices[index] = voice;
        Raylib.SetSoundVolume(voice.Alias, Math.Clamp(scale * sourceGain, 0f, 1f));
        Raylib.PlaySound(voice.Alias);
    }

    /// <summary>Mute and volume changes reach the voices still sounding.</summary>
    public void SetSourceGain(float sourceGain)
    {
        foreach (var (alias, scale) in _voices)
            Raylib.SetSoundVolume(alias, Math.Clamp(scale * sourceGain, 0f, 1f));
    }

    public void Stop()
    {
        foreach (var (alias, _) in _voices)
            Raylib.StopSound(alias);
    }

    public void Release()
    {
        foreach (var (alias, _) in _voices)
            Raylib.UnloadSoundAlias(alias);
        _voices.Clear();
    }
}
