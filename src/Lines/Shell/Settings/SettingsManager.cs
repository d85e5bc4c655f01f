/*
 * Mirrors the saved preferences in Scores.Instance onto the screen's toggles and writes each flip
 * back. Enabling the screen loads the toggles and subscribes to MultiLanguageManager's language
 * change, so the language row stays current while the screen is open. The toggle methods set one
 * property on Scores at a time, and disabling the screen unsubscribes and saves. The feedback and
 * link methods only hand over to Utilities.
 */
using Lines.Localization.Selection;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Services.Links;

namespace Lines.Shell.Settings;

using Platform = Lines.Platform.Services.GamePlatform;

/// <summary>The settings screen: music and effects switches, the language row, feedback and outside links.</summary>
public sealed class SettingsManager : Component
{
    public Toggle? MusicToggle { get; set; }
    public Toggle? EffectsToggle { get; set; }
    public Toggle? SymbolsToggle { get; set; }
    public Toggle? PathToggle { get; set; }
    public Languages Languages { get; set; } = Languages.Default;
    public Text? LanguageText { get; set; }
    public LanguagesManager? LanguagesManager { get; set; }
    public SceneElement? GdprToggleLayoutItem { get; set; }
    public Toggle? GdprToggle { get; set; }

    /// <summary>The support mail subject: "{app name} [{version}] Support".</summary>
    public static string SupportSubject => Utilities.AppInfo.AppName + " [" + Platform.Device.AppVersion + "] Support";

    protected internal override void OnEnable()
    {
        if (LanguagesManager != null)
        {
            LanguagesManager.Element.SetActive(true);
            LanguagesManager.Initialize();
        }
        var scores = Scores.Instance;
        if (EffectsToggle != null) EffectsToggle.IsOn = scores.IsSound;
        if (GdprToggle != null) GdprToggle.IsOn = scores.IsPersonalized;
        if (MusicToggle != null) MusicToggle.IsOn = scores.IsMusic;
        if (SymbolsToggle != null) SymbolsToggle.IsOn = scores.ShowSymbols;
        if (PathToggle != null) PathToggle.IsOn = scores.ShowPath;
        // Subscribing does not replay the current language, so the handler is also called directly
        // to fill the label now.
        MultiLanguageManager.OnLanguageChange += OnLanguageChange;
        OnLanguageChange();
        // Runs on every enable, so this row is hidden again each time, whatever state its toggle
        // was given above.
        GdprToggleLayoutItem?.SetActive(false);
    }

    protected internal override void OnDisable()
    {
        // Pairs with the subscription in OnEnable; without it the event would keep calling a
        // closed screen, and reopening would subscribe it twice.
        MultiLanguageManager.OnLanguageChange -= OnLanguageChange;
        Scores.Save();
    }

    /// <summary>Shows the current language's own name; a code missing from the list leaves the text as it was.</summary>
    public void OnLanguageChange()
    {
        if (LanguageText == null) return;
        var current = MultiLanguageManager.CurrentLanguage;
        foreach (var language in Languages.LanguageList)
        {
            // The match is exact and case-sensitive, and the first entry with the code wins.
            if (string.Equals(language.LanguageCode, current, StringComparison.Ordinal))
            {
                LanguageText.text = language.LanguageString;
                return;
            }
        }
    }

    /// <summary>
    /// Flips the toggle itself and then stores the state it ended in: off becomes on, and IsSound
    /// becomes true. A caller that had already flipped the toggle would have its change undone.
    /// Without a toggle the setting stays as it is.
    /// </summary>
    public void ToggleEffects()
    {
        if (EffectsToggle == null) return;
        EffectsToggle.IsOn = !EffectsToggle.IsOn;
        Scores.Instance.IsSound = EffectsToggle.IsOn;
    }

    public void ToggleMusic()
    {
        if (MusicToggle == null) return;
        MusicToggle.IsOn = !MusicToggle.IsOn;
        Scores.Instance.IsMusic = MusicToggle.IsOn;
    }

    public void ToggleSymbols()
    {
        if (SymbolsToggle == null) return;
        SymbolsToggle.IsOn = !SymbolsToggle.IsOn;
        Scores.Instance.ShowSymbols = SymbolsToggle.IsOn;
    }

    public void TogglePath()
    {
        if (PathToggle == null) return;
        PathToggle.IsOn = !PathToggle.IsOn;
        Scores.Instance.ShowPath = PathToggle.IsOn;
    }

    /// <summary>
    /// Uses the same subject as the low-rating mail in RateManager, but with an empty body.
    /// </summary>
    public void SendFeedback() => Utilities.ContactUs(SupportSubject, "");

    public void FollowUs() => Utilities.OpenTwitterPage();

    public void OpenPrivacyPolicy() => Utilities.OpenPrivacyPolicy();
}
