/*
 * Builds the leaderboard menu once as a tree of elements under the canvas and returns its root,
 * which is still hidden because UiKit.Panel deactivates it. Build lays out the fixed parts itself
 * and gives LeaderBoardsManager a container and BuildPackButton as the factory for its buttons, so
 * it makes no pack button of its own. BuildNameRow adds the name strip and the entry card, both
 * driven by one PlayerNameEditor on the panel.
 */
using System.Numerics;
using Lines.Colors;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Services.Leaderboards;
using Lines.Shell;

namespace Lines.Scenes;

/// <summary>The list of leaderboards: "Top 10", one button per difficulty pack, and the player's name.</summary>
public static class LeaderBoardsPanel
{
    public static SceneElement Build(SceneElement canvas)
    {
        var panel = UiKit.Panel(canvas, "LeaderBoards");
        UiKit.Title(panel, "Leaderboards");
        UiKit.BackButton(panel, GameManager.ToLastState);

        var top = UiKit.Button(panel, "Top10", "Top 10", UiKit.Gold, 500, 116, icon: "icon/cup", fontSize: 44);
        // The centre pivot makes 290 the button's middle: at 116 high it runs from 232 to 348,
        // clear of the pack list at 390.
        top.Element.Place(Anchors.TopCenter, new Vector2(0, 290), new Vector2(500, 116), Anchors.Center);
        top.Element.AddComponent(new SingleLeaderBoardButton { LeaderBoard = "Top 10" });

        var packs = panel.CreateChild("Packs").Place(Anchors.TopCenter, new Vector2(0, 390), new Vector2(440, 420));
        var layout = packs.AddComponent<VerticalLayoutGroup>();
        // Buttons are 100 high, so three take 3 * 100 + 2 * 26 = 352 of the 420 height; a fourth
        // would need 478.
        layout.Spacing = 26;
        layout.ControlChildWidth = true;

        var manager = panel.AddComponent<LeaderBoardsManager>();
        manager.Parent = packs;
        manager.LeaderBoardsPrefab = BuildPackButton;

        BuildNameRow(panel);
        return panel;
    }

    private static SceneElement BuildPackButton()
    {
        // UiKit.Button can only build under a parent, so a throwaway holder serves as one until
        // the button is detached below.
        var holder = new SceneElement("Holder");
        var button = UiKit.Button(holder, "PackButton", "", UiKit.Blue, 440, 100);
        var e = button.Element;
        e.SetParent(null);
        var image = e.GetComponent<Image>()!;
        // UiKit.Button set a darker blue here; without it the fill depends on Color alone, the
        // image the controller receives.
        image.GradientBottom = null;
        var controller = e.AddComponent<LeaderBoardButtonController>();
        controller.DifficultyImage = image;
        // "Label" is the child name UiKit.Button gives its text; renaming it there makes this
        // lookup fail.
        controller.DifficultyText = e.Find("Label")!.GetComponent<Lines.Localization.MultiLanguageText>();
        button.OnClick += controller.LoadLeaderBoard;
        return e;
    }

    private static void BuildNameRow(SceneElement panel)
    {
        // Created first because the buttons below bind to its methods; its element references are
        // filled in at the end.
        var editor = panel.AddComponent<PlayerNameEditor>();

        var row = UiKit.CardBox(panel, "PlayerName", UiKit.Tray, 30).Element;
        row.Place(Anchors.BottomCenter, new Vector2(0, -110), new Vector2(640, 150));
        var caption = UiKit.Label(row, "Caption", "Player name", 28, UiKit.TextMuted, alignment: TextAnchor.MiddleLeft);
        caption.Element.Place(Anchors.TopLeft, new Vector2(32, 38), new Vector2(360, 40), Anchors.MiddleLeft);
        var name = UiKit.Label(row, "Name", "", 42, UiKit.TextMain, bold: true, alignment: TextAnchor.MiddleLeft);
        name.Element.Place(Anchors.TopLeft, new Vector2(32, 94), new Vector2(380, 60), Anchors.MiddleLeft);
        name.Wrap = false;
        name.RichText = false;
        // With wrapping off, a long name shrinks from 42 down to 30 to fit the 380 width.
        name.MinFontSize = 30;
        var change = UiKit.Button(row, "Change", "Change name", UiKit.Purple, 190, 84, fontSize: 34);
        change.Element.Place(Anchors.MiddleRight, new Vector2(-28, 0), new Vector2(190, 84));
        change.OnClick += editor.OpenEntry;

        // the entry: a dimmed layer over the screen with a card holding the text field
        var entry = panel.CreateChild("NameEntry").Stretch();
        var dim = entry.AddComponent<Image>();
        dim.Color = Theme.ListDim;
        var card = UiKit.CardBox(entry, "Card", UiKit.Card, 40);
        card.GradientBottom = UiKit.CardDark;
        card.ShadowColor = UiKit.Shadow;
        card.ShadowOffset = 10;
        card.Element.PlaceCentered(0, -80, 600, 420);
        UiKit.Label(card.Element, "Title", "Player name", 46, UiKit.TextMain, bold: true)
            .Element.Place(Anchors.TopCenter, new Vector2(0, 70), new Vector2(520, 70), Anchors.Center);
        var input = UiKit.TextField(card.Element, 178, 42, 16);
        // Width 230 puts the button centres at 125 either side of the middle, leaving a gap of 20
        // between them.
        UiKit.EntryButtons(card.Element, "OK", "Change name", 230, editor.Confirm, editor.CloseEntry);
        entry.SetActive(false);

        editor.Row = row;
        editor.CurrentName = name;
        editor.Entry = entry;
        editor.Input = input;
    }
}
