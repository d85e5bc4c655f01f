using Lines.Platform.Services;

namespace Lines.Tests.Support;

/// <summary>Keeps every message the game shows as a toast.</summary>
public sealed class RecordingToast : IToast
{
    public List<string> Shown { get; } = new();

    public void Show(string text) => Shown.Add(text);
}
