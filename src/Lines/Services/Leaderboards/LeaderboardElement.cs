using System.Collections;
using System.Globalization;
using Lines.Colors;
using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Services.Leaderboards;

/// <summary>One row of the leaderboard screen: place, name, score and the cup of the first place.</summary>
public sealed class LeaderboardElement : Component
{
    /// <summary>Canvas width per character a nickname may keep before it is shortened.</summary>
    public const float WidthPerCharacter = 50;

    public Text? Number { get; set; }
    public Text? Nickname { get; set; }
    public Text? Score { get; set; }
    public SceneElement? CupImage { get; set; }

    /// <summary>Fills the row; the player's own rows are drawn in the yellow of the colour table.</summary>
    public void SetLeaderboardInfo(int rank, long value, string nickname, bool isMine = false)
    {
        var color = isMine ? ColorsPreset.Instance.GetColorByNameShade(ColorName.Yellow, ColorShade.Normal) : Color.White;
        foreach (var t in new[] { Number, Nickname, Score })
            if (t != null) t.Color = color;
        CupImage?.SetActive(rank == 1);
        if (Number != null) Number.text = rank.ToString(CultureInfo.InvariantCulture);
        if (Nickname != null) Nickname.text = nickname ?? "";
        if (Score != null) Score.text = value.ToString(CultureInfo.InvariantCulture);
        StartSequence(ShortenNickname());
    }

    // two frames: the row has been laid out by then, so the width is the real one
    private IEnumerator ShortenNickname()
    {
        yield return null;
        yield return null;
        if (Nickname == null) yield break;
        var n = (int)(Nickname.Element.LocalRect.Width / WidthPerCharacter);
        var name = Nickname.text;
        if (n >= 1 && name.Length > n)
            Nickname.text = name[..n] + "...";
    }
}
