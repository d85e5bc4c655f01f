/*
 * Builds the packs screen and the template of its buttons. Build sets up the title, the back
 * button and a scrolling column, then gives PackagesManager the column and the PackButton method;
 * no pack button is created at that point. PackButton returns a button without a parent, whose
 * PackageController holds the labels and images that differ from pack to pack and handles the
 * click.
 */
using System.Numerics;
using Lines.Extras.Levels;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Shell;

namespace Lines.Scenes;

/// <summary>The packs screen: one coloured button per difficulty pack with its progress.</summary>
public static class PackagesPanel
{
    public static SceneElement Build(SceneElement canvas)
    {
        var panel = UiKit.Panel(canvas, "Packages");
        UiKit.Title(panel, "Packs");
        UiKit.BackButton(panel, GameManager.ToLastState);
        // The list is 600 wide, the same as a pack button, which leaves 60 on either side of the
        // 720 wide screen. The bottom inset keeps it above the strip reserved by AdOverlay.
        var content = ScrollList.Build(panel, "List", 180, AdOverlay.ReservedBottom, 600, out _);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 28;
        layout.PaddingTop = 20;
        layout.PaddingBottom = 20;
        // ScrollList creates the content with a height of zero, so the layout has to grow it with
        // its buttons or there would be nothing to scroll.
        layout.FitContentHeight = true;

        var manager = panel.AddComponent<PackagesManager>();
        manager.Packages = content;
        // The method itself is passed, not its result: a call gives a new button with its own
        // controller.
        manager.PackagePrefab = PackButton;
        return panel;
    }

    /// <summary>The pack button template.</summary>
    public static SceneElement PackButton()
    {
        var e = new SceneElement("Pack").PlaceCentered(0, 0, 600, 170);
        var image = e.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 44;
        image.ShadowColor = UiKit.Shadow;
        image.ShadowOffset = 8;
        var button = e.AddComponent<Button>();

        // With insets of 12 above and 100 below, the highlight is a band 58 high near the top of
        // the 170 high button.
        var shine = e.CreateChild("Shine").Stretch(16, 12, 16, 100);
        var shineImage = shine.AddComponent<Image>();
        shineImage.Shape = ImageShape.RoundedRectangle;
        shineImage.CornerRadius = 28;
        shineImage.Color = new Color(1, 1, 1, 0.14f);
        shineImage.RaycastTarget = false;

        var name = UiKit.Label(e, "Name", "", 54, Color.White, bold: true, alignment: TextAnchor.MiddleLeft);
        // The right inset of 230 keeps the name clear of the progress pill, which covers 25 to 195
        // from the right edge. Long names shrink on one line, down to size 32.
        name.Element.Stretch(48, 10, 230, 10);
        name.Wrap = false;
        name.MinFontSize = 32;

        var emoji = e.CreateChild("Emoji").Place(new Vector2(1, 0.5f), new Vector2(-250, 0), new Vector2(90, 90), new Vector2(0.5f, 0.5f));
        var emojiImage = emoji.AddComponent<Image>();
        emojiImage.PreserveAspect = true;
        emojiImage.RaycastTarget = false;
        // Hidden until a pack has an emoji to show; setting the sprite alone doesn't make it
        // appear.
        emoji.SetActive(false);

        var pill = e.CreateChild("Progress").Place(new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(170, 80), new Vector2(0.5f, 0.5f));
        var pillImage = pill.AddComponent<Image>();
        pillImage.Shape = ImageShape.RoundedRectangle;
        pillImage.CornerRadius = 40;
        pillImage.Color = new Color(0, 0, 0, 0.22f);
        pillImage.RaycastTarget = false;
        var levels = UiKit.Label(pill, "Levels", "", 40, Color.White, bold: true);
        levels.Element.Stretch(8, 4, 8, 4);
        levels.Wrap = false;

        var controller = e.AddComponent<PackageController>();
        controller.DifficultyText = name;
        controller.LevelsText = levels;
        // This is the button's own background; its colour is left unset above because it belongs
        // to the pack.
        controller.DifficultyImage = image;
        controller.EmojiImage = emojiImage;
        button.OnClick += controller.LoadLevel;
        return e;
    }
}
