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

    /// <summary>Room kept between the name and the score.</summary>
    public const float Gap = 24;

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

    // Two frames: the row has been laid out by then, so the widths are the real ones. The name first gets all the
    // row's width up to the score as drawn (a short score leaves the name more room), then keeps as many characters
    // as that width allows at the width per character.
    private IEnumerator ShortenNickname()
    {
        yield return null;
        yield return null;
        if (Nickname == null) yield break;
        var width = FreeWidth(Nickname);
        if (width > Nickname.Element.LocalRect.Width)
            Nickname.Element.SizeDelta = new System.Numerics.Vector2(width, Nickname.Element.SizeDelta.Y);
        var n = (int)(width / WidthPerCharacter);
        // counted and cut in whole characters as a reader sees them: an emoji or a letter with its marks is one,
        // and a surrogate pair is never split into two halves that draw as nothing
        var name = new StringInfo(Nickname.text);
        if (n >= 1 && name.LengthInTextElements > n)
            Nickname.text = name.SubstringByTextElements(0, n) + "...";
    }

    // from the name's left edge to the left edge of the score's drawn text (or the row's end), less the gap, in the
    // name's own units (the screen may be scaled while it comes in)
    private float FreeWidth(Text nickname)
    {
        var own = nickname.Element.CanvasBounds;
        var scale = own.Width / MathF.Max(1e-3f, nickname.Element.LocalRect.Width);
        var row = Element.CanvasBounds;
        var right = row.X + row.Width;
        if (Score != null)
        {
            var box = Score.Element.CanvasBounds;
            var drawn = MathF.Min(box.Width, Score.PreferredSize().X * scale);
            right = Score.Alignment is TextAnchor.MiddleRight or TextAnchor.UpperRight or TextAnchor.LowerRight
                ? box.X + box.Width - drawn
                : box.X;
        }
        return MathF.Max(nickname.Element.LocalRect.Width, (right - own.X) / MathF.Max(1e-3f, scale) - Gap);
    }
}
