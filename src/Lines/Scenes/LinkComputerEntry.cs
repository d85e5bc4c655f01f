/*
 * Adds a "Link another computer" row and a hidden full-screen card to a settings panel, both
 * driven by one LinkComputerManager attached to that panel. Build attaches the manager first, has
 * the caller's linkRow make the row that runs OpenEntry, lays out the card from top to bottom and
 * finally hands the manager the parts it works with. The code and note labels start empty, so
 * their text has to be filled in at run time. The buttons at the card's foot run Confirm and
 * CloseEntry.
 */
using System.Numerics;
using Lines.Colors;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Shell.Settings;

namespace Lines.Scenes;

/// <summary>The settings row "Link another computer" and the card it opens: this player's code for another computer
/// at the top, a field for the code another computer shows below.</summary>
public static class LinkComputerEntry
{
    /// <summary>
    /// The linkRow arguments are element name, icon, text id and click handler, in that order. The
    /// row goes wherever the delegate puts it, while the card is a child of panel.
    /// </summary>
    public static void Build(SceneElement panel, Func<string, string, string, Action, SceneElement> linkRow)
    {
        var manager = panel.AddComponent<LinkComputerManager>();
        manager.Row = linkRow("LinkComputer", "icon/link", "Link another computer", manager.OpenEntry);

        // a dimmed layer over the whole screen with the card, as the name entry does
        var entry = panel.CreateChild("LinkEntry").Stretch();
        var dim = entry.AddComponent<Image>();
        dim.Color = Theme.ListDim;
        var card = UiKit.CardBox(entry, "Card", UiKit.Card, 40);
        card.GradientBottom = UiKit.CardDark;
        card.ShadowColor = UiKit.Shadow;
        card.ShadowOffset = 10;
        // The y offsets below count down from the card's top edge to each part's centre: the code
        // box at 262 with height 110 covers 207 to 317, and the divider at 424 parts showing a
        // code from typing one.
        card.Element.PlaceCentered(0, -40, 640, 900);

        var title = UiKit.Label(card.Element, "Title", "Link another computer", 44, UiKit.TextMain, bold: true);
        title.Element.Place(Anchors.TopCenter, new Vector2(0, 70), new Vector2(580, 70), Anchors.Center);
        title.Wrap = false;
        title.MinFontSize = 28;

        var codeCaption = UiKit.Label(card.Element, "CodeCaption", "Link code caption", 30, UiKit.TextMuted);
        codeCaption.Element.Place(Anchors.TopCenter, new Vector2(0, 160), new Vector2(560, 80), Anchors.Center);
        var codeBox = UiKit.CardBox(card.Element, "CodeBox", UiKit.Tray, 24);
        codeBox.Element.Place(Anchors.TopCenter, new Vector2(0, 262), new Vector2(500, 110), Anchors.Center);
        var code = UiKit.Label(codeBox.Element, "Code", "", 62, UiKit.Gold, bold: true);
        code.Element.Stretch(10, 4, 10, 4);
        code.Wrap = false;
        // A link code is data, so its characters are drawn as they are and not read as markup.
        code.RichText = false;
        var codeNote = UiKit.Label(card.Element, "CodeNote", "", 28, UiKit.TextMuted);
        codeNote.Element.Place(Anchors.TopCenter, new Vector2(0, 366), new Vector2(560, 70), Anchors.Center);

        var rule = card.Element.CreateChild("Rule").Place(Anchors.TopCenter, new Vector2(0, 424), new Vector2(540, 3), Anchors.Center);
        var line = rule.AddComponent<Image>();
        line.Color = UiKit.Gray;
        line.RaycastTarget = false;

        var joinCaption = UiKit.Label(card.Element, "JoinCaption", "Link join caption", 30, UiKit.TextMuted);
        joinCaption.Element.Place(Anchors.TopCenter, new Vector2(0, 486), new Vector2(560, 80), Anchors.Center);
        // eight letters and digits; room for a space or dash typed between the groups
        var input = UiKit.TextField(card.Element, 588, 46, 12, richText: false);
        var joinNote = UiKit.Label(card.Element, "JoinNote", "", 28, UiKit.TextMuted);
        joinNote.Element.Place(Anchors.TopCenter, new Vector2(0, 686), new Vector2(560, 80), Anchors.Center);

        UiKit.EntryButtons(card.Element, "Join", "Link join", 250, manager.Confirm, manager.CloseEntry);
        entry.SetActive(false);

        // The row and the buttons were bound to the manager's methods before these parts existed;
        // that works because the handlers run on a click, after Build has set them.
        manager.Entry = entry;
        manager.CodeText = code;
        manager.CodeNote = codeNote;
        manager.Input = input;
        manager.JoinNote = joinNote;
    }
}
