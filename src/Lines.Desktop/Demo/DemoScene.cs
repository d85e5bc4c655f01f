/*
 * Builds a self-contained scene that exercises the renderer, with a menu and three sample pages,
 * all held in one dictionary keyed by page name. Build creates the pages, and its local Show
 * function makes the named page active and the rest inactive; the page builders receive it only as
 * a callback for going back. PillButton, Icon and Label create elements with a default centred
 * box, which callers usually replace with their own placement. Movement comes from DemoMotion and
 * ParticleBurst components attached here, so nothing in this class runs per frame except BackKey.
 */
using System.Numerics;
using Lines.Desktop.Rendering.Sprites;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;

namespace Lines.Desktop.Demo;

/// <summary>
/// The renderer's showcase (--demo): a menu with buttons walking to pages of balls and board pieces, every
/// icon, and shapes (gradients, shadows, outlines, fills, a turning wheel, a mask, group alpha, rich text).
/// Each page change logs "Demo state: A -> B".
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Top colour of the gradient that Page gives each page; BackgroundBottom is its lower end.
    /// </summary>
    private static readonly Color Background = Color.FromHex("#1E2247");
    private static readonly Color BackgroundBottom = Color.FromHex("#2D2462");
    private static readonly Color Card = Color.FromHex("#323A6E");

    /// <summary>
    /// DesktopHost sets TextMetrics.Current before calling this, because the layout pass at the end
    /// already has texts to measure. Returns the scene with the menu showing.
    /// </summary>
    public static Scene Build()
    {
        var scene = new Scene();
        scene.MakeCurrent();
        var pages = new Dictionary<string, SceneElement>();
        var current = "Menu";

        // Captures the dictionary itself, not its contents, so handlers may be attached before the
        // later pages are registered. The name has to be a key of pages: an unknown one would
        // switch all pages off.
        void Show(string name)
        {
            GamePlatform.Log.Line($"Demo state: {current} -> {name}");
            foreach (var (key, page) in pages) page.SetActive(key == name);
            current = name;
        }

        var menu = Page(scene.Root, "Menu", pages);
        Label(menu, "Title", "Lines renderer", 64, bold: true).Element.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(640, 100));
        Label(menu, "Subtitle", "<color=#F5C542>Shapes</color>, <b>sprites</b> and text · 日本語 한국어 中文", 32)
            .Element.Place(new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(660, 60));
        // Positive y points down. The buttons land at -120, 30 and 180, and a height of 110 in
        // steps of 150 leaves 40 between them.
        var y = -120f;
        foreach (var (name, color) in new[] { ("Balls", "#3CCB7F"), ("Icons", "#4C8DF6"), ("Shapes", "#8E6CF0") })
        {
            var b = PillButton(menu, name, name, Color.FromHex(color));
            b.Element.PlaceCentered(0, y, 440, 110);
            var target = name;
            b.OnClick += () => Show(target);
            y += 150;
        }

        BuildBalls(Page(scene.Root, "Balls", pages), () => Show("Menu"));
        BuildIcons(Page(scene.Root, "Icons", pages), () => Show("Menu"));
        BuildShapes(Page(scene.Root, "Shapes", pages), () => Show("Menu"));
        // Sets the opening state directly instead of through Show, so no page change is logged;
        // current already holds "Menu".
        foreach (var (key, page) in pages) page.SetActive(key == "Menu");
        scene.UpdateLayout();
        return scene;
    }

    /// <summary>
    /// The name serves both as the element's name and as the key Show compares, so it must be
    /// unique; a repeated name would replace the earlier page in the dictionary and leave that page
    /// out of the switching.
    /// </summary>
    private static SceneElement Page(SceneElement root, string name, Dictionary<string, SceneElement> pages)
    {
        var page = root.CreateChild(name).Stretch();
        var img = page.AddComponent<Image>();
        img.Color = Background;
        img.GradientBottom = BackgroundBottom;
        pages[name] = page;
        return page;
    }

    private static void BackButton(SceneElement page, Action back)
    {
        // The centred pivot makes (76, 90) the middle of the circle, so its 88 units start 32 from
        // the left edge and 46 from the top.
        var e = page.CreateChild("Back").Place(Vector2.Zero, new Vector2(76, 90), new Vector2(88, 88), new Vector2(0.5f, 0.5f));
        var img = e.AddComponent<Image>();
        img.Shape = ImageShape.Circle;
        img.Color = Color.FromHex("#5B6288");
        img.ShadowColor = new Color(0, 0, 0, 0.35f);
        img.ShadowOffset = 5;
        e.AddComponent<Button>().OnClick += back;
        Icon(e, "Icon", "icon/back", 46).Element.PlaceCentered(0, 0, 46, 46);
        // Escape / Backspace go back as well
        page.AddComponent(new BackKey(back));
    }

    private static void BuildBalls(SceneElement page, Action back)
    {
        BackButton(page, back);
        Label(page, "Title", "Balls", 60, bold: true).Element.Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(500, 90));
        // Ball 4 sits in the middle: i - 4 runs from -3 to 3, giving x from -282 to 282, with 8
        // units between balls 86 wide.
        for (var i = 1; i <= 7; i++)
            Icon(page, "Ball" + i, "ball/" + i, 86).Element.Place(new Vector2(0.5f, 0), new Vector2((i - 4) * 94, 210), new Vector2(86, 86));
        var board = page.CreateChild("Board").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(666, 666));
        var tray = board.AddComponent<Image>();
        tray.Shape = ImageShape.RoundedRectangle;
        tray.CornerRadius = 28;
        tray.Color = Color.FromHex("#1A1E3C");
        tray.ShadowColor = new Color(0, 0, 0, 0.4f);
        tray.ShadowOffset = 10;
        // A generator of its own with a fixed seed, independent of GamePlatform.Random, so the
        // board looks the same on each run and screenshots can be compared.
        var random = new Random(3);
        for (var r = 0; r < 9; r++)
            for (var c = 0; c < 9; c++)
            {
                var cell = Icon(board, $"Cell{r}{c}", "board/cell", 70);
                cell.Color = new Color(0.55f, 0.6f, 0.95f, 0.35f);
                // Cells of 70 in steps of 72.5 leave gaps of 2.5. The last one starts at 9 + 8 *
                // 72.5 = 589 and ends at 659, inside the tray's 666.
                cell.Element.PlaceTopLeft(9 + c * 72.5f, 9 + r * 72.5f, 70, 70);
                // One draw from 0 to 11 decides the cell: 0 to 6 give balls 1 to 7, 7 gives a dot,
                // and 8 to 11 leave it empty.
                var n = random.Next(12);
                if (n < 7)
                {
                    // Created before the ball so that the ball lies over it. The shadow's box
                    // reaches 33 below the cell's centre and the ball's only 29, which leaves a
                    // thin edge to see.
                    Icon(cell.Element, "Shadow", "board/shadow", 56).Element.PlaceCentered(0, 22, 54, 22);
                    Icon(cell.Element, "Ball", "ball/" + (n + 1), 58).Element.PlaceCentered(0, 0, 58, 58);
                }
                else if (n == 7)
                {
                    Icon(cell.Element, "Dot", "board/dot", 24).Element.PlaceCentered(0, 0, 24, 24);
                }
            }
        var sparks = page.CreateChild("Sparks").Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(10, 10));
        var burst = sparks.AddComponent<ParticleBurst>();
        burst.EmissionEnabled = true;
        burst.EmissionRate = 40;
        burst.Spread = 70;
        burst.Sprite = new Sprite("icon/star");
    }

    private static void BuildIcons(SceneElement page, Action back)
    {
        BackButton(page, back);
        Label(page, "Title", "Icons", 60, bold: true).Element.Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(500, 90));
        // The extra name makes the grid also ask for "icon/missing", beside the names the icon
        // list supplies.
        var names = IconSprites.Names.Append("missing").ToList();
        var colors = new[] { "#3CCB7F", "#4C8DF6", "#8E6CF0", "#EF5B5B", "#F5C542", "#5B6288" };
        for (var i = 0; i < names.Count; i++)
        {
            // Five columns centred on the page: index 6 is column 1, row 1, at x = -128 and y =
            // 370. With six colours over five columns, each row starts one colour further on, so
            // neighbours above and below differ.
            var col = i % 5;
            var row = i / 5;
            var e = page.CreateChild(names[i]).Place(new Vector2(0.5f, 0), new Vector2((col - 2) * 128, 220 + row * 150), new Vector2(100, 100));
            var img = e.AddComponent<Image>();
            img.Shape = ImageShape.Circle;
            img.Color = Color.FromHex(colors[i % colors.Length]);
            img.GradientBottom = img.Color.Multiply(new Color(0.8f, 0.8f, 0.8f));
            img.ShadowColor = new Color(0, 0, 0, 0.35f);
            img.ShadowOffset = 5;
            e.AddComponent<Button>();
            Icon(e, "Icon", "icon/" + names[i], 54).Element.PlaceCentered(0, 0, 54, 54);
            Label(e, "Name", names[i], 20).Element.PlaceCentered(0, 66, 140, 30);
        }
    }

    private static void BuildShapes(SceneElement page, Action back)
    {
        BackButton(page, back);
        Label(page, "Title", "Shapes", 60, bold: true).Element.Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(500, 90));

        var card = page.CreateChild("Card").Place(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(620, 200));
        var cardImg = card.AddComponent<Image>();
        cardImg.Shape = ImageShape.RoundedRectangle;
        cardImg.CornerRadius = 40;
        cardImg.Color = Card;
        cardImg.GradientBottom = Color.FromHex("#252B55");
        cardImg.ShadowColor = new Color(0, 0, 0, 0.4f);
        cardImg.ShadowOffset = 10;
        cardImg.OutlineColor = Color.FromHex("#F5C542");
        cardImg.OutlineWidth = 3;
        Label(card, "Text", "Combo <b>×3</b>  <color=#3CCB7F>+120</color>\nTiếng Việt · Русский · 繁體", 38).Element.Stretch(20, 10, 20, 10);

        // radial fills: circle, ring and a sprite, sweeping from 12 o'clock clockwise
        var x = -220f;
        // The cast makes the third tuple item a nullable string, which lets the entries without a
        // sprite pass null.
        foreach (var (name, shape, sprite) in new[] { ("Pie", ImageShape.Circle, (string?)null), ("Arc", ImageShape.Ring, null), ("Star", ImageShape.Rectangle, "icon/star") })
        {
            var e = page.CreateChild(name).Place(new Vector2(0.5f, 0), new Vector2(x, 560), new Vector2(150, 150));
            var img = e.AddComponent<Image>();
            img.Shape = shape;
            img.RingThickness = 22;
            img.Color = Color.FromHex("#F5C542");
            if (sprite != null) img.Sprite = new Sprite(sprite);
            img.FillMethod = FillMethod.Radial360;
            // DemoMotion overwrites FillAmount each update with time % 4 / 4: a quarter after one
            // second, then back to empty at four.
            e.AddComponent<DemoMotion>().FillPeriod = 4;
            x += 220;
        }

        // a bar filled horizontally with a gradient
        var bar = page.CreateChild("Bar").Place(new Vector2(0.5f, 0), new Vector2(0, 700), new Vector2(560, 44));
        var barBack = bar.AddComponent<Image>();
        barBack.Shape = ImageShape.RoundedRectangle;
        barBack.CornerRadius = 22;
        barBack.Color = Color.FromHex("#1A1E3C");
        var fill = bar.CreateChild("Fill").Stretch();
        var fillImg = fill.AddComponent<Image>();
        fillImg.Shape = ImageShape.RoundedRectangle;
        fillImg.CornerRadius = 22;
        fillImg.Color = Color.FromHex("#3CCB7F");
        fillImg.GradientBottom = Color.FromHex("#1F8A52");
        fillImg.FillMethod = FillMethod.Horizontal;
        // Sits on the fill and not on the bar, because DemoMotion changes the Image of its own
        // element; the dark track behind must stay whole.
        fill.AddComponent<DemoMotion>().FillPeriod = 3;

        // a turning wheel of eight coloured sectors with labels, its children turning with it
        var wheel = page.CreateChild("Wheel").Place(new Vector2(0.5f, 0), new Vector2(-150, 930), new Vector2(300, 300));
        var wheelImg = wheel.AddComponent<Image>();
        wheelImg.Shape = ImageShape.Circle;
        wheelImg.Color = Color.FromHex("#F5C542");
        // One full turn takes 8 seconds. FillPeriod stays 0, so DemoMotion leaves this image's
        // fill alone.
        wheel.AddComponent<DemoMotion>().DegreesPerSecond = 45;
        for (var i = 0; i < 8; i++)
        {
            // Each sector is a whole disc cut down by its radial fill and then rotated into place.
            // At 280 inside the wheel's 300 it leaves a gold rim 10 wide.
            var sector = wheel.CreateChild("Sector" + i).PlaceCentered(0, 0, 280, 280);
            sector.Rotation = i * 45;
            var s = sector.AddComponent<Image>();
            s.Shape = ImageShape.Circle;
            s.Color = Color.FromHex(i % 2 == 0 ? "#EF5B5B" : "#4C8DF6");
            s.FillMethod = FillMethod.Radial360;
            // 0.125 - 0.004 = 0.121 of a circle is about 43.6 of the 45 degrees, so a thin gold
            // line shows between neighbours.
            s.FillAmount = 1 / 8f - 0.004f;
            var label = Label(sector, "Label", (i + 1) * 10 + "", 30, bold: true);
            // Half of 45 degrees, so the text leans along the middle line of its sector.
            label.Element.Rotation = 22.5f;
            label.Element.PlaceCentered(0, 0, 90, 40).Pivot = new Vector2(0.5f, 0.5f);
            // Must follow PlaceCentered, which puts the label back at the centre. In the sector's
            // own frame the middle line points 22.5 degrees right of straight up, so at radius 95
            // the label goes to about (36.4, -87.8); the sector's rotation does the rest, and the
            // same numbers serve all eight.
            label.Element.AnchoredPosition = new Vector2(MathF.Sin(MathF.PI / 8) * 95, -MathF.Cos(MathF.PI / 8) * 95);
        }
        Icon(wheel, "Hub", "icon/wheel", 70).Element.PlaceCentered(0, 0, 70, 70);

        // a masked list: rows outside the window are clipped
        var list = page.CreateChild("List").Place(new Vector2(0.5f, 0), new Vector2(170, 930), new Vector2(300, 300));
        var listImg = list.AddComponent<Image>();
        listImg.Shape = ImageShape.RoundedRectangle;
        listImg.Color = Card;
        list.AddComponent<RectMask>();
        // Starts 40 above the window's top so that clipping shows at both ends. Row i covers 74i -
        // 40 to 74i + 26: row 0 is cut at the top, rows 1 to 3 fit, row 4 (256 to 322) is cut at
        // 300, and rows 5 to 7 fall outside.
        var content = list.CreateChild("Content").Place(new Vector2(0.5f, 0), new Vector2(0, -40), new Vector2(300, 600), new Vector2(0.5f, 0));
        for (var i = 0; i < 8; i++)
        {
            var row = content.CreateChild("Row" + i).Place(new Vector2(0.5f, 0), new Vector2(0, i * 74), new Vector2(280, 66), new Vector2(0.5f, 0));
            var rowImg = row.AddComponent<Image>();
            rowImg.Shape = ImageShape.RoundedRectangle;
            rowImg.CornerRadius = 16;
            rowImg.Color = i == 2 ? Color.FromHex("#8E6CF0") : Color.FromHex("#252B55");
            Label(row, "Name", $"{i + 1}. Player {(char)('A' + i)}", 30).Element.Stretch(14, 0, 14, 0);
        }
        // group alpha: a faded copy of a button
        var faded = PillButton(page, "Faded", "50 % alpha", Color.FromHex("#EF5B5B"));
        faded.Element.Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(360, 90));
        // The group sits on the button's element, so the label under it fades together with the
        // pill.
        faded.Element.AddComponent<CanvasGroup>().Alpha = 0.5f;
        faded.OnClick += () => GamePlatform.Toast.Show("A toast for two seconds · トースト");
    }

    /// <summary>
    /// The radius of 52 is half the default height of 104, which gives fully round ends. Callers
    /// resize the element afterwards and the radius does not follow, so consider both when changing
    /// either.
    /// </summary>
    private static Button PillButton(SceneElement parent, string name, string text, Color color)
    {
        var e = parent.CreateChild(name).PlaceCentered(0, 0, 420, 104);
        var img = e.AddComponent<Image>();
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = 52;
        img.Color = color;
        img.GradientBottom = color.Multiply(new Color(0.8f, 0.8f, 0.8f));
        img.ShadowColor = new Color(0, 0, 0, 0.35f);
        img.ShadowOffset = 6;
        var button = e.AddComponent<Button>();
        Label(e, "Label", text, 42, bold: true).Element.Stretch(20, 6, 20, 6);
        return button;
    }

    private static Image Icon(SceneElement parent, string name, string sprite, float size)
    {
        var e = parent.CreateChild(name).PlaceCentered(0, 0, size, size);
        var img = e.AddComponent<Image>();
        img.Sprite = new Sprite(sprite);
        img.PreserveAspect = true;
        // Icons lie on top of buttons, such as the arrow on the back circle; staying out of hit
        // testing lets a press reach the button beneath.
        img.RaycastTarget = false;
        return img;
    }

    private static Text Label(SceneElement parent, string name, string content, float size, bool bold = false)
    {
        var e = parent.CreateChild(name).PlaceCentered(0, 0, 400, size * 1.6f);
        var t = e.AddComponent<Text>();
        // The face is chosen once, from the text given here; assigning other text to the returned
        // component later does not choose again.
        t.Font = FontFor(content, bold);
        t.FontSize = size;
        t.text = content;
        return t;
    }

    // CJK lines need a CJK face; the showcase uses the Japanese face, which also covers Hangul and Hanzi here.
    private static string FontFor(string content, bool bold)
    {
        // A single wide character switches the whole text, its Latin letters included, to the JP
        // face. Empty text has none and gets Latin.
        var wide = content.Any(ch => FixedFontMetrics.IsWide(ch));
        var face = wide ? "JP" : "Latin";
        // The result must be a font name FontLibrary knows, such as "LatinBold", which DesktopHost
        // prepares ahead.
        return bold ? face + "Bold" : face;
    }

    /// <summary>
    /// Polls the scene's back key and runs the page's callback. BackButton adds one to each sample
    /// page; the menu gets none, so there the key changes nothing.
    /// </summary>
    private sealed class BackKey : Component
    {
        private readonly Action _back;

        public BackKey(Action back) => _back = back;

        protected override void Update()
        {
            // Scene is only set once the component belongs to an element in a scene, which holds
            // here because BackButton attaches it on creation. The flag covers a single frame, so
            // one release goes back once.
            if (Scene!.BackKeyReleasedThisFrame) _back();
        }
    }
}
