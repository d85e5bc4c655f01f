namespace Lines.Platform.Services;

/// <summary>Audio output: sources that play clips.</summary>
public interface IAudioOutput
{
}
