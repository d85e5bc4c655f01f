/*
 * Builds the warning strip along the top of the canvas, hidden at first, and leaves its text and
 * visibility to a SaveNoticeView. The strip lets clicks through to the screen below.
 */
using System.Numerics;
using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Scenes;

/// <summary>The strip at the top of every screen that stays while the player's progress cannot be saved.</summary>
public static class SaveNotice
{
    public const float Height = 64;

    public static SceneElement Build(SceneElement canvas)
    {
        var root = canvas.CreateChild("SaveNotice").Stretch();
        var strip = root.CreateChild("Strip").Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(720, Height), new Vector2(0.5f, 0));
        var back = strip.AddComponent<Image>();
        back.Color = UiKit.Darker(UiKit.Red, 0.8f);
        back.RaycastTarget = false;
        var label = UiKit.Label(strip, "Text", "", 26, UiKit.TextMain, bold: true);
        label.Element.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(690, Height - 8), new Vector2(0.5f, 0.5f));
        label.MinFontSize = 16;
        // The view sits on the root and not on the strip, so switching the strip off leaves the
        // element that runs Update active.
        root.AddComponent(new SaveNoticeView(strip, label));
        strip.SetActive(false);
        return root;
    }
}
