namespace Lines.Services.Links;

// Stand-in for the application record until it lands; only the members the screens read.
internal sealed class AppInfo
{
    public string ShortAppName { get; init; } = "Lines Nine";
    public string BundleId { get; init; } = "games.vornix.linesnine";
    public string AppStoreId { get; init; } = "6502718493";
    public string SupportEmail { get; init; } = "support@vornix.games";
    public string PrivacyPolicy { get; init; } = "https://vornix.games/privacy";
    public string TwitterName { get; init; } = "vornixgames";

    public string AppName => "Vornix: " + ShortAppName;
    public string PlayStoreLink => $"market://details?id={BundleId}";
    public string PlayStoreShareLink => $"https://play.google.com/store/apps/details?id={BundleId}";
    public string AppStoreShareLink => $"https://apps.apple.com/app/id{AppStoreId}";
    public string TwitterLink => $"https://twitter.com/{TwitterName}";
}
