using System.Numerics;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Scenes;

/// <summary>The game's look in one place: palette and builders for panels, buttons, labels and icons.</summary>
public static class UiKit
{
    public static readonly Color BackgroundTop = Color.FromHex("#1E2247");
    public static readonly Color BackgroundBottom = Color.FromHex("#2D2462");
    public static readonly Color Card = Color.FromHex("#323A6E");
    public static readonly Color CardDark = Color.FromHex("#252B55");
    public static readonly Color Tray = Color.FromHex("#1A1E3C");
    public static readonly Color Green = Color.FromHex("#3CCB7F");
    public static readonly Color Blue = Color.FromHex("#4C8DF6");
    public static readonly Color Gray = Color.FromHex("#5B6288");
    public static readonly Color Red = Color.FromHex("#EF5B5B");
    public static readonly Color Gold = Color.FromHex("#F5C542");
    public static readonly Color Purple = Color.FromHex("#8E6CF0");
    public static readonly Color TextMain = Color.White;
    public static readonly Color TextMuted = Color.FromHex("#B8BEDC");
    public static readonly Color Shadow = new(0, 0, 0, 0.35f);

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
        dim.Color = new Color(0.03f, 0.04f, 0.1f, 0.72f);
        panel.AddComponent<CanvasGroup>();
        card = panel.CreateChild("Card").PlaceCentered(0, 0, cardWidth, cardHeight);
        var img = card.AddComponent<Image>();
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = 40;
        img.Color = Card;
        img.GradientBottom = CardDark;
        img.ShadowColor = Shadow;
        img.ShadowOffset = 10;
        PanelAnimations.AddPopup(panel, card);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A rounded button with a translated label (and an optional icon at its left).</summary>
    public static Button Button(SceneElement parent, string name, string textId, Color color, float width = 420, float height = 104,
        string? icon = null, float fontSize = 40)
    {
        var e = parent.CreateChild(name).PlaceCentered(0, 0, width, height);
        var img = e.AddComponent<Image>();
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = height / 2;
        img.Color = color;
        img.GradientBottom = Darker(color, 0.82f);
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
        label.MinFontSize = fontSize * 0.6f;
        label.Wrap = false;
        return button;
    }

    /// <summary>A round button with an icon only.</summary>
    public static Button IconButton(SceneElement parent, string name, string icon, Color color, float size = 96)
    {
        var e = parent.CreateChild(name).PlaceCentered(0, 0, size, size);
        var img = e.AddComponent<Image>();
        img.Shape = ImageShape.Circle;
        img.Color = color;
        img.GradientBottom = Darker(color, 0.82f);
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
        var t = Label(panel, "Title", textId, 60, TextMain, bold: true);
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
}
