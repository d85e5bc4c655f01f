using System.Text.Json;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Scenes;
using Lines.Services.Links;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Robustness;

/// <summary>Values from data that look like shell commands must reach the URL opener as one opaque string, or not at all.</summary>
[Collection("Static")]
public class HostileValueTests : StaticTestBase
{
    public const string Payload = "'\"$(id)\";ls";

    private readonly RecordingUrlOpener _urls = new();

    public HostileValueTests()
    {
        GamePlatform.Urls = _urls;
        Utilities.ResetForNewRun();
        // every text of the application record that ends up in a link carries the payload
        Resources.Texts[AppInfo.AssetName] = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["BundleId"] = Payload, ["PlayStorePublisherName"] = Payload, ["AppStoreId"] = Payload,
            ["AppStoreHomepage"] = "https://x.example/" + Payload, ["SupportEmail"] = Payload + "@x.example",
            ["PrivacyPolicy"] = Payload, ["FacebookId"] = Payload, ["TwitterName"] = Payload,
            ["WebPage"] = "https://x.example/?a=" + Payload, ["PublisherWebPage"] = Payload + " --help",
        });
    }

    public static TheoryData<RuntimePlatform, string> Operations()
    {
        var data = new TheoryData<RuntimePlatform, string>();
        foreach (var platform in new[] { RuntimePlatform.Android, RuntimePlatform.IPhone, RuntimePlatform.Desktop })
            foreach (var op in new[] { nameof(Utilities.OpenStore), nameof(Utilities.ShowMoreGames), nameof(Utilities.OpenFacebookPage),
                         nameof(Utilities.OpenTwitterPage), nameof(Utilities.OpenPrivacyPolicy), nameof(Utilities.ContactUs) })
                data.Add(platform, op);
        return data;
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_link_operation_hands_the_payload_over_whole_in_one_call(RuntimePlatform platform, string operation)
    {
        Device.Platform = platform;
        Assert.Equal(Payload, Utilities.AppInfo.FacebookId);

        Invoke(operation);

        // one call with one string: nothing split it into words or options on the way
        var url = Assert.Single(_urls.Opened);
        Assert.Contains(Payload, url);
    }

    [Fact]
    public void Subject_and_body_of_the_support_mail_are_escaped_to_inert_characters()
    {
        Utilities.ContactUs(Payload + " `uname`", Payload + "\n&x=|cat");

        var url = Assert.Single(_urls.Opened);
        var query = url[url.IndexOf("?subject=", StringComparison.Ordinal)..];
        Assert.Equal("?subject=" + Utilities.EscapeURL(Payload + " `uname`") + "&body=" + Utilities.EscapeURL(Payload + "\n&x=|cat"), query);
        // parentheses stay, as in any query; without the dollar before them they are plain text
        foreach (var c in "'\"$;` |\n")
            Assert.DoesNotContain(c, query);
    }

    [Theory]
    [InlineData(Payload)]
    [InlineData("https://x.example/" + Payload)]
    [InlineData("javascript:alert(1)")]
    public void A_link_name_in_a_translated_text_opens_nothing_unless_it_is_a_known_name(string name)
    {
        HowToPlay.OpenLink(name);

        Assert.Empty(_urls.Opened);
        Assert.Contains("has no destination", Assert.Single(Log.Lines));
    }

    // The games service is not in this build yet; a player name would only be shown as the text of a
    // leaderboard row. Shown there it stays a text: verbatim, and a tap on it opens nothing.
    [Theory]
    [InlineData(Payload)]
    [InlineData("<a href=https://x.example/" + Payload + ">me</a>")]
    public void A_hostile_player_name_in_a_leaderboard_row_is_only_text(string name)
    {
        var scene = new Scene();
        scene.MakeCurrent();
        var row = scene.Root.CreateChild("Row");
        row.PlaceCentered(0, 0, 600, 100);
        var label = row.CreateChild("Nickname").AddComponent<Text>();
        label.Element.Stretch();
        label.RaycastTarget = true;
        label.text = name;
        scene.UpdateLayout();

        scene.Input.Tap(row.CanvasCenter);
        scene.Tick(1 / 60f);

        Assert.Equal(name, label.text);
        Assert.Empty(_urls.Opened);
    }

    private static void Invoke(string operation)
    {
        switch (operation)
        {
            case nameof(Utilities.OpenStore): Utilities.OpenStore(); break;
            case nameof(Utilities.ShowMoreGames): Utilities.ShowMoreGames(); break;
            case nameof(Utilities.OpenFacebookPage): Utilities.OpenFacebookPage(); break;
            case nameof(Utilities.OpenTwitterPage): Utilities.OpenTwitterPage(); break;
            case nameof(Utilities.OpenPrivacyPolicy): Utilities.OpenPrivacyPolicy(); break;
            default: Utilities.ContactUs(); break;
        }
    }
}
