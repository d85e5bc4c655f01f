using Lines.Localization;
using Lines.Platform.Services;

namespace Lines.Desktop.Platform;

/// <summary>
/// A link the machine cannot open (no browser or handler): it goes to the clipboard and a toast shows the address,
/// so the player can paste it somewhere rather than tap a button that does nothing.
/// </summary>
public static class UnopenedLink
{
    public const string MessageId = "Link copied";

    public static void Show(string url, IClipboard clipboard, IToast toast, ILog log)
    {
        try
        {
            clipboard.SetText(url);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            log.Line("The link could not be copied: " + e.Message);
        }
        MultiLanguageManager.GetTranslateString(MessageId, out var text);
        // a mail link shows the address without its scheme and the subject after it
        var shown = url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase) ? url[7..].Split('?')[0] : url;
        toast.Show((text ?? "${url}").Replace("${url}", shown, StringComparison.Ordinal));
    }
}
