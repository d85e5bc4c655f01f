using System.Numerics;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Services.Leaderboards;
using Lines.Shell;

namespace Lines.Scenes;

/// <summary>The leaderboard screen: a title, a scrolling list of rows and the player's own place below a line.</summary>
public static class LeaderBoardPanel
{
    /// <summary>
    /// The column, the line, the player's row and the score rows all use this width, so they line
    /// up.
    /// </summary>
    public const float RowWidth = 620;
    public const float RowHeight = 92;
    /// <summary>
    /// The nickname starts at 136, so it ends at 436 in a row of 620; the score is aligned to the
    /// other side.
    /// </summary>
    public const float NicknameWidth = 300;

    public static SceneElement Build(SceneElement canvas)
    {
        var panel = UiKit.Panel(canvas, "LeaderBoard");
        var title = UiKit.Title(panel, "Top 10");
        UiKit.BackButton(panel, GameManager.ToLastState);

        var card = UiKit.CardBox(panel, "ListCard", UiKit.Tray, 36);
        card.Element.Stretch(30, 170, 30, AdOverlay.ReservedBottom);
        var list = card.Element.CreateChild("List").Stretch(10, 14, 10, 14);
        list.AddComponent<RectMask>();
        // an invisible hit area: the rows take no hits, and drags and the wheel must still reach the list
        var hit = list.AddComponent<Image>();
        hit.Color = Color.Clear;
        var scroll = list.AddComponent<ScrollView>();
        var content = list.CreateChild("Content").Place(Anchors.TopCenter, Vector2.Zero, new Vector2(RowWidth, 0));
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.FitContentHeight = true;
        layout.Spacing = 10;
        // the player's own row comes last and its outline reaches past its box: room for it at the end of the list
        layout.PaddingBottom = 8;
        scroll.Content = content;

        var line = content.CreateChild("Line").PlaceTopLeft(0, 0, RowWidth, 28);
        var bar = UiKit.CardBox(line, "Bar", UiKit.TextMuted.WithAlpha(0.5f), 2);
        bar.Element.Place(Anchors.Center, Vector2.Zero, new Vector2(RowWidth - 80, 4));

        var own = content.CreateChild("YourScore").PlaceTopLeft(0, 0, RowWidth, RowHeight);
        var ownBack = own.AddComponent<Image>();
        ownBack.Shape = ImageShape.RoundedRectangle;
        ownBack.CornerRadius = 26;
        // a gold tint of the tray, opaque: the outline is drawn as a gold shape under the fill, which a see-through
        // fill would show whole (and hide the gold score on it)
        ownBack.Color = Color.Lerp(UiKit.Tray, UiKit.Gold, 0.18f).WithAlpha(1f);
        ownBack.OutlineColor = UiKit.Gold;
        ownBack.OutlineWidth = 3;
        ownBack.RaycastTarget = false;
        var place = UiKit.Label(own, "YouOnPlace", "", 34, UiKit.TextMain, alignment: TextAnchor.MiddleLeft);
        place.Element.Place(Anchors.MiddleLeft, new Vector2(28, 0), new Vector2(400, 60));
        var ownScore = UiKit.Label(own, "YourRank", "", 38, UiKit.Gold, bold: true, alignment: TextAnchor.MiddleRight);
        ownScore.Element.Place(Anchors.MiddleRight, new Vector2(-28, 0), new Vector2(170, 60));

        var empty = UiKit.Label(card.Element, "NoScores", "No scores yet", 38, UiKit.TextMuted);
        empty.Element.Place(Anchors.TopCenter, new Vector2(0, 120), new Vector2(560, 80), Anchors.Center);

        var manager = panel.AddComponent<LeaderBoardManager>();
        manager.HighScorePrefab = BuildRow;
        manager.ContentTransform = content;
        manager.LineTransform = line;
        manager.YourScoreTransform = own;
        manager.YouOnPlaceText = place;
        manager.YourRankText = ownScore;
        manager.GameModeText = title;
        manager.EmptyNote = empty.Element;
        return panel;
    }

    /// <summary>One row; its name carries "Highscore" so the next opening finds and clears it.</summary>
    public static SceneElement BuildRow()
    {
        var row = new SceneElement("HighscoreRow").PlaceTopLeft(0, 0, RowWidth, RowHeight);
        var back = row.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 26;
        back.Color = UiKit.Card;
        back.GradientBottom = UiKit.CardDark;
        back.RaycastTarget = false;

        var cup = row.CreateChild("Cup").Place(Anchors.MiddleLeft, new Vector2(48, 0), new Vector2(62, 62), Anchors.Center);
        var cupImage = cup.AddComponent<Image>();
        cupImage.Sprite = new Sprite("icon/cup");
        cupImage.PreserveAspect = true;
        cupImage.RaycastTarget = false;

        var number = UiKit.Label(row, "Number", "", 36, UiKit.TextMain, bold: true);
        number.Element.Place(Anchors.MiddleLeft, new Vector2(92, 0), new Vector2(64, 60), Anchors.Center);
        number.Wrap = false;
        var nickname = UiKit.Label(row, "Nickname", "", 36, UiKit.TextMain, alignment: TextAnchor.MiddleLeft);
        nickname.Element.Place(Anchors.MiddleLeft, new Vector2(136, 0), new Vector2(NicknameWidth, 60));
        nickname.Wrap = false;
        nickname.RichText = false; // names come from other players
        var score = UiKit.Label(row, "Score", "", 38, UiKit.TextMain, bold: true, alignment: TextAnchor.MiddleRight);
        score.Element.Place(Anchors.MiddleRight, new Vector2(-26, 0), new Vector2(160, 60));
        score.Wrap = false;

        var element = row.AddComponent<LeaderboardElement>();
        element.Number = number;
        element.Nickname = nickname;
        element.Score = score;
        element.CupImage = cup;
        return row;
    }
}
