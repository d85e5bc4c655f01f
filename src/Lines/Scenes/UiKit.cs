using System.Numerics;
using Lines.Colors;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Scenes;

/// <summary>
/// The game's one kit: builders for panels, overlays, buttons, labels and icons, in the colours, type sizes and
/// spacing of <see cref="Theme"/>. Its colour members are the theme's, under the names the builders use.
/// </summary>
public static class UiKit
{
    public static Color BackgroundTop => Theme.BackgroundTop;
    public static Color BackgroundBottom => Theme.BackgroundBottom;
    public static Color Card => Theme.Card;
    public static Color CardDark => Theme.CardDark;
    public static Color Tray => Theme.Tray;
    public static Color Green => Theme.Green;
    public static Color Blue => Theme.Blue;
    public static Color Gray => Theme.Gray;
    public static Color Red => Theme.Red;
    public static Color Gold => Theme.Gold;
    public static Color Purple => Theme.Purple;
    public static Color TextMain => Theme.TextMain;
    public static Color TextMuted => Theme.TextMuted;
    public static Color Shadow => Theme.Shadow;
    public static Color GameBackgroundTop => Theme.GameBackgroundTop;
    public static Color GameBackgroundBottom => Theme.GameBackgroundBottom;
    public static Color Bar => Theme.Bar;
    public static Color BarEdge => Theme.BarEdge;
    public static Color TextSoft => Theme.TextSoft;
    public static Color Accent => Theme.Accent;
    public static Color ButtonMain => Theme.ButtonMain;
    public static Color ButtonSecond => Theme.ButtonSecond;
    public static Color VideoGreen => Theme.VideoGreen;

