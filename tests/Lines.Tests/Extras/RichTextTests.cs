/*
 * Checks how MultiLanguageTextPic turns marked-up text into coloured words, inline icons and
 * tappable links. Most tests build a text with Make, which sets up a fresh platform and scene and
 * runs one frame, then compare the output string, the vertex indices or the link boxes. Tap works
 * on the scene that Make leaves in a field, so Make has to come first. The last test drops this
 * small setup and runs the how-to-play and statistics screens through AppDriver.
 */
using System.Numerics;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Scenes;
using Lines.Shell;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Extras;

[Collection("Static")]
public sealed class RichTextTests
{
    private const float Dt = 1 / 60f;
    private Scene _scene = null!;

    /// <summary>
    /// Statics are reset first so that the services assigned afterwards stay in force, and the
    /// language table is in place before MultiLanguageManager.Initialize runs. The text is set once
    /// the component sits on its element, and the single tick brings output, icons and link boxes
    /// up to date before the caller reads them. Each call replaces _scene.
    /// </summary>
    private MultiLanguageTextPic Make(string tableJson, string text, float width = 700, float height = 300,
        CaseFormat caseFormat = CaseFormat.Normal, IconName[]? icons = null)
    {
        GameApp.ResetStatics();
        var resources = new ResourceTable();
        resources.Texts["Languages/en"] = tableJson;
        GamePlatform.Resources = resources;
        GamePlatform.Store = new InMemoryKeyValueStore();
        GamePlatform.Log = new MemoryLog();
        GamePlatform.Device = new DefaultDevice();
        TextMetrics.Current = new FixedFontMetrics();
        MultiLanguageManager.Initialize();
        _scene = new Scene();
        var e = _scene.Root.CreateChild("Rich").PlaceTopLeft(0, 0, width, height);
        var pic = new MultiLanguageTextPic { Alignment = TextAnchor.UpperLeft, inspectorIconList = icons ?? [] };
        pic.FontStylePreset = UiKit.Preset(40, false, caseFormat);
        e.AddComponent(pic);
        pic.text = text;
        _scene.Tick(Dt);
        return pic;
    }

    private List<string> Clicks(MultiLanguageTextPic pic)
    {
        var names = new List<string>();
        pic.onHrefClick.AddListener(names.Add);
        return names;
    }

    /// <summary>
    /// Converts a point in the text's own space to canvas space, then runs a frame so the tap is
    /// handled before the caller looks at the clicks.
    /// </summary>
    private void Tap(MultiLanguageTextPic pic, Vector2 local)
    {
        _scene.Input.Tap(pic.Element.ToCanvas(local));
        _scene.Tick(Dt);
    }

    /// <summary>
    /// A colour word without a table entry still gets its span, but an empty one. Upper-casing
    /// turns ${Red} into ${RED}, which no longer matches and is shown as it stands.
    /// </summary>
    [Theory]
    [InlineData("""{"Red":"scarlet"}""", CaseFormat.Normal, "${Red} balls", "<color=#F65937>scarlet</color> balls")]
    [InlineData("""{"Blue":"blue"}""", CaseFormat.Normal, "${Red} balls", "<color=#F65937></color> balls")]
    [InlineData("""{"Red":"scarlet"}""", CaseFormat.UpperCase, "${Red} balls", "${RED} BALLS")]
    [InlineData("""{"Green":"g","Brown":"b"}""", CaseFormat.Normal, "${Brown}${Green}", "<color=#58220C>b</color><color=#20D98E>g</color>")]
    public void Colour_words_become_translated_coloured_spans(string table, CaseFormat caseFormat, string text, string output)
    {
        var pic = Make(table, text, caseFormat: caseFormat);
        Assert.Equal(output, pic.OutputText);
    }

