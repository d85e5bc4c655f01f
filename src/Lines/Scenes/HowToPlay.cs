using Lines.Localization;
using Lines.Colors;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Services.Links;

namespace Lines.Scenes;

/// <summary>The rich texts with the ball icon and the privacy link, ready to drop onto any screen.</summary>
public static class HowToPlay
{
    /// <summary>The "How to play text" paragraph (element "HowToPlay", 600 x 300, centred; place it afterwards).</summary>
    public static SceneElement Build(SceneElement parent, float fontSize = 36) =>
        BuildText(parent, "HowToPlay", "How to play text", fontSize, 600, 300).Element;

    /// <summary>The "Privacy line" footer (element "PrivacyLine").</summary>
    public static SceneElement BuildPrivacyLine(SceneElement parent, float fontSize = 28) =>
        BuildText(parent, "PrivacyLine", "Privacy line", fontSize, 600, 110).Element;

    /// <summary>A rich text with the game's icon table and link handling.</summary>
    public static MultiLanguageTextPic BuildText(SceneElement parent, string name, string textId, float fontSize,
        float width, float height)
    {
        var e = parent.CreateChild(name).PlaceCentered(0, 0, width, height);
        var t = new MultiLanguageTextPic
        {
            Color = UiKit.TextMuted,
            Alignment = TextAnchor.MiddleCenter,
            hyperlinkColor = Theme.Markup(Theme.Link),
            inspectorIconList = [new IconName(":ball:", new Sprite("ball/1"))],
        };
        t.FontStylePreset = UiKit.Preset(fontSize, bold: false);
        e.AddComponent(t);
        t.TranslateId = textId;
        t.onHrefClick.AddListener(OpenLink);
        return t;
    }

    /// <summary>Serves a tapped link by name.</summary>
    public static void OpenLink(string name)
    {
        switch (name)
        {
            case "privacy":
                Utilities.OpenPrivacyPolicy();
                break;
            default:
                GamePlatform.Log.Line("Link '" + name + "' has no destination");
                break;
        }
    }
}