    /// <summary>A full-screen panel with the background gradient and the show/hide animations.</summary>
    public static SceneElement Panel(SceneElement canvas, string name, bool background = true)
    {
        var panel = canvas.CreateChild(name).Stretch();
        if (background)
        {
            var img = panel.AddComponent<Image>();
            img.Color = BackgroundTop;
            img.GradientBottom = BackgroundBottom;
        }
        panel.AddComponent<CanvasGroup>();
        PanelAnimations.AddFadeScale(panel);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A dimmed full-screen overlay with a centred card (pause, prompts, rating).</summary>
    public static SceneElement Overlay(SceneElement canvas, string name, float cardWidth, float cardHeight, out SceneElement card)
    {
        var panel = canvas.CreateChild(name).Stretch();
        var dim = panel.AddComponent<Image>();
        dim.Color = Theme.OverlayDim;
        panel.AddComponent<CanvasGroup>();
        card = panel.CreateChild("Card").PlaceCentered(0, 0, cardWidth, cardHeight);
        var img = card.AddComponent<Image>();
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = Theme.CardRadius;
        img.Color = Card;
        img.GradientBottom = CardDark;
        img.ShadowColor = Shadow;
        img.ShadowOffset = 10;
        PanelAnimations.AddPopup(panel, card);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A rounded button with a translated label (and an optional icon at its left).</summary>
    public static Button Button(SceneElement parent, string name, string textId, Color color, float width = Theme.ButtonWidth,
        float height = Theme.ButtonHeight, string? icon = null, float fontSize = Theme.ButtonTextSize)
    {
        var e = parent.CreateChild(name).PlaceCentered(0, 0, width, height);
        var img = e.AddComponent<Image>();
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = height / 2;
        img.Color = color;
        img.GradientBottom = Darker(color, Theme.ButtonShade);
        img.ShadowColor = Shadow;
        img.ShadowOffset = 6;
        var button = e.AddComponent<Button>();
        var labelLeft = 24f;
        if (icon != null)
        {
            var ic = e.CreateChild("Icon").Place(Anchors.MiddleLeft, new Vector2(height * 0.55f, 0), new Vector2(height * 0.5f, height * 0.5f), Anchors.Center);
            var iconImg = ic.AddComponent<Image>();
            iconImg.Sprite = new Sprite(icon);
            iconImg.RaycastTarget = false;
            iconImg.PreserveAspect = true;
            labelLeft = height * 0.85f;
        }
        var label = Label(e, "Label", textId, fontSize, TextMain, bold: true);
        label.Element.Stretch(labelLeft, 6, 24, 6);
        label.MinFontSize = fontSize * Theme.MinTextShare;
        label.Wrap = false;
        return button;
    }

    /// <summary>A round button with an icon only.</summary>
    public static Button IconButton(SceneElement parent, string name, string icon, Color color, float size = Theme.IconButtonSize)
    {
        var e = parent.CreateChild(name).PlaceCentered(0, 0, size, size);
        var img = e.AddComponent<Image>();
        img.Shape = ImageShape.Circle;
        img.Color = color;
        img.GradientBottom = Darker(color, Theme.ButtonShade);
        img.ShadowColor = Shadow;
        img.ShadowOffset = 5;
        var button = e.AddComponent<Button>();
        var ic = e.CreateChild("Icon").PlaceCentered(0, 0, size * 0.52f, size * 0.52f);
        var iconImg = ic.AddComponent<Image>();
        iconImg.Sprite = new Sprite(icon);
        iconImg.RaycastTarget = false;
        iconImg.PreserveAspect = true;
        return button;
    }

    /// <summary>A translated label (empty id = plain text set by code).</summary>
    public static MultiLanguageText Label(SceneElement parent, string name, string textId, float size, Color color,
        bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter, CaseFormat caseFormat = CaseFormat.Normal)
    {
        var e = parent.CreateChild(name).PlaceCentered(0, 0, 400, size * 1.6f);
        var t = new MultiLanguageText
        {
            Color = color,
            Alignment = alignment,
            RaycastTarget = false,
        };
        t.FontStylePreset = Preset(size, bold, caseFormat);
        e.AddComponent(t);
        if (!string.IsNullOrEmpty(textId)) t.TranslateId = textId;
        return t;
    }

    /// <summary>A big title at the top of a screen.</summary>
    public static MultiLanguageText Title(SceneElement panel, string textId, float y = 90)
    {
        var t = Label(panel, "Title", textId, Theme.TitleSize, TextMain, bold: true);
        t.Element.Place(Anchors.TopCenter, new Vector2(0, y), new Vector2(560, 100), Anchors.Center);
        t.MinFontSize = 36;
        t.Wrap = false;
        return t;
    }

    /// <summary>The round back button at the top-left of a screen.</summary>
    public static Button BackButton(SceneElement panel, Action onClick)
    {
        var b = IconButton(panel, "Back", "icon/back", Gray, 88);
        b.Element.Place(Anchors.TopLeft, new Vector2(76, 90), new Vector2(88, 88), Anchors.Center);
        b.OnClick += onClick;
        return b;
    }

    /// <summary>A rounded card area.</summary>
    public static Image CardBox(SceneElement parent, string name, Color? color = null, float radius = 32)
    {
        var e = parent.CreateChild(name);
        var img = e.AddComponent<Image>();
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = radius;
        img.Color = color ?? Card;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>The one-line text field of an entry card: an outlined box "Field" at <paramref name="top"/> whose "Text" shows
    /// what is typed.</summary>
    public static TextInput TextField(SceneElement card, float top, float fontSize, int maxLength, bool richText = true)
    {
        var field = CardBox(card, "Field", Tray, 24);
        field.OutlineColor = Blue;
        field.OutlineWidth = 3;
        field.RaycastTarget = true;
        field.Element.Place(Anchors.TopCenter, new Vector2(0, top), new Vector2(500, 96), Anchors.Center);
        var text = Label(field.Element, "Text", "", fontSize, TextMain, alignment: TextAnchor.MiddleLeft);
        text.Element.Stretch(26, 8, 26, 8);
        text.Wrap = false;
        text.RichText = richText;
        return field.Element.AddComponent(new TextInput { Display = text, MaxLength = maxLength });
    }

    /// <summary>An entry card's two buttons at its bottom: "Close" on the left, the confirming one on the right.</summary>
    public static void EntryButtons(SceneElement card, string name, string textId, float width, Action confirm, Action close)
    {
        var ok = Button(card, name, textId, Green, width, 92, fontSize: 36);
        ok.Element.Place(Anchors.BottomCenter, new Vector2(width / 2 + 10, -70), new Vector2(width, 92), Anchors.Center);
        ok.OnClick += confirm;
        var shut = Button(card, "Close", "Close", Gray, width, 92, fontSize: 36);
        shut.Element.Place(Anchors.BottomCenter, new Vector2(-(width / 2 + 10), -70), new Vector2(width, 92), Anchors.Center);
        shut.OnClick += close;
    }

    /// <summary>A font preset of a given size for every language.</summary>
    public static FontStylePreset Preset(float size, bool bold, CaseFormat caseFormat = CaseFormat.Normal)
    {
        var p = FontPresets.Default;
        p.Default.Size = (int)size;
        p.Default.Font = bold ? "LatinBold" : "Latin";
        p.Default.CaseFormat = caseFormat;
        foreach (var a in p.Alternatives)
        {
            a.Size = (int)size;
            a.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
            a.Font = bold ? a.Font + "Bold" : a.Font;
        }
        return p;
    }

    public static Color Darker(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>A rounded box that lets taps through.</summary>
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

    /// <summary>A one-line label whose text the code writes, shrinking to fit.</summary>
    public static Text LineText(SceneElement parent, string name, string text, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        // written by code (numbers, "120 points"), yet in the language's face, since a translated word may follow
        var e = parent.CreateChild(name);
        var t = new MultiLanguageText();
        LineStyle(t, size, color, alignment, bold);
        t.FontStylePreset = Preset(size, bold);
        e.AddComponent(t);
        t.text = text;
        return t;
    }

    /// <summary>A translated one-line label, shrinking to fit (a <see cref="Label"/> wraps and keeps its size).</summary>
    public static MultiLanguageText LineLabel(SceneElement parent, string name, string id, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var e = parent.CreateChild(name);
        var t = new MultiLanguageText { TranslateId = id };
        LineStyle(t, size, color, alignment, bold);
        // the font follows the language (CJK texts need their own faces)
        t.FontStylePreset = Preset(size, bold);
        e.AddComponent(t);
        return t;
    }

    private static void LineStyle(Text t, float size, Color color, TextAnchor alignment, bool bold)
    {
        t.FontSize = size;
        t.MinFontSize = size * Theme.MinTextShare;
        t.Color = color;
        t.Alignment = alignment;
        t.Wrap = false;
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
        var image = Rounded(e, color, size.Y / 2);
        image.RaycastTarget = true;
        image.ShadowColor = Shadow;
        image.ShadowOffset = 5;
        var label = LineLabel(e, "Label", id, Theme.ButtonTextSize, TextMain, bold: true);
        label.Element.Stretch(16, 0, 16, 0);
        return e.AddComponent<Button>();
    }
}
