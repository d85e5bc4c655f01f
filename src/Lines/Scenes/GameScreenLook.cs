/*
 * Holds one palette and the builders that go with it, so screens using them look alike. Both label
 * builders share Style and differ in their content: one shows the string it is given, the other a
 * translation id. TextButton combines Rounded with a translated label and returns the Button for
 * the caller to attach a handler.
 */
using System.Numerics;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Scenes;

/// <summary>Colours and small builders shared by the game and pause panels.</summary>
internal static class GameScreenLook
{
    public static readonly Color BackgroundTop = Color.FromHex("#101528");
    public static readonly Color BackgroundBottom = Color.FromHex("#1C2444");
    public static readonly Color Bar = Color.FromHex("#232C4A");
    public static readonly Color BarEdge = Color.FromHex("#34406A");
    public static readonly Color TextMain = Color.White;
    public static readonly Color TextSoft = Color.FromHex("#A9B6DE");
    public static readonly Color Accent = Color.FromHex("#FFC53D");
    public static readonly Color ButtonMain = Color.FromHex("#3D7BFF");
    public static readonly Color ButtonSecond = Color.FromHex("#2E3A5E");
    public static readonly Color VideoGreen = Color.FromHex("#2FA866");

    /// <summary>
    /// Lets taps through by default, so a decorative shape cannot block what lies beneath it. A
    /// caller that wants presses must turn RaycastTarget on afterwards, as TextButton does.
    /// </summary>
    public static Image Rounded(SceneElement e, Color color, float radius, Color? bottom = null)
    {
        var image = e.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = radius;
        image.Color = color;
        image.GradientBottom = bottom;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Sets no TranslateId, so the given string is assigned as it stands, once the component is
    /// attached.
    /// </summary>
    public static Text Label(SceneElement parent, string name, string text, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        // written by code (numbers, "120 points"), yet in the language's face, since a translated word may follow
        var e = parent.CreateChild(name);
        var t = new MultiLanguageText();
        Style(t, size, color, alignment, bold);
        t.FontStylePreset = UiKit.Preset(size, bold);
        e.AddComponent(t);
        t.text = text;
        return t;
    }

    /// <summary>
    /// The id is set before the component is attached, and no text is assigned here.
    /// </summary>
    public static MultiLanguageText TranslatedLabel(SceneElement parent, string name, string id, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var e = parent.CreateChild(name);
        var t = new MultiLanguageText { TranslateId = id };
        Style(t, size, color, alignment, bold);
        // the font follows the language (CJK texts need their own faces)
        t.FontStylePreset = UiKit.Preset(size, bold);
        e.AddComponent(t);
        return t;
    }

    private static void Style(Text t, float size, Color color, TextAnchor alignment, bool bold)
    {
        t.FontSize = size;
        // Text stays on one line and may shrink to 60 percent of its size: a 40 label goes down to
        // 24. Very long words can still be too wide.
        t.MinFontSize = size * 0.6f;
        t.Color = color;
        t.Alignment = alignment;
        t.Wrap = false;
        // Regular text keeps the component's own font and style; only bold text overrides them.
        if (bold)
        {
            t.Font = "LatinBold";
            t.FontStyle = FontStyle.Bold;
        }
    }

    /// <summary>A rounded button with a translated label.</summary>
    public static Button TextButton(SceneElement parent, string name, string id, Color color, Vector2 centre, Vector2 size)
    {
        var e = parent.CreateChild(name);
        e.PlaceCentered(centre.X, centre.Y, size.X, size.Y);
        // Half the height as radius gives fully round ends, whatever the button's size.
        var image = Rounded(e, color, size.Y / 2);
        image.RaycastTarget = true;
        image.ShadowColor = new Color(0, 0, 0, 0.35f);
        image.ShadowOffset = 5;
        var label = TranslatedLabel(e, "Label", id, 40, TextMain, bold: true);
        // Keeps the label 16 away from each side.
        label.Element.Stretch(16, 0, 16, 0);
        return e.AddComponent<Button>();
    }
}
