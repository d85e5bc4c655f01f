using System.Runtime.CompilerServices;
namespace Lines.Audio.Synth;

/// <summary>Whole-buffer touches applied after mixing.</summary>
internal static class SampleOps
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Scales the buffer so its loudest sample sits at <paramref name="peakDb"/> dBFS.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalise(Span<float> samples, double peakDb)
    {
        var peak = Peak(samples);
        if (peak <= 0)
            return;
        var gain = (float)(Math.Pow(10, peakDb / 20) / peak);
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= gain;
    }

    /// <summary>Short linear fades at both ends so the clip starts and stops at silence instead of a click.</summary>
    public static void FadeEdges(float[] samples, int channels, int fadeInFrames, int fadeOutFrames)
    {
        var frames = samples.Length / channels;
        for (var i = 0; i < Math.Min(fadeInFrames, frames); i++)
        {
            var g = i / (float)fadeInFrames;
            for (var c = 0; c < channels; c++)
                samples[i * channels + c] *= g;
        }

        for (var i = 0; i < Math.Min(fadeOutFrames, frames); i++)
        {
            var frame = frames - 1 - i;
            var g = i / (float)fadeOutFrames;
            for (var c = 0; c < channels; c++)
                samples[frame * channels + c] *= g;
        }
    }

    /// <summary>A float sample as a 16-bit one: rounded, and clipped rather than wrapped round to the opposite sign.</summary>
    public static short ToPcm16(float sample) => (short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
}
