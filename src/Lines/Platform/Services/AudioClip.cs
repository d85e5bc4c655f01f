namespace Lines.Platform.Services;

/// <summary>
/// A sound held in memory as interleaved samples: float in [-1, 1], or 16-bit PCM (full scale 32767) for a long clip
/// such as the music, which then takes half the memory and is exactly what a 16-bit stream of it would play.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A clip of float samples.</summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        Name = name;
        Samples = samples;
        Pcm16 = [];
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A clip of 16-bit samples.</summary>
    public AudioClip(string name, short[] pcm16, int sampleRate, int channels)
    {
        Name = name;
        Samples = [];
        Pcm16 = pcm16;
        IsPcm16 = true;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>The float samples; empty for a clip held as 16-bit PCM.</summary>
    public float[] Samples { get; }

    /// <summary>The 16-bit samples; empty for a clip held as float.</summary>
    public short[] Pcm16 { get; }

    /// <summary>Whether the samples are in <see cref="Pcm16"/> rather than <see cref="Samples"/>.</summary>
    public bool IsPcm16 { get; }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Samples over all channels, whichever way they are held.</summary>
    public int SampleCount => IsPcm16 ? Pcm16.Length : Samples.Length;

    /// <summary>Samples per channel.</summary>
    public int FrameCount => Channels == 0 ? 0 : SampleCount / Channels;

    public float LengthSeconds => SampleRate == 0 || Channels == 0 ? 0f : SampleCount / (float)(SampleRate * Channels);

    public override string ToString() => Name;
}
