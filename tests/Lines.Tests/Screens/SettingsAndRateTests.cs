/*
 * Drives the settings screen and the rating screen opened from it, checking switches, saving,
 * links and the way back. OpenSettings starts the app with a RecordingUrlOpener, so links end up
 * in a list the tests can read instead of a browser. The rating tests depend on time: a star tap
 * lights the stars at once, but its link opens only half a second later, so they step the clock to
 * either side of that moment.
 */
using Lines.Audio;
using Lines.Localization;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Shell;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Screens;

[Collection("Static")]
public sealed class SettingsAndRateTests
{
    /// <summary>
    /// Percent-escaped with lowercase hex digits, as the mail link has it; the closing %3a%20 is a
    /// colon and a space.
    /// </summary>
    private const string EscapedRecommendation = "My%20recommendations%20for%20improving%20the%20game%3a%20";

    /// <summary>
    /// The opener is swapped after the driver is built, and the callback runs after that but before
    /// the settings open, which is where tests set the device platform. The caller disposes the
    /// driver.
    /// </summary>
    private static AppDriver OpenSettings(RecordingUrlOpener? urls = null, Action<AppDriver>? before = null)
    {
        var d = new AppDriver(beforeStart: null);
        GamePlatform.Urls = urls ?? new RecordingUrlOpener();
        before?.Invoke(d);
        return d.GoTo(GameState.Settings);
    }

    [Theory]
    [InlineData("Music")]
    [InlineData("Effects")]
    public void A_switch_tap_flips_the_profile_setting_tells_the_sound_and_changes_its_look(string row)
    {
        using var d = OpenSettings();
        var heard = new List<bool>();
        if (row == "Music") SoundManager.ToggleMusic += heard.Add;
        else SoundManager.ToggleEffects += heard.Add;
        // Reads the profile anew on each call, so it can be asserted before and after a tap.
        bool Setting() => row == "Music" ? Scores.Instance.IsMusic : Scores.Instance.IsSound;
        Assert.True(Setting());
        Assert.True(d.Get($"Settings/List/{row}/Switch/On").ActiveInHierarchy);

        d.Tap($"Settings/List/{row}");
        Assert.False(Setting());
        Assert.False(d.Get($"Settings/List/{row}").GetComponent<Toggle>()!.IsOn);
        Assert.True(d.Get($"Settings/List/{row}/Switch/Off").ActiveInHierarchy);
        Assert.False(d.Get($"Settings/List/{row}/Switch/On").ActiveInHierarchy);

        d.Tap($"Settings/List/{row}");
        Assert.True(Setting());
        // The event carries the new value: off after the first tap, on after the second.
        Assert.Equal([false, true], heard);
    }

    [Fact]
    public void Opening_shows_the_stored_switch_states_and_hides_the_consent_row()
    {
        using var d = new AppDriver();
        d.Settle();
        // Changed while the settings are still closed, so the switch can only be right if opening
        // reads the profile.
        Scores.Instance.IsMusic = false;
        d.GoTo(GameState.Settings);

        Assert.False(d.Get("Settings/List/Music").GetComponent<Toggle>()!.IsOn);
        Assert.True(d.Get("Settings/List/Music/Switch/Off").ActiveInHierarchy);
        Assert.True(d.Get("Settings/List/Effects").GetComponent<Toggle>()!.IsOn);
        Assert.False(d.Get("Settings/List/Consent").ActiveSelf);
        Assert.Equal("English", d.Get("Settings/List/Language/Value/Name").GetComponent<Text>()!.text);
    }

    [Fact]
    public void Closing_saves_the_profile_even_when_nothing_changed()
    {
        using var d = OpenSettings();
        // With the key removed, finding it again afterwards proves that closing the screen wrote
        // it.
        d.Store.DeleteKey("GameSave");

        d.BackAndSettle();

        Assert.Equal(GameState.Home, GameManager.GameState);
        Assert.True(d.Store.HasKey("GameSave"));
    }

    [Fact]
    public void Feedback_follow_and_privacy_open_their_links()
    {
        var urls = new RecordingUrlOpener();
        using var d = OpenSettings(urls);

        d.Tap("Settings/List/Feedback").Tap("Settings/List/Follow").Tap("Settings/List/Privacy");

        Assert.Equal(3, urls.Urls.Count);
        Assert.StartsWith("mailto:", urls.Urls[0]);
        // Unescaped, this is the version in square brackets followed by "Support", with an empty
        // body; the rating mail below fills the body in.
        Assert.EndsWith("%20%5b1.0.0%5d%20Support&body=", urls.Urls[0]);
        Assert.StartsWith("https://", urls.Urls[1]);
        Assert.StartsWith("https://", urls.Urls[2]);
    }

