namespace Lines.Audio.Synth;

/// <summary>
/// Takes one rendered block: its first frame <paramref name="at"/> within the clip, whether it is ringing past the end
/// folded back onto the start (<paramref name="wrapped"/>), and its two sides (mono in the left one).
/// </summary>
internal delegate void BlockWriter(int at, bool wrapped, ReadOnlySpan<double> left, ReadOnlySpan<double> right);
