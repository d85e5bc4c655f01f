namespace Lines.Audio;

/// <summary>The music tracks.</summary>
public enum MusicType
{
    Default = 0,
}
