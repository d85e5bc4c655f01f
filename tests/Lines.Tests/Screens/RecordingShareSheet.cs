using Lines.Platform.Services;

namespace Lines.Tests.Screens;

/// <summary>Keeps every capture request and every share, for the share tests.</summary>
public sealed class RecordingShareSheet : IShareSheet, IScreenCapture
{
    public List<string> Captures { get; } = new();
    public List<(string Text, string? File)> Shares { get; } = new();

    public void CaptureToFile(string fileName) => Captures.Add(fileName);

    public void Share(string text, string? filePath) => Shares.Add((text, filePath));
}
