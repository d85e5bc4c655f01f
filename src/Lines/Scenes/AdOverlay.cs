/*
 * Builds the scene elements for the local ads and wires them to one AdOverlayView. Build makes a
 * root stretched over the canvas, lets BuildBanner and BuildFullScreen create their parts under
 * it, then hands those parts to the view and ties the three buttons to its handlers. Both parts
 * are created inactive, so neither shows until it is activated. The class keeps no reference to
 * what it built; the returned root is the caller's hold on it.
 */
using System.Numerics;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Services.Links;

namespace Lines.Scenes;

/// <summary>
/// The house ads of the local ad network: the banner strip at the bottom and the full-screen card of the
/// interstitial and the rewarded video. Built last in the canvas so they draw over every panel.
/// </summary>
public static class AdOverlay
{
    public const float BannerHeight = 110;

    /// <summary>What screens keep free at their foot for the banner: nothing a player needs is drawn under it.</summary>
    public const float ReservedBottom = BannerHeight + 10;
    /// <summary>The full-screen card with its "More games" button, and without it (a rewarded video).</summary>
    public const float CardHeight = 820;
    public const float RewardedCardHeight = 660;

    private static readonly Color[] BallColors = [UiKit.Red, UiKit.Gold, UiKit.Green, UiKit.Blue, UiKit.Purple];

    public static SceneElement Build(SceneElement canvas)
    {
        var root = canvas.CreateChild("Ads").Stretch();
        var banner = BuildBanner(root, out var bannerButton);
        var fullScreen = BuildFullScreen(root, out var card, out var countdown, out var close, out var moreGames);

        // The view needs the finished elements, and the clicks need the view, hence the order:
        // build both parts, create the view, connect the buttons.
        var view = new AdOverlayView(banner, fullScreen, card, countdown, moreGames.Element);
        root.AddComponent(view);
        bannerButton.OnClick += view.ClickBanner;
        close.OnClick += view.CloseShowing;
        moreGames.OnClick += view.ClickShowing;
        return root;
    }

    private static SceneElement BuildBanner(SceneElement root, out Button button)
    {
        var banner = root.CreateChild("Banner")
            .Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(720, BannerHeight), new Vector2(0.5f, 1f));
        var strip = banner.AddComponent<Image>();
        strip.Color = UiKit.Tray;
        strip.GradientBottom = UiKit.Darker(UiKit.Tray, 0.8f);
        // The button sits on the whole strip, so a tap counts anywhere on it and not just on the
        // green pill, which has no button of its own.
        button = banner.AddComponent<Button>();
        // A scale of 1 keeps the strip at full size while it is pressed.
        button.PressedScale = 1f;

        // the tag every ad carries, in the player's language ("Ad", "Реклама", "Quảng cáo", ...)
        var tag = UiKit.Label(banner, "Tag", "Ad", 20, UiKit.TextMuted, alignment: TextAnchor.UpperLeft);
        tag.Wrap = false;
        tag.MinFontSize = 14;
        tag.Element.Place(new Vector2(0, 0), new Vector2(10, 6), new Vector2(180, 24), Vector2.Zero);

        // Three balls of 40 with two gaps of 10 take 140 of the 150 units, so the row ends well
        // before the name, which starts at 216.
        var balls = banner.CreateChild("Balls").Place(new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(150, 44), new Vector2(0, 0.5f));
        AddBallRow(balls, 3, 40, 10);

        var name = UiKit.Label(banner, "Name", "", 38, UiKit.TextMain, bold: true, alignment: TextAnchor.MiddleLeft);
        name.text = Utilities.AppInfo.ShortAppName;
        name.Wrap = false;
        name.MinFontSize = 24;
        name.Element.Place(new Vector2(0, 0.5f), new Vector2(216, 0), new Vector2(250, 60), new Vector2(0, 0.5f));