    [Fact]
    public void An_icon_entry_without_a_name_is_ignored()
    {
        var pic = Make("{}", "a :b: c", icons: [new IconName("", new Sprite("ball/2")), new IconName(":b:", new Sprite("ball/1"))]);
        Assert.Equal("a <quad name=:b: size=40 width=1 /> c", pic.OutputText);
        // With four vertices per character, "a " takes 0 to 7 and the icon's quad 8 to 11; the
        // index kept is the quad's last, 11.
        Assert.Equal([4 * 2 + 3], pic.m_ImagesVertexIndex);
        Assert.Single(pic.IconImages);
        Assert.Equal("ball/1", pic.IconImages[0].Sprite!.Name);
    }

    [Fact]
    public void A_link_at_the_start_begins_after_the_colour_tag()
    {
        var pic = Make("{}", "<a href=privacy>policy</a> and more");
        Assert.Equal("<color=blue>policy</color> and more", pic.OutputText);
        var link = Assert.Single(pic.HrefInfos);
        // Tag characters count here: the opening colour tag has 12, so the label starts at vertex
        // 4 * 12 = 48, and the six letters of "policy" end at 4 * 18 - 1 = 71.
        Assert.Equal(48, link.startIndex);
        Assert.Equal(4 * (12 + 6) - 1, link.endIndex);
        Assert.Equal("privacy", link.name);
    }

    [Fact]
    public void Taps_on_two_links_report_each_name_and_a_tap_between_them_nothing()
    {
        var pic = Make("{}", "<a href=one>first</a> and then <a href=two>second</a>");
        var names = Clicks(pic);
        var first = Assert.Single(pic.HrefInfos[0].boxes);
        var second = Assert.Single(pic.HrefInfos[1].boxes);
        Assert.True(first.Right < second.X);

        Tap(pic, first.Center);
        Tap(pic, second.Center);
        // The middle of the gap and a point 40 units past the second link must both miss, so the
        // list stays at two names.
        Tap(pic, new Vector2((first.Right + second.X) / 2, first.Center.Y));
        Tap(pic, new Vector2(second.Right + 40, second.Center.Y));
        Assert.Equal(["one", "two"], names);
    }

    [Fact]
    public void A_link_wrapped_onto_two_lines_gets_a_box_on_each_and_either_reports_it_once()
    {
        // 20 units a character: "Read " then a 24-character label in a 300 wide box
        var pic = Make("{}", "Read <a href=privacy>our privacy policy today</a>", width: 300);
        var names = Clicks(pic);
        var boxes = pic.HrefInfos[0].boxes;
        // 5 + 24 characters at 20 units make 580, too wide for one line of 300, so the link needs
        // more than one box.
        Assert.Equal(2, boxes.Count);
        Assert.True(boxes[1].Y > boxes[0].Y);

        Tap(pic, boxes[0].Center);
        Assert.Equal(["privacy"], names);
        Tap(pic, boxes[1].Center);
        Assert.Equal(["privacy", "privacy"], names);
    }

    [Fact]
    public void Icons_sit_on_their_placeholders_and_surplus_images_go_after_the_frame()
    {
        IconName[] icons = [new(":a:", new Sprite("ball/1")), new(":b:", new Sprite("ball/2"))];
        var pic = Make("{}", ":a: x :b: y :a:", icons: icons);
        Assert.Equal(3, pic.IconImages.Count);
        Assert.Equal(["ball/1", "ball/2", "ball/1"], pic.IconImages.Select(i => i.Sprite!.Name));
        Assert.Equal(3, pic.Element.Children.Count);
        // the first icon's centre is half a font size right of and above its placeholder's lower-left corner
        _scene.UpdateLayout();
        // Half of the font size 40 is 20, so the placeholder's corner lies at (0, 5) and the
        // centre at (20, 25).
        Assert.Equal(new Vector2(20, 25), pic.IconImages[0].Element.AnchoredPosition);
        Assert.Equal(new Vector2(40, 40), pic.IconImages[0].Element.SizeDelta);

        // Going from three placeholders to one must take two images out of both the list and the
        // element's children, and the one left shows the sprite of the new placeholder.
        pic.text = ":b: only";
        _scene.Tick(Dt);
        var kept = Assert.Single(pic.IconImages);
        Assert.Equal("ball/2", kept.Sprite!.Name);
        Assert.Single(pic.Element.Children);
        Assert.Empty(pic.culled_ImagesPool);

        pic.text = "no icons";
        _scene.Tick(Dt);
        Assert.Empty(pic.IconImages);
        Assert.Empty(pic.Element.Children);
    }

