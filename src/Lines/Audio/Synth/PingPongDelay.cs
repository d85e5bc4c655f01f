using System.Runtime.CompilerServices;

namespace Lines.Audio.Synth;

/// <summary>A stereo echo that bounces between the channels, computed as if the buffer repeated forever.</summary>
internal static class PingPongDelay
{
    /// <summary>
    /// Adds the echoes of the mono <paramref name="send"/> into <paramref name="mix"/> (stereo, interleaved). Echoes that
    /// run past the end come back in at the start, so a looped track carries its echoes across the loop point.
    /// </summary>
    /// <remarks>
    /// The left line takes the input plus the right line's output, the right line the left one's; so the right line is
    /// the left one a delay later times the feedback, and only the left line is kept, in place of the input (which
    /// <paramref name="send"/> no longer holds afterwards). The lines are circular: a first pass runs them as the end of
    /// the "previous" repeat and keeps only their last two delays, the second one is the steady state.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddLooped(Span<float> send, Span<float> mix, int delayFrames, double feedback, double wet)
    {
        var frames = send.Length;
        var d = delayFrames;
        var span = 2 * d;
        if (d <= 0 || span >= frames)
            throw new ArgumentOutOfRangeException(nameof(delayFrames), delayFrames, "the delay must be under half the length");

        var fb = (float)feedback;

        // The first pass starts from silent lines, so for the first two delays the right line has nothing to give back.
        // What it gets wrong decays by feedback^(frames/delay), far below a 16-bit step.
        var tail = new float[span];
        send[..span].CopyTo(tail);
        for (var n = span; n < frames; n++)
        {
            var r = fb * tail[n % span];
            tail[n % span] = send[n] + fb * r;
        }

        // tail[i % span] now holds the first pass's left line at i, for the last two delays
        for (var n = 0; n < frames; n++)
        {
            var before = n >= span ? send[n - span] : tail[(n - span + frames) % span];
            var r = fb * before;
            send[n] = send[n] + fb * r;
        }

        var w = (float)wet;
        for (var n = 0; n < frames; n++)
        {
            var back = n - d;
            if (back < 0)
                back += frames;
            // the right line at back: the left one a delay before it, the end of the first pass for the first delay
            var right = fb * (back >= d ? send[back - d] : tail[(back - d + frames) % span]);
            mix[2 * n] += w * send[back];
            mix[2 * n + 1] += w * right;
        }
    }
}