        // Placed from the right edge: in the 720 wide strip it covers 486 to 696, which leaves 20
        // units after the name's box at 216 to 466. Widening one means checking the other.
        var cta = banner.CreateChild("More").Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(210, 64), new Vector2(1, 0.5f));
        var pill = cta.AddComponent<Image>();
        pill.Shape = ImageShape.RoundedRectangle;
        pill.CornerRadius = 32;
        pill.Color = UiKit.Green;
        pill.GradientBottom = UiKit.Darker(UiKit.Green, 0.82f);
        pill.RaycastTarget = false;
        var ctaLabel = UiKit.Label(cta, "Label", "More games", 28, UiKit.TextMain, bold: true);
        ctaLabel.Element.Stretch(12, 4, 12, 4);
        ctaLabel.Wrap = false;
        ctaLabel.MinFontSize = 18;

        banner.SetActive(false);
        return banner;
    }

    private static SceneElement BuildFullScreen(SceneElement root, out SceneElement card, out MultiLanguageText countdown,
        out Button close, out Button moreGames)
    {
        var screen = root.CreateChild("FullScreen").Stretch();
        var dim = screen.AddComponent<Image>();
        dim.Color = new Color(0.02f, 0.03f, 0.08f, 0.86f);

        // Built at the taller size. Everything on it but the countdown is placed from the top
        // edge, so a shorter card leaves the rest of the layout where it is.
        card = screen.CreateChild("Card").PlaceCentered(0, 0, 600, CardHeight);
        var box = card.AddComponent<Image>();
        box.Shape = ImageShape.RoundedRectangle;
        box.CornerRadius = 44;
        box.Color = UiKit.Card;
        box.GradientBottom = UiKit.CardDark;
        box.ShadowColor = UiKit.Shadow;
        box.ShadowOffset = 12;

        var title = UiKit.Label(card, "Title", "Advertisement", 28, UiKit.TextMuted, caseFormat: CaseFormat.UpperCase);
        title.Element.Place(new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(420, 44), new Vector2(0.5f, 0.5f));
        title.Wrap = false;
        title.MinFontSize = 18;

        var art = UiKit.CardBox(card, "Art", UiKit.Tray, 36);
        art.Element.Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(500, 250), new Vector2(0.5f, 0));
        // The width is five balls and four gaps, 380 + 56 = 436, which centres the row in the 500
        // wide box; change it together with the arguments to AddBallRow.
        var row = art.Element.CreateChild("Balls").PlaceCentered(0, 0, 5 * 76 + 4 * 14, 76);
        AddBallRow(row, 5, 76, 14);

        var name = UiKit.Label(card, "Name", "", 60, UiKit.TextMain, bold: true);
        name.text = Utilities.AppInfo.ShortAppName;
        name.Wrap = false;
        name.MinFontSize = 36;
        name.Element.Place(new Vector2(0.5f, 0), new Vector2(0, 430), new Vector2(520, 90), new Vector2(0.5f, 0.5f));

        var pitch = UiKit.Label(card, "Pitch", "Message 0", 34, UiKit.TextMuted);
        pitch.Element.Place(new Vector2(0.5f, 0), new Vector2(0, 510), new Vector2(520, 90), new Vector2(0.5f, 0.5f));

        moreGames = UiKit.Button(card, "MoreGames", "More games", UiKit.Green, 360, 96);
        moreGames.Element.Place(new Vector2(0.5f, 0), new Vector2(0, 630), new Vector2(360, 96), new Vector2(0.5f, 0.5f));

        countdown = UiKit.Label(card, "Countdown", "", 32, UiKit.Gold, bold: true);
        countdown.Wrap = false;
        // Tied to the bottom edge, so its centre is at 772 on the 820 card and at 612 on the 660
        // one. There it would lie over the "More games" button, which covers 582 to 678, so the
        // two cannot share the short card.
        countdown.Element.Place(new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(520, 56), new Vector2(0.5f, 0.5f));

        var closeElement = card.CreateChild("Close").Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(72, 72), new Vector2(1, 0));
        var disc = closeElement.AddComponent<Image>();
        disc.Shape = ImageShape.Circle;
        disc.Color = UiKit.Gray;
        disc.GradientBottom = UiKit.Darker(UiKit.Gray, 0.82f);
        close = closeElement.AddComponent<Button>();
        var cross = UiKit.Label(closeElement, "Label", "", 48, UiKit.TextMain, bold: true);
        cross.text = "×";
        cross.Element.Stretch();

        // Hides the dimming and the card in one step, as the card is a child of this element.
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Ball i starts at i * (size + gap) from the row's left edge, and the row's width is not
    /// checked: five of 76 with gaps of 14 start at 0, 90, 180, 270 and 360.
    /// </summary>
    private static void AddBallRow(SceneElement row, int count, float size, float gap)
    {
        for (var i = 0; i < count; i++)
        {
            var ball = row.CreateChild("Ball" + i).Place(new Vector2(0, 0.5f), new Vector2(i * (size + gap), 0),
                new Vector2(size, size), new Vector2(0, 0.5f));
            var img = ball.AddComponent<Image>();
            img.Shape = ImageShape.Circle;
            // Colours repeat after the fifth ball, so count may exceed the palette; the banner's
            // three are red, gold and green.
            img.Color = BallColors[i % BallColors.Length];
            img.GradientBottom = UiKit.Darker(img.Color, 0.7f);
            img.RaycastTarget = false;
        }
    }
}
