namespace Lines.Platform.Services;

/// <summary>Audio output: sources that play clips.</summary>
/// <remarks>When no audio device is available the output still hands out sources; they accept every call and stay silent.</remarks>
public interface IAudioOutput
{
    /// <summary>True when a device plays what the sources are given.</summary>
    bool IsReady { get; }

    /// <summary>A new, stopped source at volume 1, not looping, not muted, with no clip.</summary>
    IAudioSource CreateSource(string name);
}