    [Fact]
    public void Icon_tints_follow_the_buttons_hover_colours()
    {
        // Called only for the platform and scene it sets up; the text under test shares an element
        // with a Button instead.
        Make("{}", "");
        var e = _scene.Root.CreateChild("WithButton").PlaceTopLeft(0, 400, 600, 100);
        var b = e.AddComponent<Button>();
        b.HighlightedColor = new Color(1, 0, 0);
        b.NormalColor = new Color(0, 1, 0);
        var tinted = new MultiLanguageTextPic { inspectorIconList = [new IconName(":a:", new Sprite("ball/1"))] };
        e.AddComponent(tinted);
        tinted.text = ":a: go";
        _scene.Tick(Dt);
        tinted.OnPointerEnter(new Lines.Platform.Input.PointerEvent(Vector2.Zero, e));
        Assert.Equal(new Color(1, 0, 0), tinted.IconImages[0].Color);
        tinted.OnPointerExit(new Lines.Platform.Input.PointerEvent(Vector2.Zero, e));
        Assert.Equal(new Color(0, 1, 0), tinted.IconImages[0].Color);

        // With the button disabled, entering leaves the last tint in place, and after the exit the
        // icon carries the text's own blue, not the button's NormalColor.
        b.Enabled = false;
        tinted.OnPointerEnter(new Lines.Platform.Input.PointerEvent(Vector2.Zero, e));
        Assert.Equal(new Color(0, 1, 0), tinted.IconImages[0].Color);
        tinted.Color = new Color(0, 0, 1);
        tinted.OnPointerExit(new Lines.Platform.Input.PointerEvent(Vector2.Zero, e));
        Assert.Equal(new Color(0, 0, 1), tinted.IconImages[0].Color);
    }

    [Fact]
    public void The_how_to_play_text_shows_the_red_word_the_ball_and_opens_the_privacy_policy()
    {
        var urls = new RecordingUrlOpener();
        using var d = new AppDriver(beforeStart: () => GamePlatform.Urls = urls);
        var element = HowToPlay.Build(d.Scene.Root);
        d.StepSeconds(1);
        var pic = element.GetComponent<MultiLanguageTextPic>()!;
        Assert.Contains("<color=#F65937>red</color> <quad name=:ball: size=36 width=1 /> balls", pic.OutputText);
        Assert.Equal("ball/1", Assert.Single(pic.IconImages).Sprite!.Name);

        var box = pic.HrefInfos.Single(h => h.name == "privacy").boxes[0];
        d.TapAt(pic.Element.ToCanvas(box.Center));
        Assert.Equal([Lines.Services.Links.Utilities.AppInfo.PrivacyPolicy], urls.Opened);
        Assert.StartsWith("https://", urls.Opened[0]);

        // the statistics footer carries two links; the second has nowhere to go yet and says so
        GameManager.GameState = GameState.Statistics;
        d.StepSeconds(1);
        var footer = d.Get("Statistics/PrivacyLine").GetComponent<MultiLanguageTextPic>()!;
        Assert.Equal(["privacy", "terms"], footer.HrefInfos.Select(h => h.name));
        d.TapAt(footer.Element.ToCanvas(footer.HrefInfos[1].boxes[0].Center));
        // Still the one address from the privacy tap above; the tap on terms adds none.
        Assert.Single(urls.Opened);
        Assert.Contains("Link 'terms' has no destination", d.Log.Lines);
    }
}
