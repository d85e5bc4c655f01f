/*
 * Builds the statistics screen as an element tree that UiKit.Panel leaves inactive, so whoever
 * shows it must switch it on. Build lays out the heads, a scrolling list and the footer, then
 * gives a StatisticManager the list's content and the Row method and has it build the rows. Row
 * makes one parentless row with empty labels and hands them, with the dot, to a
 * StatisticController.
 */
using System.Numerics;
using Lines.Extras.Levels;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Shell;

namespace Lines.Scenes;

/// <summary>The statistics screen: progress and average time per pack, and the privacy line at the foot.</summary>
public static class StatisticsPanel
{
    public static SceneElement Build(SceneElement canvas)
    {
        var panel = UiKit.Panel(canvas, "Statistics");
        UiKit.Title(panel, "Statistics");
        UiKit.BackButton(panel, GameManager.ToLastState);

        var heads = panel.CreateChild("Heads").Place(new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(620, 50), new Vector2(0.5f, 0.5f));
        var done = UiKit.Label(heads, "Completed", "Completed", 28, UiKit.TextMuted);
        // Both heads are placed from the right edge of a 620 wide box. Row repeats that width and
        // the -270 and -90 centres, so a column moves only if both places change.
        done.Element.Place(new Vector2(1, 0.5f), new Vector2(-270, 0), new Vector2(170, 50), new Vector2(0.5f, 0.5f));
        done.MinFontSize = 18;
        done.Wrap = false;
        var time = UiKit.Label(heads, "Time", "Average time", 28, UiKit.TextMuted);
        time.Element.Place(new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(190, 50), new Vector2(0.5f, 0.5f));
        time.MinFontSize = 18;
        time.Wrap = false;

        var content = ScrollList.Build(panel, "List", 230, AdOverlay.ReservedBottom + 140, 620, out _);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 20;
        layout.PaddingTop = 10;
        layout.PaddingBottom = 10;
        layout.FitContentHeight = true;

        // The footer spans 6 to 126 above the reserved strip (66 plus or minus 60), inside the 140
        // passed to the list.
        var footer = HowToPlay.BuildPrivacyLine(panel);
        // above the banner's strip
        footer.Place(new Vector2(0.5f, 1), new Vector2(0, -AdOverlay.ReservedBottom - 66), new Vector2(620, 120), new Vector2(0.5f, 0.5f));

        var manager = panel.AddComponent<StatisticManager>();
        manager.Statistics = content;
        manager.StatisticPrefab = Row;
        // Comes last, since the rows need the container and the row method assigned above.
        manager.BuildRows();
        return panel;
    }

    /// <summary>The row template.</summary>
    public static SceneElement Row()
    {
        var e = new SceneElement("Row").PlaceCentered(0, 0, 620, 120);
        var bg = e.AddComponent<Image>();
        bg.Shape = ImageShape.RoundedRectangle;
        bg.CornerRadius = 32;
        bg.Color = UiKit.Card;
        bg.GradientBottom = UiKit.CardDark;
        bg.RaycastTarget = false;

        var dot = e.CreateChild("Colour").Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(44, 44), new Vector2(0.5f, 0.5f));
        var dotImage = dot.AddComponent<Image>();
        dotImage.Shape = ImageShape.Circle;
        dotImage.RaycastTarget = false;

        var name = UiKit.Label(e, "Name", "", 40, Color.White, bold: true, alignment: TextAnchor.MiddleLeft);
        // Leaves the name 620 - 90 - 360 = 170 units: it starts right of the dot, which ends at
        // 72, and stops 5 short of the levels column, whose left edge lies 355 from the right.
        name.Element.Stretch(90, 8, 360, 8);
        name.Wrap = false;
        name.MinFontSize = 26;
        var levels = UiKit.Label(e, "Levels", "", 38, Color.White);
        levels.Element.Place(new Vector2(1, 0.5f), new Vector2(-270, 0), new Vector2(170, 60), new Vector2(0.5f, 0.5f));
        levels.Wrap = false;
        var time = UiKit.Label(e, "Time", "", 38, UiKit.Gold, bold: true);
        time.Element.Place(new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(170, 60), new Vector2(0.5f, 0.5f));
        time.Wrap = false;

        var controller = e.AddComponent<StatisticController>();
        controller.DifficultyText = name;
        controller.LevelsText = levels;
        controller.TimeText = time;
        controller.DifficultyImage = dotImage;
        return e;
    }
}
