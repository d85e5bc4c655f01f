/*
 * Builds the settings screen as a column of rows and connects them to one SettingsManager. Row
 * makes the common look; ToggleRow, LinkRow and LanguageRow call it and add the control on the
 * right and the click. The manager is attached first because the rows bind to its methods, and it
 * then receives the toggles, the language label and the consent row. Rows stack in the order they
 * are created, so moving a call moves its row. SceneBuilder later reads the manager back from the
 * returned panel to build the languages screen.
 */
using System.Numerics;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Shell;
using Lines.Shell.Settings;

namespace Lines.Scenes;

/// <summary>The settings screen: music and effects switches, the language row and the link rows.</summary>
public static class SettingsPanel
{
    private const float RowWidth = 620;
    // nine rows fit above the bottom edge with room to spare
    private const float RowHeight = 84;

    public static SceneElement Build(SceneElement canvas, Languages languages)
    {
        var panel = UiKit.Panel(canvas, "Settings");
        UiKit.Title(panel, "Settings");
        UiKit.BackButton(panel, GameManager.ToLastState);
        var manager = panel.AddComponent<SettingsManager>();
        manager.Languages = languages;

        // Ten rows of 84 with gaps of 10 take 930 of the 960 height; an eleventh would bring it to
        // 1024. Count them before adding a row.
        var list = panel.CreateChild("List").Place(new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(RowWidth, 960), new Vector2(0.5f, 0));
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;

        manager.MusicToggle = ToggleRow(list, "Music", "icon/music", "Music", manager.ToggleMusic);
        manager.EffectsToggle = ToggleRow(list, "Effects", "icon/sound", "Effects", manager.ToggleEffects);
        manager.SymbolsToggle = ToggleRow(list, "Symbols", "icon/symbols", "Symbols on balls", manager.ToggleSymbols);
        manager.PathToggle = ToggleRow(list, "Path", "icon/path", "Show the ball's path", manager.TogglePath);
        // The manager keeps the label on the right of the row, which starts empty and holds the
        // language's name.
        manager.LanguageText = LanguageRow(list);
        // Goes straight to the rating screen by setting the game state, without the manager.
        LinkRow(list, "Rate", "icon/star", "Rate us", () => GameManager.GameState = GameState.Rate);
        LinkRow(list, "Feedback", "icon/mail", "Feedback", manager.SendFeedback);
        LinkRow(list, "Follow", "icon/follow", "Follow us", manager.FollowUs);
        LinkRow(list, "Privacy", "icon/privacy", "Privacy policy", manager.OpenPrivacyPolicy);
        // The lambda fills in the list, so the new row lands here, below "Privacy", while the card
        // goes on the panel: inside the list the layout would treat it as one more row.
        LinkComputerEntry.Build(panel, (name, icon, textId, onClick) => LinkRow(list, name, icon, textId, onClick));

        // The consent row is kept for the platforms that ask; the manager hides it on this one.
        var consent = Row(list, "Consent", "icon/privacy", "");
        // Built from Row alone, so it has no switch drawing and no click handler, and its label
        // starts without text.
        manager.GdprToggle = consent.AddComponent<Toggle>();
        manager.GdprToggleLayoutItem = consent;
        return panel;
    }

    /// <summary>
    /// The label runs from 108, past the icon that covers 34 to 86, to labelRight from the right
    /// edge. Callers with a control on the right must pass an inset wider than it.
    /// </summary>
    private static SceneElement Row(SceneElement list, string name, string icon, string textId, float labelRight = 40)
    {
        var row = list.CreateChild(name).PlaceCentered(0, 0, RowWidth, RowHeight);
        var bg = row.AddComponent<Image>();
        bg.Shape = ImageShape.RoundedRectangle;
        bg.CornerRadius = 30;
        bg.Color = UiKit.Card;
        bg.GradientBottom = UiKit.CardDark;
        bg.ShadowColor = UiKit.Shadow;
        bg.ShadowOffset = 5;

        var ic = row.CreateChild("Icon").Place(new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(52, 52), new Vector2(0.5f, 0.5f));
        var iconImage = ic.AddComponent<Image>();
        iconImage.Sprite = new Sprite(icon);
        iconImage.PreserveAspect = true;
        // The icon doesn't take the pointer, so a press on it counts as a press on the row.
        iconImage.RaycastTarget = false;

        var label = UiKit.Label(row, "Label", textId, 38, UiKit.TextMain, alignment: TextAnchor.MiddleLeft);
        label.Element.Stretch(108, 8, labelRight, 8);
        label.MinFontSize = 20;
        // Long translations stay on one line and shrink, down to size 20, since the row has a
        // fixed height.
        label.Wrap = false;
        return row;
    }

