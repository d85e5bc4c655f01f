/*
 * Builds the language screen without filling it: Build lays out an empty two-column grid and gives
 * LanguagesManager the list, the languages and a method that makes one button. The manager is then
 * stored on SettingsManager, which must exist before Build is called. Each button made from the
 * template reports its tap to its own LanguageButton.
 */
using System.Numerics;
using Lines.Localization.Selection;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Shell;
using Lines.Shell.Settings;

namespace Lines.Scenes;

/// <summary>The language list: two columns of language buttons, rebuilt each time the settings open.</summary>
public static class LanguagesPanel
{
    /// <summary>
    /// Shared by the grid and the button template so that both agree on the size. Two columns and
    /// the gap give 2 x 310 + 20 = 640, the full width of the list.
    /// </summary>
    private static readonly Vector2 Cell = new(310, 116);

    /// <summary>Builds the panel and hands its list builder to the settings, which run it when they open.</summary>
    public static SceneElement Build(SceneElement canvas, Languages languages, SettingsManager settings)
    {
        var panel = UiKit.Panel(canvas, "Languages");
        UiKit.Title(panel, "Language");
        UiKit.BackButton(panel, GameManager.ToLastState);

        var list = panel.CreateChild("List").Place(Anchors.TopCenter, new Vector2(0, 190), new Vector2(640, 1040));
        var grid = list.AddComponent<GridLayoutGroup>();
        grid.ColumnCount = 2;
        grid.CellSize = Cell;
        grid.CellSpacing = new Vector2(20, 20);
        grid.ChildAlignment = TextAnchor.UpperCenter;

        var manager = panel.AddComponent<LanguagesManager>();
        manager.LanguagesContainer = list;
        manager.LanguagesList = languages;
        // A method and not a finished element, so every call yields a separate button.
        manager.LanguagePrefab = LanguageButtonTemplate;
        settings.LanguagesManager = manager;
        return panel;
    }

    private static SceneElement LanguageButtonTemplate()
    {
        var e = new SceneElement("Language").PlaceCentered(0, 0, Cell.X, Cell.Y);
        var bg = e.AddComponent<Image>();
        bg.Shape = ImageShape.RoundedRectangle;
        bg.CornerRadius = 30;
        bg.Color = UiKit.Card;
        bg.GradientBottom = UiKit.CardDark;
        bg.ShadowColor = UiKit.Shadow;
        bg.ShadowOffset = 5;

        var label = UiKit.Label(e, "Label", "", 40, UiKit.TextMuted, alignment: TextAnchor.MiddleLeft);
        // The right inset of 70 keeps long names off the check mark, which reaches 38 + 20 = 58
        // units in from the right edge.
        label.Element.Stretch(26, 8, 70, 8);
        label.MinFontSize = 22;
        label.Wrap = false;

        var check = e.CreateChild("Check").Place(Anchors.MiddleRight, new Vector2(-38, 0), new Vector2(40, 40), Anchors.Center);
        var checkImage = check.AddComponent<Image>();
        checkImage.Sprite = new Sprite("icon/check");
        checkImage.Color = UiKit.Green;
        checkImage.PreserveAspect = true;
        checkImage.RaycastTarget = false;

        var button = e.AddComponent<LanguageButton>();
        button.LanguageText = label;
        // The whole check element is handed over, not just its image.
        button.LanguageImage = check;
        button.ActiveColor = UiKit.Green;
        button.NotActiveColor = UiKit.TextMuted;
        e.AddComponent<Button>().OnClick += button.SetLanguage;
        return e;
    }
}
