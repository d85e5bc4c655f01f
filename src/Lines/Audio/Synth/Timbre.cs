namespace Lines.Audio.Synth;

/// <summary>An additive instrument: its partials with a linear attack and a linear release at the note's end.</summary>
internal sealed record Timbre(Partial[] Partials, double AttackSeconds, double ReleaseSeconds);
