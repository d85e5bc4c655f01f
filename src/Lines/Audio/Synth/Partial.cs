namespace Lines.Audio.Synth;

/// <summary>One sine of a timbre: frequency ratio to the note, amplitude, and how fast it dies away (seconds to 1/e; 0 holds).</summary>
internal readonly record struct Partial(double Ratio, double Amplitude, double DecaySeconds = 0);
