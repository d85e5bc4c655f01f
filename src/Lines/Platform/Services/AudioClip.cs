namespace Lines.Platform.Services;

/// <summary>A sound held in memory: interleaved float samples in [-1, 1].</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate, int channels)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public int Channels { get; } = channels;

    /// <summary>Samples per channel.</summary>
    public int FrameCount => Channels == 0 ? 0 : Samples.Length / Channels;

    public float LengthSeconds => SampleRate == 0 || Channels == 0 ? 0f : Samples.Length / (float)(SampleRate * Channels);

    public override string ToString() => Name;
}
