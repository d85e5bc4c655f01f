using Lines.Platform.Services;

namespace Lines.Audio;

/// <summary>Maps a music type to its clip.</summary>
public readonly record struct MusicClip(MusicType MusicType, AudioClip Clip);
