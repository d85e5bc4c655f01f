using Lines.Localization;
using Lines.Platform.Services;

namespace Lines.Desktop.Platform;

/// <summary>
/// The desktop has no share dialog: the share text goes to the clipboard and a toast tells the player
/// where the screenshot went.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    public const string SavedId = "Screenshot saved";

    public void Share(string text, string? filePath)
    {
        GamePlatform.Clipboard.SetText(text);
        var message = MultiLanguageManager.GetTranslateString(SavedId, out var t) && !string.IsNullOrEmpty(t) ? t : SavedId;
        GamePlatform.Toast.Show(message);
        if (!string.IsNullOrEmpty(filePath)) GamePlatform.Log.Line("Screenshot for sharing: " + filePath);
    }
}
