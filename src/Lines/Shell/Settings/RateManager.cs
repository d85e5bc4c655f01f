using System.Collections;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Services.Links;

namespace Lines.Shell.Settings;

/// <summary>The rating screen: one to five stars; low ratings become a feedback mail, high ones a store visit.</summary>
public sealed class RateManager : Component
{
    public const string RecommendationsId = "My recommendations for improving the game";
    private const float DimAlpha = 0.5f;

    private bool _block;

    /// <summary>The star images, in star order.</summary>
    public Image[] Stars { get; set; } = [];

    protected internal override void OnEnable()
    {
        foreach (var star in Stars) SetAlpha(star, DimAlpha);
    }

    protected internal override void OnDisable()
    {
        // The rate routine stops with the screen; a block left set would ignore every later tap.
        _block = false;
    }

    public void RateApp(int starNumber)
    {
        if (_block) return;
        _block = true;
        for (var i = 0; i < Stars.Length; i++)
            SetAlpha(Stars[i], i < starNumber ? 1f : DimAlpha);
        StartSequence(RateAction(starNumber));
    }

    private IEnumerator RateAction(int starNumber)
    {
        yield return Wait.RealSeconds(0.5f);
        _block = false;
        if (starNumber <= 3)
        {
            // An untranslated line still reads better in English than as an empty body.
            var line = MultiLanguageManager.GetTranslateString(RecommendationsId, out var t) && t != null ? t : RecommendationsId;
            Utilities.ContactUs(SettingsManager.SupportSubject, line + ": ");
        }
        else
        {
            Utilities.OpenStore();
        }
    }

    private static void SetAlpha(Image image, float alpha)
    {
        var c = image.Color;
        image.Color = new Color(c.R, c.G, c.B, alpha);
    }
}
