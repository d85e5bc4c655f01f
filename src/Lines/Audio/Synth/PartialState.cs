using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lines.Audio.Synth;

/// <summary>
/// A decaying sine in progress. Every sample lane of two vectors runs its own sine recurrence stepping by
/// <see cref="Stride"/> samples: no Math.Sin per sample, and the two vectors' chains overlap in the CPU.
/// </summary>
internal struct PartialState
{
    /// <summary>Samples made per step; blocks handed to <see cref="Add"/> are a multiple of it.</summary>
    public static int Stride => 2 * Vector<double>.Count;

    private Vector<double> _currentA, _currentB;
    private Vector<double> _previousA, _previousB;
    private Vector<double> _envelopeA, _envelopeB;
    private Vector<double> _step;
    private Vector<double> _decayStep;

    public static PartialState Create(double w, double amplitude, double decay)
    {
        var lanes = Vector<double>.Count;
        var stride = Stride;
        Span<double> y = stackalloc double[stride];
        Span<double> yBack = stackalloc double[stride];
        Span<double> e = stackalloc double[stride];
        for (var l = 0; l < stride; l++)
        {
            y[l] = Math.Sin(w * l);
            yBack[l] = Math.Sin(w * (l - stride));
            e[l] = amplitude * Math.Pow(decay, l);
        }

        return new PartialState
        {
            _currentA = new Vector<double>(y[..lanes]),
            _currentB = new Vector<double>(y[lanes..]),
            _previousA = new Vector<double>(yBack[..lanes]),
            _previousB = new Vector<double>(yBack[lanes..]),
            _envelopeA = new Vector<double>(e[..lanes]),
            _envelopeB = new Vector<double>(e[lanes..]),
            _step = new Vector<double>(2 * Math.Cos(w * stride)),
            _decayStep = new Vector<double>(Math.Pow(decay, stride)),
        };
    }

    /// <summary>Adds (or with <paramref name="overwrite"/> writes) the next samples into <paramref name="block"/> and moves on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(Span<double> block, bool overwrite = false)
    {
        var vectors = MemoryMarshal.Cast<double, Vector<double>>(block);
        var (ca, cb, pa, pb, ea, eb) = (_currentA, _currentB, _previousA, _previousB, _envelopeA, _envelopeB);
        var step = _step;
        var decay = _decayStep;
        for (var k = 0; k + 1 < vectors.Length; k += 2)
        {
            if (overwrite)
            {
                vectors[k] = ca * ea;
                vectors[k + 1] = cb * eb;
            }
            else
            {
                vectors[k] += ca * ea;
                vectors[k + 1] += cb * eb;
            }

            var na = step * ca - pa;
            var nb = step * cb - pb;
            pa = ca;
            pb = cb;
            ca = na;
            cb = nb;
            ea *= decay;
            eb *= decay;
        }

        (_currentA, _currentB, _previousA, _previousB, _envelopeA, _envelopeB) = (ca, cb, pa, pb, ea, eb);
    }
}
