namespace Lines.Audio.Synth;

internal static class SynthFormat
{
    /// <summary>The rate the desktop mixer runs at, so nothing is resampled on the way out.</summary>
    public const int SampleRate = 48000;

    /// <summary>Effects peak at -1 dBFS; the music a little lower so effects stand out over it.</summary>
    public const double EffectPeakDb = -1.0;
    public const double MusicPeakDb = -3.0;
}
