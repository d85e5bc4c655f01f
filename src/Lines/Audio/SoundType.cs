namespace Lines.Audio;

/// <summary>The effects game code can ask for.</summary>
public enum SoundType
{
    Button = 0,
    BackButton = 1,
    Wheel = 2,
    Money = 3,
    RankUp = 4,
}
