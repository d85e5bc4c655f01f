using Lines.Platform.Services;
using Raylib_cs;

namespace Lines.Desktop.Platform;

/// <summary>The system clipboard through the window (needs an open window).</summary>
public sealed class DesktopClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
