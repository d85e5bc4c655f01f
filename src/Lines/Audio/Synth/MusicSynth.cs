using Lines.Platform.Services;

namespace Lines.Audio.Synth;

/// <summary>
/// The background track: soft pads, a bass, a plucked arpeggio and, in the second half, a bell melody, 16 bars at
/// 96 beats a minute (40 s). A bar is exactly 120000 frames, and every note and echo that runs past the end is
/// wrapped to the start, so the track repeats without a seam.
/// </summary>
public static class MusicSynth
{
    private const int Rate = SynthFormat.SampleRate;
    public const int BeatsPerMinute = 96;
    public const int BeatsPerBar = 4;
    public const int Bars = 16;
    public const int FramesPerBeat = Rate * 60 / BeatsPerMinute;
    public const int FramesPerBar = FramesPerBeat * BeatsPerBar;
    public const int Frames = FramesPerBar * Bars;

    private static readonly Timbre Pad = new([new Partial(1.0, 1.0), new Partial(2.0, 0.22), new Partial(3.0, 0.06)], 0.7, 1.2);

    private static readonly Timbre Bass = new(
        [new Partial(1.0, 1.0, 1.5), new Partial(2.0, 0.35, 0.6), new Partial(3.0, 0.1, 0.3)], 0.012, 0.15);

    private static readonly Timbre Pluck = new(
    [
        new Partial(1.0, 1.0, 0.3),
        new Partial(2.0, 0.45, 0.14),
        new Partial(3.0, 0.2, 0.07),
        new Partial(4.0, 0.1, 0.04),
    ], 0.003, 0.04);

    private static readonly Timbre Bell = new(
        [new Partial(1.0, 1.0, 0.8), new Partial(2.0, 0.25, 0.4), new Partial(3.0, 0.08, 0.2)], 0.006, 0.3);

    private sealed record Chord(int Bass, int[] Pad, int[] Arp);

    private static readonly Chord C = new(36, [55, 60, 64, 71], [72, 76, 79, 83]);
    private static readonly Chord Am = new(45, [55, 60, 64, 69], [69, 72, 76, 79]);
    private static readonly Chord F = new(41, [53, 57, 60, 64], [65, 69, 72, 76]);
    private static readonly Chord G = new(43, [55, 59, 62, 69], [67, 71, 74, 79]);
    private static readonly Chord Em = new(40, [52, 55, 59, 62], [64, 67, 71, 74]);

    private static readonly Chord[] Progression = [C, Am, F, G, C, Em, F, G, C, Am, F, G, C, Em, F, G];

    private static readonly int[] ArpPattern = [0, 1, 2, 3, 1, 2, 3, 2];

    // (bar, beat, note, beats) for the second half.
    private static readonly (int Bar, double Beat, int Note, double Beats)[] Melody =
    [
        (8, 0, 76, 1.5), (8, 1.5, 79, 0.5), (8, 2, 83, 1), (8, 3, 79, 1),
        (9, 0, 81, 2), (9, 2, 79, 1), (9, 3, 76, 1),
        (10, 0, 77, 1.5), (10, 1.5, 76, 0.5), (10, 2, 72, 2),
        (11, 0, 74, 1), (11, 1, 79, 1), (11, 2, 81, 2),
        (12, 0, 84, 1.5), (12, 1.5, 83, 0.5), (12, 2, 79, 2),
        (13, 0, 83, 1), (13, 1, 79, 1), (13, 2, 76, 2),
        (14, 0, 77, 1), (14, 1, 81, 1), (14, 2, 84, 1), (14, 3, 81, 1),
        (15, 0, 79, 3),
    ];

    // The echo: three sixteenths late, bouncing between the sides.
    internal const int EchoDelayFrames = FramesPerBeat * 3 / 4;
    internal const double EchoFeedback = 0.35;
    internal const double EchoWet = 0.3;

    /// <summary>Makes the track: 48 kHz stereo, 40 s, as 16-bit samples.</summary>
    public static AudioClip Make()
    {
        var (dry, echoed) = Score();

        // The float mix and the echo's send are scratch, outside the collected heap so their memory goes straight back.
        using var mix = new NativeSamples(2 * Frames);
        NoteRenderer.Render(dry, Frames, 2, Rate, loop: true, (at, _, left, right) => NoteRenderer.WriteRange(mix.Span, 2, at, left, right));
        using (var send = new NativeSamples(Frames))
        {
            MixBus(echoed, mix, send);
            PingPongDelay.AddLooped(send.Span, mix.Span, EchoDelayFrames, EchoFeedback, EchoWet);
        }

        var all = mix.Span;
        RotateToQuietStart(all);
        SampleOps.Normalise(all, SynthFormat.MusicPeakDb);
        var pcm = new short[all.Length];
        for (var i = 0; i < all.Length; i++)
            pcm[i] = SampleOps.ToPcm16(all[i]);
        return new AudioClip("Music", pcm, Rate, 2);
    }

