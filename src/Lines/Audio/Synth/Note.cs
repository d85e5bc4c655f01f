namespace Lines.Audio.Synth;

/// <summary>One note to render: where it starts, how long it lasts (release included), pitch, instrument, level and pan (-1 left .. 1 right).</summary>
internal readonly record struct Note(long StartFrame, int Frames, double Hz, Timbre Timbre, double Gain, double Pan = 0);