    private static float Alpha(AppDriver d, int star) => d.Get($"Rate/Stars/Star{star}").GetComponent<Image>()!.Color.A;

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    public void Low_ratings_open_a_feedback_mail_and_high_ones_the_store_after_half_a_second(int stars, bool mail)
    {
        var urls = new RecordingUrlOpener();
        using var d = OpenSettings(urls, drv => drv.Device.Platform = RuntimePlatform.Android);
        d.TapAndSettle("Settings/List/Rate");
        Assert.Equal(GameState.Rate, GameManager.GameState);
        for (var i = 1; i <= 5; i++) Assert.Equal(0.5f, Alpha(d, i));

        d.Tap($"Rate/Stars/Star{stars}");
        // Every star up to the tapped one lights up: a tap on 3 gives 1, 1, 1, 0.5, 0.5.
        for (var i = 1; i <= 5; i++) Assert.Equal(i <= stars ? 1f : 0.5f, Alpha(d, i));
        d.StepSeconds(0.4f);
        Assert.Empty(urls.Urls);

        // 0.4 s brought nothing and 0.55 s in total brings the link, which places the delay
        // between the two.
        d.StepSeconds(0.15f);
        var url = Assert.Single(urls.Urls);
        if (mail)
        {
            Assert.StartsWith("mailto:", url);
            Assert.Contains("?subject=Vornix%3a%20", url);
            Assert.EndsWith("%20%5b1.0.0%5d%20Support&body=" + EscapedRecommendation, url);
        }
        else
        {
            Assert.StartsWith("market://details?id=", url);
        }
        Assert.Equal(GameState.Rate, GameManager.GameState);
    }

    [Fact]
    public void A_second_star_within_half_a_second_is_ignored_and_one_after_it_counts()
    {
        var urls = new RecordingUrlOpener();
        using var d = OpenSettings(urls, drv => drv.Device.Platform = RuntimePlatform.Android);
        d.TapAndSettle("Settings/List/Rate");

        // Star 5 is tapped 0.2 s after star 2, while the first choice is still pending, so it must
        // neither light up nor replace it.
        d.Tap("Rate/Stars/Star2").StepSeconds(0.2f).Tap("Rate/Stars/Star5");
        Assert.Equal(0.5f, Alpha(d, 5));
        d.StepSeconds(0.5f);
        // By now 0.7 s have passed since the first tap. A single mailto entry shows that star 2
        // was carried out and star 5 left no link of its own.
        Assert.Equal(["mailto:"], urls.Urls.Select(u => u[..7]));

        // The same star now counts, because the earlier choice has already been carried out.
        d.Tap("Rate/Stars/Star5").StepSeconds(0.55f);
        Assert.Equal(2, urls.Urls.Count);
        Assert.StartsWith("market://", urls.Urls[1]);
    }

    [Fact]
    public void The_mail_body_follows_the_interface_language()
    {
        var urls = new RecordingUrlOpener();
        using var d = OpenSettings(urls);
        MultiLanguageManager.CurrentLanguage = "ru";
        Assert.True(MultiLanguageManager.GetTranslateString("My recommendations for improving the game", out var ru));
        d.TapAndSettle("Settings/List/Rate").Tap("Rate/Stars/Star1").StepSeconds(0.6f);

        // Takes what follows "&body=" and unescapes it, so the comparison is with readable Russian
        // text.
        var body = Uri.UnescapeDataString(Assert.Single(urls.Urls).Split("&body=")[1]);
        Assert.Equal(ru + ": ", body);
    }

    [Fact]
    public void Back_from_the_rating_returns_to_the_settings_and_back_again_goes_home()
    {
        using var d = OpenSettings();
        d.TapAndSettle("Settings/List/Rate");

        d.BackAndSettle();
        Assert.Equal(GameState.Settings, GameManager.GameState);
        // Checks the panel as well as the state, since the settings lie beneath the rating.
        Assert.False(d.Get("Rate").ActiveSelf);

        d.BackAndSettle();
        Assert.Equal(GameState.Home, GameManager.GameState);
    }
}
