/*
 * Opens the store page, the Twitter page, the privacy policy or a pre-filled support mail by
 * passing addresses built from AppInfo to the platform's URL opener, with the mail's subject and
 * body run through EscapeURL first.
 */
using System.Text;
using Lines.Platform.Services;

namespace Lines.Services.Links;

// Stand-in for the links front until it lands; same names and the same mail escaping.
internal static class Utilities
{
    public static AppInfo AppInfo { get; } = new();

    public static void OpenStore()
    {
        if (GamePlatform.Device.Platform == RuntimePlatform.Android) Open(AppInfo.PlayStoreLink);
    }

    public static void ShowMoreGames() { }

    public static void OpenTwitterPage() => Open(AppInfo.TwitterLink);

    public static void OpenPrivacyPolicy() => Open(AppInfo.PrivacyPolicy);

    public static void ContactUs(string mailSubject = "", string mailBody = "") =>
        Open("mailto:" + AppInfo.SupportEmail + "?subject=" + EscapeURL(mailSubject) + "&body=" + EscapeURL(mailBody));

    /// <summary>
    /// Works on UTF-8 bytes, so "é" becomes "%c3%a9". A literal plus is reserved and becomes "%2b",
    /// so each plus left for the final Replace stands for a space: "a b+c" gives "a%20b%2bc".
    /// </summary>
    public static string EscapeURL(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        const string reserved = "&;:<>=?/!#%+$,{}|^[]@\"'\\`";
        var sb = new StringBuilder();
        foreach (var b in Encoding.UTF8.GetBytes(url))
        {
            if (b == (byte)' ') sb.Append('+');
            else if (b < 32 || b > 126 || reserved.IndexOf((char)b) >= 0) sb.Append('%').Append(b.ToString("x2"));
            else sb.Append((char)b);
        }
        return sb.ToString().Replace("+", "%20");
    }

    private static void Open(string url) => GamePlatform.Urls.Open(url);
}
