using Lines.Platform;

namespace Lines.Colors;

/// <summary>
/// The game's look in one place: every colour the screens, texts and art are drawn in, the type sizes and the
/// spacing of the kit. It sits low so that every layer that draws (texts, screens, the home buttons) takes its
/// colours from here; the screens' builders reach it through <c>UiKit</c>. The balls' own colours are
/// <c>GameField.BallColors</c>.
/// </summary>
public static class Theme
{
    // ---- menus and cards ----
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
    public static readonly Color PaleGold = Color.FromHex("#FFE58A");
    public static readonly Color Purple = Color.FromHex("#8E6CF0");
    public static readonly Color TextMain = Color.White;
    public static readonly Color TextMuted = Color.FromHex("#B8BEDC");
    /// <summary>A tapped link in a text.</summary>
    public static readonly Color Link = Color.FromHex("#7FB2FF");
    public static readonly Color Shadow = new(0, 0, 0, 0.35f);

    // ---- dims behind overlays, lightest first ----
    public static readonly Color MascotDim = new(0.03f, 0.04f, 0.1f, 0.45f);
    public static readonly Color OverlayDim = new(0.03f, 0.04f, 0.1f, 0.72f);
    public static readonly Color ListDim = new(0.03f, 0.04f, 0.1f, 0.75f);
    public static readonly Color AdDim = new(0.02f, 0.03f, 0.08f, 0.86f);

    // ---- the game screen and pause: darker, so the balls stand out ----
    public static readonly Color GameBackgroundTop = Color.FromHex("#101528");
    public static readonly Color GameBackgroundBottom = Color.FromHex("#1C2444");
    public static readonly Color Bar = Color.FromHex("#232C4A");
    public static readonly Color BarBottom = Color.FromHex("#1D2540");
    public static readonly Color BarEdge = Color.FromHex("#34406A");
    public static readonly Color BarShadow = new(0, 0, 0, 0.4f);
    /// <summary>The bottom of the pause card and the fill of the next-balls box.</summary>
    public static readonly Color Inset = Color.FromHex("#1A2139");
    public static readonly Color PauseShadow = new(0, 0, 0, 0.5f);
    public static readonly Color TextSoft = Color.FromHex("#A9B6DE");
    public static readonly Color Accent = Color.FromHex("#FFC53D");
    public static readonly Color CoinBottom = Color.FromHex("#E09A12");
    public static readonly Color ButtonMain = Color.FromHex("#3D7BFF");
    public static readonly Color ButtonSecond = Color.FromHex("#2E3A5E");
    public static readonly Color VideoGreen = Color.FromHex("#2FA866");

    // ---- marks on the board ----
    public static readonly Color HoverMark = new(1f, 1f, 1f, 0.55f);
    /// <summary>The dot on a cell the picked ball can reach.</summary>
    public static readonly Color PathDot = new(1, 1, 1, 0.5f);
    public static readonly Color HintGlow = new(1f, 0.82f, 0.3f, 0.85f);
    /// <summary>The keyboard's cell cursor.</summary>
    public static readonly Color KeyCursor = new(1f, 1f, 1f, 0.95f);
    /// <summary>The soft glint over a ball, for a look that wants one.</summary>
    public static readonly Color Flare = new(1, 1, 1, 0.35f);
    /// <summary>The hint button's tint while a hint cannot be bought.</summary>
    public static readonly Color HintDisabled = new(1, 1, 1, 0.4f);

    // ---- the board's tray ----
    public static readonly Color BoardTop = Color.FromHex("#1B2238");
    public static readonly Color BoardBottom = Color.FromHex("#141A2C");
    public static readonly Color BoardEdge = Color.FromHex("#2E3A5C");
    public static readonly Color BoardShadow = new(0, 0, 0, 0.45f);

    // ---- home and the packs ----
    public static readonly Color TitleShadow = new(0.05f, 0.04f, 0.16f, 0.55f);
    public static readonly Color MascotShadow = new(0.02f, 0.02f, 0.1f, 0.3f);
    public static readonly Color Shine = new(1, 1, 1, 0.14f);
    public static readonly Color PricePill = new(0, 0, 0, 0.22f);

    // ---- the mascot's rocket ride ----
    public static readonly Color RocketRed = Red;
    public static readonly Color FlameOuter = Color.FromHex("#FF9A3C");
    public static readonly Color FlameInner = Color.FromHex("#FFE066");
    public static readonly Color RideBody = Color.FromHex("#F2F4FC");
    public static readonly Color RideBodyBottom = Color.FromHex("#C9CEE6");

    // ---- the mascot ----
    public static readonly Color GhostBody = Color.FromHex("#F5F6FF");
    public static readonly Color GhostArm = Color.FromHex("#DCE0F7");
    public static readonly Color GhostEye = Color.FromHex("#2A2550");
    public static readonly Color GhostBlush = Color.FromHex("#FF8FB1").WithAlpha(0.75f);

    /// <summary>The prize wheel's segments, in the order they are laid round it.</summary>
    public static readonly Color[] WheelSegments =
    [
        Color.FromHex("#F65937"), Gold, Green, Blue,
        Purple, Color.FromHex("#FF8A3D"), Color.FromHex("#20C4D9"), Color.FromHex("#E85BB5"),
    ];

    // ---- colour words in texts ("${Red}" and the like), brighter than the balls so they read on the cards ----
    public static readonly Color WordRed = Color.FromHex("#F65937");
    public static readonly Color WordBlue = Color.FromHex("#51A2FF");
    public static readonly Color WordPurple = Color.FromHex("#623FC9");
    public static readonly Color WordYellow = Color.FromHex("#FFD627");
    public static readonly Color WordOrange = Color.FromHex("#D94C08");
    public static readonly Color WordBrown = Color.FromHex("#58220C");
    public static readonly Color WordGreen = Color.FromHex("#20D98E");

    /// <summary>An opaque colour as a text's markup writes it ("#RRGGBB").</summary>
    public static string Markup(Color c) => c.ToHex()[..7];

    // ---- type sizes ----
    public const float TitleSize = 60;
    public const float ButtonTextSize = 40;
    /// <summary>How far a label may shrink to fit, as a share of its size.</summary>
    public const float MinTextShare = 0.6f;

    // ---- spacing ----
    public const float ButtonWidth = 420;
    public const float ButtonHeight = 104;
    public const float IconButtonSize = 96;
    public const float CardRadius = 40;
    /// <summary>How far the gradient's bottom is darkened from a button's colour.</summary>
    public const float ButtonShade = 0.82f;
}
