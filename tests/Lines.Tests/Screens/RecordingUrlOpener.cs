using Lines.Platform.Services;

namespace Lines.Tests.Screens;

/// <summary>Keeps every URL the game asked to open.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Urls { get; } = new();

    public void Open(string url) => Urls.Add(url);
}
