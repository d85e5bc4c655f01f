/*
 * Builds the level picker: a coloured header above a scrolling grid of five columns. Build leaves
 * the grid empty and gives LevelsManager the content element, the header's image and labels, and
 * the LevelButton method that makes one tile. Each tile carries a LevelController, which holds its
 * number, image and padlock and loads the level on a tap.
 */
using System.Numerics;
using Lines.Extras.Levels;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Shell;

namespace Lines.Scenes;

/// <summary>The levels screen: a scrolling grid of the chosen pack's levels, locked ones with a padlock.</summary>
public static class LevelsPanel
{
    public static SceneElement Build(SceneElement canvas)
    {
        var panel = UiKit.Panel(canvas, "Levels");
        UiKit.BackButton(panel, GameManager.ToLastState);

        // No colour is set here; the image goes to the manager as LevelsImage.
        var header = panel.CreateChild("Header").Place(new Vector2(0.5f, 0), new Vector2(0, 210), new Vector2(600, 130), new Vector2(0.5f, 0.5f));
        var headerImage = header.AddComponent<Image>();
        headerImage.Shape = ImageShape.RoundedRectangle;
        headerImage.CornerRadius = 40;
        headerImage.ShadowColor = UiKit.Shadow;
        headerImage.RaycastTarget = false;
        var name = UiKit.Label(header, "Pack", "", 52, Color.White, bold: true, alignment: TextAnchor.MiddleLeft);
        name.Element.Stretch(40, 8, 220, 8);
        name.Wrap = false;
        var completed = UiKit.Label(header, "Completed", "", 42, Color.White, bold: true, alignment: TextAnchor.MiddleRight);
        // The header is 600 wide: the pack name takes 40 to 380 and this label 380 to 560, so the
        // two meet without overlapping.
        completed.Element.Stretch(380, 8, 40, 8);
        completed.Wrap = false;

        var content = ScrollList.Build(panel, "Grid", 300, AdOverlay.ReservedBottom, 620, out _);
        var grid = content.AddComponent<GridLayoutGroup>();
        // Five cells and four gaps fill the width exactly: 5 x 104 + 4 x 25 = 620. Changing the
        // size, the gap or the column count means working this sum out again.
        grid.CellSize = new Vector2(104, 104);
        grid.CellSpacing = new Vector2(25, 25);
        grid.ColumnCount = 5;
        grid.PaddingTop = 10;
        grid.PaddingBottom = 30;
        // The content grows with the number of rows, which gives the list its scrolling range.
        grid.FitContentHeight = true;

        var manager = panel.AddComponent<LevelsManager>();
        manager.Levels = content;
        // Passed as a method, so each level gets a tile of its own.
        manager.LevelPrefab = LevelButton;
        manager.CurrentDifficultyText = name;
        manager.CompletedLevelsText = completed;
        manager.LevelsImage = headerImage;
        return panel;
    }

    /// <summary>The level button template.</summary>
    public static SceneElement LevelButton()
    {
        // The same size as the grid's cells, so number and padlock keep their places in the tile.
        var e = new SceneElement("Level").PlaceCentered(0, 0, 104, 104);
        var image = e.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 30;
        image.ShadowColor = UiKit.Shadow;
        image.ShadowOffset = 5;
        var button = e.AddComponent<Button>();
        var number = UiKit.Label(e, "Number", "", 44, Color.White, bold: true);
        number.Element.Stretch(4, 4, 4, 4);
        number.Wrap = false;
        // inside the tile's rounded corner (radius 30), its outer corner within the curve, and below the number
        var lockIcon = e.CreateChild("Lock").Place(new Vector2(1, 1), new Vector2(-26, -22), new Vector2(28, 28), new Vector2(0.5f, 0.5f));
        var lockImage = lockIcon.AddComponent<Image>();
        lockImage.Sprite = new Sprite("icon/lock");
        lockImage.PreserveAspect = true;
        // The padlock lies over the tile, so it must let taps through to the button.
        lockImage.RaycastTarget = false;

        var controller = e.AddComponent<LevelController>();
        controller.LevelText = number;
        controller.LevelImage = image;
        controller.LockIcon = lockIcon;
        // Connected last because the handler belongs to the controller made just above.
        button.OnClick += controller.LoadLevel;
        return e;
    }
}