    /// <summary>The notes: those mixed in dry, and the plucks and bells of the bus, which is mixed in dry and also feeds the echo.</summary>
    internal static (List<Note> Dry, List<Note> Echoed) Score()
    {
        var dry = new List<Note>();
        var echoed = new List<Note>();

        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Progression[bar];
            long barStart = (long)bar * FramesPerBar;

            foreach (var note in chord.Pad)
            {
                // Two slightly detuned copies, one per side, give the pad its slow shimmer.
                var hz = Pitch.Hz(note);
                var frames = FramesPerBar + Rate;
                dry.Add(new Note(barStart, frames, hz * 0.9975, Pad, 0.05, -0.6));
                dry.Add(new Note(barStart, frames, hz * 1.0025, Pad, 0.05, 0.6));
            }

            for (var beat = 0; beat < BeatsPerBar; beat += 2)
                dry.Add(new Note(barStart + beat * FramesPerBeat, 2 * FramesPerBeat, Pitch.Hz(chord.Bass), Bass, 0.32));

            // The first four bars only hint at the arpeggio; it fills in to eighths after that.
            var step = bar < 4 ? 2 : 1;
            for (var eighth = 0; eighth < 2 * BeatsPerBar; eighth += step)
            {
                var note = chord.Arp[ArpPattern[eighth]];
                var pan = eighth % 2 == 0 ? -0.35 : 0.35;
                echoed.Add(new Note(barStart + eighth * FramesPerBeat / 2, (int)(0.7 * Rate), Pitch.Hz(note), Pluck, 0.1, pan));
            }
        }

        foreach (var (bar, beat, note, beats) in Melody)
        {
            var start = (long)bar * FramesPerBar + (long)(beat * FramesPerBeat);
            echoed.Add(new Note(start, (int)(beats * FramesPerBeat + 0.6 * Rate), Pitch.Hz(note), Bell, 0.13, 0.1));
        }

        return (dry, echoed);
    }

    /// <summary>Renders the bus notes into <paramref name="mix"/> and their mono sum, the echo's input, into <paramref name="send"/>.</summary>
    private static void MixBus(IReadOnlyList<Note> notes, NativeSamples mix, NativeSamples send)
    {
        // What rings past the end comes back onto the start, which therefore is held until it has all arrived.
        var wrap = 0L;
        foreach (var note in notes)
            wrap = Math.Max(wrap, note.StartFrame + note.Frames - Frames);
        var held = new float[2 * (int)Math.Min(wrap, Frames)];
        var heldFrames = held.Length / 2;

        NoteRenderer.Render(notes, Frames, 2, Rate, loop: true, (at, wrapped, left, right) =>
        {
            var stereo = mix.Span;
            var line = send.Span;
            for (var i = 0; i < left.Length; i++)
            {
                var f = at + i;
                var l = (float)left[i];
                var r = (float)right[i];
                if (f < heldFrames)
                {
                    if (!wrapped)
                    {
                        held[2 * f] = l;
                        held[2 * f + 1] = r;
                        continue;
                    }

                    l = held[2 * f] + l;
                    r = held[2 * f + 1] + r;
                }

                stereo[2 * f] += l;
                stereo[2 * f + 1] += r;
                line[f] = (l + r) * 0.5f;
            }
        });
    }

    /// <summary>
    /// The track is circular, so it may start anywhere; starting at the quietest frame of the last 10 ms before the
    /// downbeat keeps the first sample (heard on the very first start, with nothing before it) close to silence.
    /// </summary>
    private static void RotateToQuietStart(Span<float> mix)
    {
        var window = Rate / 100;
        var best = 0;
        var bestLevel = float.MaxValue;
        for (var back = 0; back <= window; back++)
        {
            var frame = back == 0 ? 0 : Frames - back;
            var level = Math.Abs(mix[2 * frame]) + Math.Abs(mix[2 * frame + 1]);
            if (level < bestLevel)
            {
                bestLevel = level;
                best = frame;
            }
        }

        if (best != 0)
        {
            // in place (three reversals), not through a second buffer of the whole track
            mix[..(2 * best)].Reverse();
            mix[(2 * best)..].Reverse();
            mix.Reverse();
        }
    }
}
