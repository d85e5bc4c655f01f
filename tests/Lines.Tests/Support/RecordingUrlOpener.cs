using Lines.Platform.Services;

namespace Lines.Tests.Support;

/// <summary>Keeps every URL the game asked to open.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string url) => Opened.Add(url);
}
