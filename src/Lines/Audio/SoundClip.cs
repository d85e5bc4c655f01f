using Lines.Platform.Services;

namespace Lines.Audio;

/// <summary>Maps an effect type to its clip.</summary>
public readonly record struct SoundClip(SoundType SoundType, AudioClip Clip);
