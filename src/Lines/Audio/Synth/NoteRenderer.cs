using System.Runtime.CompilerServices;

namespace Lines.Audio.Synth;

/// <summary>
/// Renders a list of notes into a clip's samples, a block of time at a time: every note sounding in a block is summed
/// into a small cache-resident buffer before the block is written out once.
/// </summary>
internal static class NoteRenderer
{
    private const int BlockFrames = 2048;

    /// <summary>
    /// Renders <paramref name="frames"/> frames. With <paramref name="loop"/> what rings on past the end is added back
    /// at the start, as it would be heard when the clip repeats; without it, it is cut.
    /// </summary>
    /// <remarks>Note starts are snapped down to the synth's stride (8 frames, 0.17 ms, with 4-wide vectors) so each note's lanes line up with the blocks.</remarks>
    public static float[] Render(IReadOnlyList<Note> notes, int frames, int channels, int sampleRate, bool loop)
    {
        var output = new float[frames * channels];
        Render(notes, frames, channels, sampleRate, loop, (at, _, left, right) => WriteRange(output, channels, at, left, right));
        return output;
    }

    /// <summary>
    /// Renders <paramref name="frames"/> frames (mono in the left side) and hands each block to
    /// <paramref name="write"/> in time order, split where it crosses the end; with <paramref name="loop"/> the part
    /// past the end comes folded back to the start, marked as wrapped. Nothing is allocated for the whole length.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(IReadOnlyList<Note> notes, int frames, int channels, int sampleRate, bool loop, BlockWriter write)
    {
        var stride = PartialState.Stride;
        var ordered = notes.OrderBy(n => n.StartFrame).ToArray();
        var length = (long)frames;
        if (loop)
        {
            foreach (var note in ordered)
                length = Math.Max(length, note.StartFrame + note.Frames);
        }

        var active = new List<Voice>();
        var next = 0;
        Span<double> left = stackalloc double[BlockFrames];
        Span<double> right = stackalloc double[BlockFrames];
        Span<double> scratch = stackalloc double[BlockFrames + stride];

        for (long blockStart = 0; blockStart < length; blockStart += BlockFrames)
        {
            var blockEnd = Math.Min(blockStart + BlockFrames, length);
            while (next < ordered.Length && ordered[next].StartFrame < blockEnd)
            {
                var note = ordered[next++];
                if (note.Frames > 0 && note.StartFrame >= 0)
                    active.Add(new Voice(note, note.StartFrame / stride * stride, sampleRate, channels));
            }

            var n = (int)(blockEnd - blockStart);
            left[..n].Clear();
            right[..n].Clear();
            foreach (var voice in active)
            {
                var from = Math.Max(voice.Start, blockStart);
                var to = Math.Min(voice.End, blockEnd);
                if (to <= from)
                    continue;
                var at = (int)(from - blockStart);
                voice.Render((int)(from - voice.Start), (int)(to - from), scratch, left[at..n], right[at..n]);
            }

            active.RemoveAll(v => v.End <= blockEnd);
            Write(write, frames, blockStart, left[..n], right[..n]);
        }
    }

    private static void Write(BlockWriter write, int frames, long blockStart, ReadOnlySpan<double> left, ReadOnlySpan<double> right)
    {
        // Past the end only when looping: the ringing folds back onto the start.
        var at = (int)(blockStart % frames);
        var first = Math.Min(left.Length, frames - at);
        if (first > 0)
            write(at, blockStart >= frames, left[..first], right[..first]);
        if (first < left.Length)
            write(0, true, left[first..], right[first..]);
    }

    /// <summary>Adds a block into interleaved samples from frame <paramref name="at"/> on: a <see cref="BlockWriter"/> for a plain buffer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void WriteRange(Span<float> output, int channels, int at, ReadOnlySpan<double> left, ReadOnlySpan<double> right)
    {
        if (channels == 1)
        {
            var mono = output.Slice(at, left.Length);
            for (var i = 0; i < mono.Length; i++)
                mono[i] += (float)left[i];
            return;
        }

        var stereo = output.Slice(2 * at, 2 * left.Length);
        for (var i = 0; i < left.Length; i++)
        {
            stereo[2 * i] += (float)left[i];
            stereo[2 * i + 1] += (float)right[i];
        }
    }
}
