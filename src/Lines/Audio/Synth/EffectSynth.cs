using Lines.Platform.Services;

namespace Lines.Audio.Synth;

/// <summary>The short interface sounds, made from a few sines each.</summary>
public static class EffectSynth
{
    private const int Rate = SynthFormat.SampleRate;

    private static readonly Timbre Bell = new(
    [
        new Partial(1.0, 1.0, 0.45),
        new Partial(2.0, 0.35, 0.22),
        new Partial(3.0, 0.12, 0.12),
        new Partial(4.16, 0.07, 0.05),
    ], 0.002, 0.12);

    private static readonly Timbre Horn = new(
    [
        new Partial(1.0, 1.0, 1.2),
        new Partial(2.0, 0.5, 0.8),
        new Partial(3.0, 0.3, 0.5),
        new Partial(4.0, 0.16, 0.35),
        new Partial(5.0, 0.08, 0.25),
        new Partial(6.0, 0.04, 0.2),
    ], 0.018, 0.09);

    private static readonly Timbre Wood = new([new Partial(1.0, 1.0, 0.012), new Partial(2.7, 0.3, 0.004)], 0.0008, 0.01);

    /// <summary>A soft, short click for buttons.</summary>
    public static AudioClip Click()
    {
        var samples = Render(0.06, [new Note(0, Frames(0.05), 650, Wood, 0.35)]);
        Glide.Add(samples, Rate, 0, 0.06, 2100, 1300, 0.007, 1.0);
        return Finish("Button", samples);
    }

    /// <summary>A lower, rounder click for back buttons.</summary>
    public static AudioClip BackClick()
    {
        var samples = Render(0.08, [new Note(0, Frames(0.07), 380, Wood, 0.45)]);
        Glide.Add(samples, Rate, 0, 0.08, 1250, 680, 0.010, 1.0);
        return Finish("BackButton", samples);
    }

    /// <summary>
    /// One soft tick followed by silence, 0.15 s in all: played once it is the board's move sound, looped it is the
    /// ratchet of the spinning wheel, so the tick sits at the very start and the tail is silent at the end.
    /// </summary>
    public static AudioClip Tick()
    {
        var samples = Render(0.15, [new Note(0, Frames(0.06), 1050, Wood, 0.6)]);
        Glide.Add(samples, Rate, 0, 0.04, 3400, 2500, 0.0035, 0.8);
        return Finish("Wheel", samples);
    }

    /// <summary>A bright two-note chime for coins and cleared lines.</summary>
    public static AudioClip Chime()
    {
        var samples = Render(0.85,
        [
            new Note(0, Frames(0.7), Pitch.Hz(88), Bell, 0.6),
            new Note(Frames(0.075), Frames(0.75), Pitch.Hz(95), Bell, 0.7),
        ]);
        return Finish("Money", samples);
    }

    /// <summary>A rising major arpeggio landing on a held chord, about a second long.</summary>
    public static AudioClip Fanfare()
    {
        var notes = new List<Note>();
        int[] run = [72, 76, 79];
        for (var i = 0; i < run.Length; i++)
            notes.Add(new Note(Frames(0.11 * i), Frames(0.2), Pitch.Hz(run[i]), Horn, 0.45));

        var land = Frames(0.33);
        notes.Add(new Note(land, Frames(0.8), Pitch.Hz(84), Horn, 0.5));
        notes.Add(new Note(land, Frames(0.8), Pitch.Hz(79), Horn, 0.3));
        notes.Add(new Note(land, Frames(0.8), Pitch.Hz(76), Horn, 0.25));
        notes.Add(new Note(land, Frames(0.75), Pitch.Hz(96), Bell, 0.15));
        var samples = Render(1.15, notes);
        return Finish("RankUp", samples);
    }

    private static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    private static float[] Render(double seconds, IReadOnlyList<Note> notes) => NoteRenderer.Render(notes, Frames(seconds), 1, Rate, loop: false);

    private static AudioClip Finish(string name, float[] samples)
    {
        SampleOps.Normalise(samples, SynthFormat.EffectPeakDb);
        SampleOps.FadeEdges(samples, 1, Frames(0.0005), Frames(0.005));
        return new AudioClip(name, samples, Rate, 1);
    }
}
