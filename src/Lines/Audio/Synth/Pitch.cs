namespace Lines.Audio.Synth;

internal static class Pitch
{
    /// <summary>Equal temperament, A4 (note 69) = 440 Hz.</summary>
    public static double Hz(int midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0);
}
