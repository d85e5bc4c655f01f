/*
 * Lays out the rank screen: a coin badge in the corner, a round gold badge for the level, and a
 * progress bar below it. Progress is drawn twice, as the ring around the badge and as the bar's
 * fill, and both images go to one RankDisplayer. The numbers and fill amounts are not set during
 * the build.
 */
using System.Numerics;
using Lines.Extras.Coins;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Shell;

namespace Lines.Scenes;

/// <summary>The rank screen: the star level, its progress bar toward the next rank, and the coins.</summary>
public static class RankPanel
{
    public static SceneElement Build(SceneElement canvas)
    {
        var panel = UiKit.Panel(canvas, "Rank");
        UiKit.Title(panel, "Rank");
        UiKit.BackButton(panel, GameManager.ToLastState);

        var coins = CoinsBadge.Build(panel);
        // Passes the badge's own size back in, so Place moves it without resizing it.
        coins.Place(Anchors.TopRight, new Vector2(-140, 90), coins.SizeDelta, Anchors.Center);

        var badge = panel.CreateChild("Badge").PlaceCentered(0, -160, 300, 300);
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Shape = ImageShape.Circle;
        badgeImage.Color = UiKit.Gold;
        badgeImage.GradientBottom = UiKit.Darker(UiKit.Gold, 0.72f);
        badgeImage.ShadowColor = UiKit.Shadow;
        badgeImage.ShadowOffset = 12;
        badgeImage.RaycastTarget = false;
        // Negative insets push the ring 18 past the badge on each side, making it 336 across, so
        // it shows around the disc although it is the disc's child.
        var ring = badge.CreateChild("Ring").Stretch(-18, -18, -18, -18);
        var ringImage = ring.AddComponent<Image>();
        ringImage.Shape = ImageShape.Ring;
        ringImage.RingThickness = 14;
        ringImage.FillMethod = FillMethod.Radial360;
        ringImage.Color = UiKit.Green;
        ringImage.RaycastTarget = false;
        var level = UiKit.Label(badge, "Level", "", 130, UiKit.Tray, bold: true);
        level.Element.Stretch(10, 10, 10, 10);
        level.Wrap = false;

        var track = panel.CreateChild("Bar").PlaceCentered(0, 110, 520, 44);
        var trackImage = track.AddComponent<Image>();
        trackImage.Shape = ImageShape.RoundedRectangle;
        trackImage.CornerRadius = 22;
        trackImage.Color = UiKit.Tray;
        trackImage.RaycastTarget = false;
        // The inset of 6 leaves a fill of 508 by 32; its radius of 16 is half that height, which
        // keeps the ends round like the track's.
        var fill = track.CreateChild("Fill").Stretch(6, 6, 6, 6);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Shape = ImageShape.RoundedRectangle;
        fillImage.CornerRadius = 16;
        fillImage.Color = UiKit.Green;
        // Progress changes how much of the image is drawn, while the element keeps its size.
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.RaycastTarget = false;

        var displayer = badge.AddComponent<RankDisplayer>();
        // Both images use a fill method, the bar a horizontal and the ring a radial one, so one
        // fraction can drive the two of them.
        displayer.RankImages = [fillImage, ringImage];
        return panel;
    }
}
