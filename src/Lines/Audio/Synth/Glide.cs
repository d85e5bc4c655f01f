using System.Runtime.CompilerServices;
namespace Lines.Audio.Synth;

internal static class Glide
{
    /// <summary>A mono blip whose pitch glides from one frequency to another while it decays: the body of a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(float[] buffer, int sampleRate, int startFrame, double seconds,
        double fromHz, double toHz, double decaySeconds, double gain)
    {
        var frames = Math.Min((int)(seconds * sampleRate), buffer.Length - startFrame);
        var attack = Math.Max(1, (int)(0.0008 * sampleRate));
        var phase = 0.0;
        for (var i = 0; i < frames; i++)
        {
            var t = i / (double)sampleRate;
            var hz = toHz + (fromHz - toHz) * Math.Exp(-t / (decaySeconds * 0.5));
            phase += 2 * Math.PI * hz / sampleRate;
            var env = Math.Exp(-t / decaySeconds) * Math.Min(1.0, i / (double)attack);
            buffer[startFrame + i] += (float)(gain * env * Math.Sin(phase));
        }
    }
}
