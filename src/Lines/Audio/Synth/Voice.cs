using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lines.Audio.Synth;

/// <summary>A note being rendered: its partials in progress and how far it has got.</summary>
internal sealed class Voice
{
    private readonly PartialState[] _partials;
    private readonly int _attack;
    private readonly int _release;
    private readonly double _left;
    private readonly double _right;

    public Voice(Note note, long start, int sampleRate, int channels)
    {
        Start = start;
        Frames = note.Frames;

        var partials = new List<PartialState>();
        foreach (var partial in note.Timbre.Partials)
        {
            var w = 2 * Math.PI * note.Hz * partial.Ratio / sampleRate;
            if (w >= Math.PI * 0.9)
                continue; // near or above Nyquist it would fold back as a harsh alias
            var decay = partial.DecaySeconds > 0 ? Math.Exp(-1.0 / (partial.DecaySeconds * sampleRate)) : 1.0;
            partials.Add(PartialState.Create(w, partial.Amplitude, decay));
        }

        _partials = partials.ToArray();
        _attack = Math.Clamp((int)(note.Timbre.AttackSeconds * sampleRate), 1, Frames);
        _release = Math.Clamp((int)(note.Timbre.ReleaseSeconds * sampleRate), 1, Frames);

        // Equal-power pan keeps a centred note as loud as a hard-panned one.
        var angle = (Math.Clamp(note.Pan, -1, 1) + 1) * Math.PI / 4;
        _left = channels == 1 ? note.Gain : note.Gain * Math.Cos(angle) * Math.Sqrt(2);
        _right = note.Gain * Math.Sin(angle) * Math.Sqrt(2);
    }

    public long Start { get; }
    public int Frames { get; }
    public long End => Start + Frames;

    /// <summary>
    /// Renders the note's next <paramref name="count"/> frames (its position is <paramref name="offset"/>) into the block.
    /// <paramref name="scratch"/> must hold <paramref name="count"/> rounded up to the vector width.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(int offset, int count, Span<double> scratch, Span<double> left, Span<double> right)
    {
        var stride = PartialState.Stride;
        var padded = (count + stride - 1) / stride * stride;
        var work = scratch[..padded];
        if (_partials.Length == 0)
            work.Clear();
        for (var p = 0; p < _partials.Length; p++)
            _partials[p].Add(work, overwrite: p == 0);

        var attackEnd = Math.Clamp(_attack - offset, 0, count);
        if (attackEnd > 0)
            Ramp(work[..attackEnd], offset / (double)_attack, 1.0 / _attack);

        var releaseStart = Math.Clamp(Frames - _release - offset, 0, count);
        if (releaseStart < count)
            Ramp(work[releaseStart..count], (Frames - offset - releaseStart) / (double)_release, -1.0 / _release);

        Accumulate(work[..count], left, _left);
        Accumulate(work[..count], right, _right);
    }

    /// <summary>Multiplies by a straight line starting at <paramref name="from"/> and moving <paramref name="step"/> a frame.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Ramp(Span<double> span, double from, double step)
    {
        var lanes = Vector<double>.Count;
        var vectors = MemoryMarshal.Cast<double, Vector<double>>(span);
        if (vectors.Length > 0)
        {
            Span<double> start = stackalloc double[lanes];
            for (var l = 0; l < lanes; l++)
                start[l] = from + l * step;
            var ramp = new Vector<double>(start);
            var advance = new Vector<double>(lanes * step);
            for (var k = 0; k < vectors.Length; k++)
            {
                vectors[k] *= ramp;
                ramp += advance;
            }
        }

        for (var i = vectors.Length * lanes; i < span.Length; i++)
            span[i] *= from + i * step;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Accumulate(ReadOnlySpan<double> source, Span<double> target, double gain)
    {
        var lanes = Vector<double>.Count;
        var from = MemoryMarshal.Cast<double, Vector<double>>(source);
        var to = MemoryMarshal.Cast<double, Vector<double>>(target[..source.Length]);
        var g = new Vector<double>(gain);
        for (var k = 0; k < from.Length; k++)
            to[k] += from[k] * g;
        for (var i = from.Length * lanes; i < source.Length; i++)
            target[i] += source[i] * gain;
    }
}
