/*
 * Lays out the rating screen and connects its stars to RateManager. A click sends the star's
 * number, 1 to 5, to RateApp, and the manager gets the images in the same order, so index 0
 * belongs to rating 1.
 */
using System.Numerics;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Shell;
using Lines.Shell.Settings;

namespace Lines.Scenes;

/// <summary>The rating screen: a question, five stars and a hint.</summary>
public static class RatePanel
{
    /// <summary>
    /// Five stars of 112 with gaps of 12 take 608 of the row's 640; a sixth would need 732, so a
    /// higher count also needs smaller stars.
    /// </summary>
    public const int StarCount = 5;

    public static SceneElement Build(SceneElement canvas)
    {
        var panel = UiKit.Panel(canvas, "Rate");
        UiKit.Title(panel, "Rate us");
        UiKit.BackButton(panel, GameManager.ToLastState);
        var manager = panel.AddComponent<RateManager>();

        var question = UiKit.Label(panel, "Question", "Rate the game", 50, UiKit.TextMain, bold: true);
        question.Element.Place(Anchors.TopCenter, new Vector2(0, 430), new Vector2(620, 150), Anchors.Center);
        question.MinFontSize = 30;

        var stars = panel.CreateChild("Stars").Place(Anchors.TopCenter, new Vector2(0, 620), new Vector2(640, 130), Anchors.Center);
        var row = stars.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 12;
        var images = new Image[StarCount];
        for (var i = 0; i < StarCount; i++)
        {
            // A fresh variable per pass: the click handlers run after the loop, and if they
            // captured i they would all see its final value, 5.
            var number = i + 1;
            // The position is just a start; the row's layout group spreads the stars out.
            var star = stars.CreateChild("Star" + number).PlaceCentered(0, 0, 112, 112);
            var img = star.AddComponent<Image>();
            img.Sprite = new Sprite("icon/star");
            img.Color = UiKit.Gold;
            img.PreserveAspect = true;
            var button = star.AddComponent<Button>();
            button.OnClick += () => manager.RateApp(number);
            images[i] = img;
        }
        manager.Stars = images;

        var hint = UiKit.Label(panel, "Hint", "Rate hint", 34, UiKit.TextMuted);
        hint.Element.Place(Anchors.TopCenter, new Vector2(0, 780), new Vector2(620, 100), Anchors.Center);
        hint.MinFontSize = 22;
        return panel;
    }
}
