using System.Globalization;
using System.Text;
using Lines.Platform.Services;

namespace Lines.Services.Links;

/// <summary>The front to the application record and to every outside destination (stores, pages, support mail).</summary>
public static class Utilities
{
    private static AppInfo? _appInfo;

    /// <summary>The application record, read from the packed asset on first use.</summary>
    public static AppInfo AppInfo
    {
        get => _appInfo ??= AppInfo.Load();
        internal set => _appInfo = value;
    }

    /// <summary>This game's page: the store application on phones, the web page on the desktop.</summary>
    public static void OpenStore()
    {
        switch (GamePlatform.Device.Platform)
        {
            case RuntimePlatform.Android: Open(AppInfo.PlayStoreLink); break;
            case RuntimePlatform.IPhone: Open(AppInfo.AppStoreLink); break;
            case RuntimePlatform.Desktop: Open(AppInfo.WebPage); break;
        }
    }

    /// <summary>The studio's other games.</summary>
    public static void ShowMoreGames()
    {
        switch (GamePlatform.Device.Platform)
        {
            case RuntimePlatform.Android: Open(AppInfo.PlayStoreHomepage); break;
            case RuntimePlatform.IPhone: Open(AppInfo.AppStoreHomepage); break;
            case RuntimePlatform.Desktop: Open(AppInfo.PublisherWebPage); break;
        }
    }

    public static void OpenFacebookPage() => Open(AppInfo.FacebookLink);

    public static void OpenTwitterPage() => Open(AppInfo.TwitterLink);

    public static void OpenPrivacyPolicy() => Open(AppInfo.PrivacyPolicy);

    /// <summary>Opens a mail to support; subject and body are always present, empty when not given.</summary>
    public static void ContactUs(string? mailSubject = "", string? mailBody = "") =>
        Open(ContactLink(mailSubject, mailBody));

    internal static string ContactLink(string? mailSubject, string? mailBody) =>
        "mailto:" + AppInfo.SupportEmail + "?subject=" + EscapeURL(mailSubject) + "&body=" + EscapeURL(mailBody);

    /// <summary>
    /// Escapes a text for a URL query, byte by byte of its UTF-8 form: a space becomes %20, bytes outside
    /// the printable ASCII range and the reserved characters become %xx (lowercase hex), the rest stays.
    /// </summary>
    public static string EscapeURL(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        var result = new StringBuilder(url.Length * 2);
        foreach (var b in Encoding.UTF8.GetBytes(url))
        {
            if (b == (byte)' ')
                result.Append('+');
            else if (b < 32 || b > 126 || ReservedBytes.Contains((char)b))
                result.Append('%').Append(b.ToString("x2", CultureInfo.InvariantCulture));
            else
                result.Append((char)b);
        }
        // only spaces can still be "+" here: an input "+" was escaped above
        return result.Replace("+", "%20").ToString();
    }

    private const string ReservedBytes = "&;:<>=?/!#%+$,{}|^[]@\"'\\`";

    private static void Open(string url) => GamePlatform.Urls.Open(url);

    internal static void ResetForNewRun() => _appInfo = null;
}