    /// <summary>
    /// Makes a row with a switch whose value the settings manager controls, and returns the toggle
    /// for the manager to keep.
    /// </summary>
    private static Toggle ToggleRow(SceneElement list, string name, string icon, string textId, Action onClick)
    {
        var row = Row(list, name, icon, textId, labelRight: 170);
        var toggle = row.AddComponent<Toggle>();
        // A click doesn't change the toggle by itself; it runs onClick, and the switch moves once
        // the toggle's value is set.
        toggle.FlipOnClick = false;
        toggle.Clicked += onClick;

        // Covers 30 to 142 from the right edge, inside the 170 kept free of the label.
        var sw = row.CreateChild("Switch").Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(112, 60), new Vector2(1, 0.5f));
        // The two states lie on top of each other at full size, so one must be hidden while the
        // other shows; MyToggle gets both.
        var on = SwitchState(sw, "On", UiKit.Green, knobRight: true);
        var off = SwitchState(sw, "Off", UiKit.Gray, knobRight: false);

        var look = row.AddComponent<MyToggle>();
        look.Toggle = toggle;
        // Finds the parts by the names Row gives them; renaming "Label" or "Icon" there would make
        // this fail on null while the screen is built.
        look.IconText = row.Find("Label")!.GetComponent<MultiLanguageText>();
        look.IconImage = row.Find("Icon")!.GetComponent<Image>();
        look.ActiveColor = UiKit.TextMain;
        look.DisableColor = UiKit.TextMuted;
        look.ActiveStateImage = on;
        look.DisableStateImage = off;
        // The event's value is ignored because look holds the toggle itself.
        toggle.OnValueChanged += _ => look.OnValueChanged();
        return toggle;
    }

    private static SceneElement SwitchState(SceneElement sw, string name, Color color, bool knobRight)
    {
        var state = sw.CreateChild(name).Stretch();
        var track = state.AddComponent<Image>();
        track.Shape = ImageShape.RoundedRectangle;
        track.CornerRadius = 30;
        track.Color = color;
        track.RaycastTarget = false;
        // The knob's centre is 30 from its end of the track; at 48 wide in a 60 high track, that
        // leaves a margin of 6 at the end, above and below.
        var knob = state.CreateChild("Knob").Place(new Vector2(knobRight ? 1 : 0, 0.5f), new Vector2(knobRight ? -30 : 30, 0), new Vector2(48, 48), new Vector2(0.5f, 0.5f));
        var k = knob.AddComponent<Image>();
        k.Shape = ImageShape.Circle;
        k.Color = Color.White;
        k.ShadowColor = UiKit.Shadow;
        k.ShadowOffset = 3;
        k.RaycastTarget = false;
        return state;
    }

    /// <summary>
    /// Returns the row for LinkComputerEntry, whose manager keeps it; the other callers ignore it.
    /// </summary>
    private static SceneElement LinkRow(SceneElement list, string name, string icon, string textId, Action onClick)
    {
        var row = Row(list, name, icon, textId, labelRight: 80);
        row.AddComponent<Button>().OnClick += onClick;
        Chevron(row);
        return row;
    }

    private static MultiLanguageText LanguageRow(SceneElement list)
    {
        var row = Row(list, "Language", "icon/language", "Language", labelRight: 330);
        row.AddComponent<Button>().OnClick += () => GameManager.GameState = GameState.Languages;

        // Right-aligned "name >" group; the name's width follows the text in every language.
        var value = row.CreateChild("Value").Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(320, RowHeight), new Vector2(1, 0.5f));
        var group = value.AddComponent<HorizontalLayoutGroup>();
        group.ChildAlignment = TextAnchor.MiddleRight;
        group.Spacing = 8;
        var name = UiKit.Label(value, "Name", "", 36, UiKit.Green, alignment: TextAnchor.MiddleRight);
        name.Element.SizeDelta = new Vector2(200, 60);
        name.MinFontSize = 22;
        name.Wrap = false;
        var fit = name.Element.AddComponent<MultiLanguageLayoutElement>();
        // Caps long names: 260 plus the gap of 8 and the chevron's 36 is 304, within the group's
        // 320.
        fit.MaxWidth = 260;
        fit.Padding = 4;
        // Made here and not with the Chevron method, because the layout group places it next to
        // the name. Its centre still ends up 42 from the row's right edge, in line with the other
        // rows' chevrons.
        var chevron = value.CreateChild("Chevron").PlaceCentered(0, 0, 36, 36);
        var img = chevron.AddComponent<Image>();
        img.Sprite = new Sprite("icon/chevron");
        img.Color = UiKit.TextMuted;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return name;
    }

    /// <summary>
    /// Covers 24 to 60 from the right edge, inside the 80 that LinkRow keeps free of the label.
    /// </summary>
    private static void Chevron(SceneElement row)
    {
        var e = row.CreateChild("Chevron").Place(new Vector2(1, 0.5f), new Vector2(-42, 0), new Vector2(36, 36), new Vector2(0.5f, 0.5f));
        var img = e.AddComponent<Image>();
        img.Sprite = new Sprite("icon/chevron");
        img.Color = UiKit.TextMuted;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
    }
}
