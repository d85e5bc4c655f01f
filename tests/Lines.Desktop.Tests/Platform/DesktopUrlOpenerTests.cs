/*
 * Checks which links DesktopUrlOpener hands to xdg-open, in what form, and what happens when a
 * link is refused or the program cannot start. The process start is replaced by a delegate that
 * records the start information or throws, so nothing is launched. One test goes through the
 * game's own link methods in Utilities, which reach the opener through the static GamePlatform
 * services; the others call Open directly.
 */
using System.ComponentModel;
using System.Diagnostics;
using Lines.Desktop.Platform;
using Lines.Platform.Services;
using Lines.Services.Links;
using Xunit;

namespace Lines.Desktop.Tests.Platform;

/// <summary>
/// xUnit does not run tests of one collection in parallel. That matters here because a test below
/// swaps static services that other tests may be using.
/// </summary>
[Collection("Static")]
public class DesktopUrlOpenerTests
{
    private readonly MemoryLog _log = new();
    private readonly List<ProcessStartInfo> _started = new();

    /// <summary>
    /// Returning null stands for a start that yielded no process object; the opener must not treat
    /// it as a failure, as the empty log in the first test shows.
    /// </summary>
    private DesktopUrlOpener Opener() => new(_log, os: DesktopOs.Linux, start: info =>
    {
        _started.Add(info);
        return null;
    });

    /// <summary>
    /// Quotes, command substitution, semicolons and spaces must arrive unchanged: neither escaped,
    /// split nor cut.
    /// </summary>
    [Theory]
    [InlineData("https://vornix.games/?q='\"$(id)\";ls`uname`|cat&x=1")]
    [InlineData("mailto:support@vornix.games?subject=a%20b&body=;rm -rf ~")]
    [InlineData("http://example.org/a b")]
    public void The_url_goes_to_xdg_open_as_one_literal_argument_without_a_shell(string url)
    {
        Opener().Open(url);

        var info = Assert.Single(_started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // The whole URL is a single ArgumentList entry, so its spaces cannot split it into several
        // arguments; Arguments stays empty because .NET allows only one of the two to be used.
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal("", info.Arguments);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Refusal covers more than foreign schemes: "--help" would otherwise reach xdg-open as an
    /// option instead of a link.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=games.vornix.linesnine")]
    [InlineData("--help")]
    [InlineData("'\"$(id)\";ls")]
    [InlineData("")]
    public void Other_schemes_and_non_links_are_refused_with_a_log_line(string url)
    {
        Opener().Open(url);

        Assert.Empty(_started);
        Assert.Single(_log.Lines);
        Assert.StartsWith("URL refused", _log.Lines[0]);
    }

    [Fact]
    public void Links_from_a_hostile_application_record_start_xdg_open_with_one_literal_argument_or_nothing()
    {
        const string payload = "'\"$(id)\";ls";
        // These services are static and outlive the test, so they are saved here and put back in
        // the finally block even when a call throws.
        var previous = (GamePlatform.Resources, GamePlatform.Urls, GamePlatform.Device);
        try
        {
            // Replace escapes the payload's quotes for JSON, so the record parses and each field
            // reads back as the payload itself.
            GamePlatform.Resources = new TextResources(new()
            {
                ["AppInfo"] = "{\"WebPage\":\"https://x.example/?a=" + payload.Replace("\"", "\\\"") + "\",\"PublisherWebPage\":\""
                              + payload.Replace("\"", "\\\"") + "\",\"FacebookId\":\"" + payload.Replace("\"", "\\\"")
                              + "\",\"SupportEmail\":\"" + payload.Replace("\"", "\\\"") + "@x.example\"}",
            });
            GamePlatform.Urls = Opener();
            GamePlatform.Device = new DefaultDevice { Platform = RuntimePlatform.Desktop };
            Lines.GameApp.ResetStatics();

            Utilities.OpenStore();
            Utilities.ShowMoreGames();
            Utilities.OpenFacebookPage();
            Utilities.ContactUs(payload, payload);
        }
        finally
        {
            (GamePlatform.Resources, GamePlatform.Urls, GamePlatform.Device) = previous;
        }

        // the bare payload as a page is no link and is refused; the others go over whole
        Assert.Equal(3, _started.Count);
        // Four calls give three starts and one refusal. The check is by membership, so order does
        // not matter; in the mail link the subject and body are URL-escaped but the address is
        // not.
        Assert.All(_started, info =>
        {
            Assert.Equal("xdg-open", info.FileName);
            Assert.False(info.UseShellExecute);
            Assert.Equal("", info.Arguments);
            Assert.Contains(Assert.Single(info.ArgumentList), new[]
            {
                "https://x.example/?a=" + payload, "https://www.facebook.com/" + payload,
                "mailto:" + payload + "@x.example?subject=" + Utilities.EscapeURL(payload) + "&body=" + Utilities.EscapeURL(payload),
            });
        });
        Assert.StartsWith("URL refused", Assert.Single(_log.Lines));
    }

    [Fact]
    public void A_missing_xdg_open_is_logged_and_does_not_crash()
    {
        // Process.Start throws a Win32Exception when the executable cannot be found; error 2 means
        // no such file.
        var opener = new DesktopUrlOpener(_log, _ => throw new Win32Exception(2, "No such file or directory"), DesktopOs.Linux);

        opener.Open("https://vornix.games/");

        Assert.Single(_log.Lines);
        Assert.Contains("xdg-open", _log.Lines[0]);
    }

    /// <summary>
    /// One object plays both roles, so a single instance records what was copied and what was
    /// shown.
    /// </summary>
    private sealed class Recorder : IClipboard, IToast
    {
        public List<string> Copied { get; } = new();
        public List<string> Shown { get; } = new();
        public void SetText(string text) => Copied.Add(text);
        public void Show(string text) => Shown.Add(text);
    }

    // without a handler the link is not lost: it is copied and shown, a mail link as its address
    [Theory]
    [InlineData("https://vornix.games/privacy", "https://vornix.games/privacy")]
    [InlineData("mailto:help@vornix.games?subject=Lines%201.0", "help@vornix.games")]
    public void A_link_the_machine_cannot_open_is_copied_and_shown_in_a_toast(string url, string shown)
    {
        Lines.Localization.MultiLanguageManager.LoadNewLanguage();
        var seen = new Recorder();
        var opener = new DesktopUrlOpener(_log, _ => throw new Win32Exception(2, "No such file or directory"),
            unopened: u => UnopenedLink.Show(u, seen, seen, _log));

        opener.Open(url);
        // A refused scheme must not reach the unopened callback, so the counts below stay at one.
        opener.Open("ftp://refused.example/");

        Assert.Equal([url], seen.Copied);
        var toast = Assert.Single(seen.Shown);
        Assert.EndsWith(shown, toast, StringComparison.Ordinal);
        Assert.DoesNotContain("${url}", toast, StringComparison.Ordinal);
    }
}
