using System.Runtime.CompilerServices;

namespace Lines.Audio.Synth;

/// <summary>A stereo echo that bounces between the channels, computed as if the buffer repeated forever.</summary>
internal static class PingPongDelay
{
    /// <summary>
    /// Adds the echoes of <paramref name="send"/> (stereo, interleaved) into <paramref name="mix"/>. Echoes that run past
    /// the end come back in at the start, so a looped track carries its echoes across the loop point.
    /// </summary>
    /// <remarks>
    /// <paramref name="send"/> is used up: it holds the mono input and one of the two lines, so only one line is
    /// allocated (the music's are 7.7 MB each).
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddLooped(float[] send, float[] mix, int delayFrames, double feedback, double wet)
    {
        var frames = send.Length / 2;
        // frame n's pair is read before slot n is written, as 2n >= n
        for (var n = 0; n < frames; n++)
            send[n] = (send[2 * n] + send[2 * n + 1]) * 0.5f;
        var input = send.AsSpan(0, frames);
        var left = send.AsSpan(frames, frames);
        left.Clear();
        var right = new float[frames];

        // Two passes: the first fills the lines as the end of the "previous" repeat, the second is the steady state.
        // What the first pass gets wrong decays by feedback^(frames/delay), far below a 16-bit step.
        var fb = (float)feedback;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var n = 0; n < frames; n++)
            {
                var back = n - delayFrames;
                if (back < 0)
                    back += frames;
                left[n] = input[n] + fb * right[back];
                right[n] = fb * left[back];
            }
        }

        var w = (float)wet;
        for (var n = 0; n < frames; n++)
        {
            var back = n - delayFrames;
            if (back < 0)
                back += frames;
            mix[2 * n] += w * left[back];
            mix[2 * n + 1] += w * right[back];
        }
    }
}
