using Lines.Platform.Services;
using Raylib_cs;

namespace Lines.Desktop.Platform;

/// <summary>
/// The system clipboard through the window (needs an open window): the window library speaks each system's own
/// (the Windows clipboard, the macOS pasteboard, the X11 clipboard selection).
/// </summary>
public sealed class DesktopClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
