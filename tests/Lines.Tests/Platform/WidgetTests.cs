/*
 * Drives widgets through a real scene: text markup and wrapping, button taps, layout groups,
 * animators and tweens. A test builds elements under the root, lets UpdateLayout or Tick place
 * them, and then reads quads, rectangles, click counts or values. Input is queued and takes effect
 * in the next Tick, and animation advances by the seconds passed to Tick. Clock and font metrics
 * are static, so NewScene sets both before a scene is made.
 */
using System.Numerics;
using Lines.Platform;
using Lines.Platform.Widgets;
using Xunit;

namespace Lines.Tests.Platform;

[Collection("Static")]
public sealed class WidgetTests
{
    /// <summary>
    /// Fixed metrics make glyph widths a plain share of the font size, so expected positions can be
    /// worked out by hand.
    /// </summary>
    private static Scene NewScene()
    {
        GameTime.ResetForNewRun();
        TextMetrics.Current = new FixedFontMetrics();
        return new Scene();
    }

    [Theory]
    [InlineData("abc", 3, 3)]
    [InlineData("<b>ab</b>", 9, 2)]
    [InlineData("<color=#FF0000>x</color> y", 26, 2)]
    [InlineData("<size=20>a</size>", 17, 1)]
    [InlineData("<quad name=ball size=40 width=1 />z", 35, 1)]
    [InlineData("<unknown>", 9, 9)]
    public void Text_lays_out_one_quad_per_markup_character(string markup, int quads, int visible)
    {
        // Tags keep their quads but hide them: "<b>ab</b>" has nine characters and so nine quads,
        // two of them visible. A space is hidden too, while an unknown tag counts as plain text
        // and shows all nine of its characters. Hidden quads still take four vertices.
        var scene = NewScene();
        var t = scene.Root.CreateChild("T").PlaceCentered(0, 0, 600, 100).AddComponent<Text>();
        t.text = markup;
        scene.UpdateLayout();
        var layout = t.GetLayout();
        Assert.Equal(quads, layout.Quads.Length);
        Assert.Equal(quads * 4, t.Vertices.Count);
        Assert.Equal(visible, layout.Quads.Count(q => q.Visible));
    }

    [Fact]
    public void Rich_tags_colour_and_size_the_characters_they_enclose()
    {
        var scene = NewScene();
        var t = scene.Root.CreateChild("T").PlaceCentered(0, 0, 600, 100).AddComponent<Text>();
        t.FontSize = 40;
        t.text = "a<color=#00FF00><size=20>b</size></color>c";
        scene.UpdateLayout();
        // Dropping the hidden quads of the tags leaves a, b and c at indexes 0 to 2. The last one
        // shows that the closing tags bring back the outer size.
        var q = t.GetLayout().Quads.Where(x => x.Visible).ToArray();
        Assert.Equal(Color.White, q[0].Color);
        Assert.Equal(new Color(0, 1, 0), q[1].Color);
        Assert.Equal(20, q[1].Size);
        Assert.Equal(40, q[2].Size);
    }

    // a size tag from outside text (a name, a translation) can neither blow a glyph up to the whole screen nor make it vanish
    [Theory]
    [InlineData("<size=100000>b</size>", 300)]
    [InlineData("<size=0>b</size>", 4)]
    [InlineData("<size=-50>b</size>", 4)]
    [InlineData("<size=100000%>b</size>", 300)]
    [InlineData("<size=NaN>b</size>", 40)]
    public void Size_tags_are_clamped_to_a_sane_range(string markup, float size)
    {
        // Sizes are held between 4 and 300: 100000% of 40 would be 40000 and becomes 300, and -50
        // becomes 4. NaN cannot be clamped to either end, so the surrounding size of 40 stays.
        var scene = NewScene();
        var t = scene.Root.CreateChild("T").PlaceCentered(0, 0, 600, 100).AddComponent<Text>();
        t.FontSize = 40;
        t.text = markup;
        scene.UpdateLayout();
        Assert.Equal(size, t.GetLayout().Quads.Single(x => x.Visible).Size);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_within_the_width()
    {
        var scene = NewScene();
        var t = scene.Root.CreateChild("T").PlaceCentered(0, 0, 200, 300).AddComponent<Text>();
        t.FontSize = 40; // 20 per Latin glyph in the fixed metrics
        t.text = "aaaa bbbb cccc";
        scene.UpdateLayout();
        var layout = t.GetLayout();
        // Two words with their space take at most 9 * 20 = 180 and fit into 200; the twelve
        // letters alone would need 240, so the third word moves down.
        Assert.Equal(2, layout.LineCount);
        Assert.True(layout.Quads.Where(x => x.Visible).All(x => x.Rect.Right <= 200.01f));
    }

    [Fact]
    public void A_button_clicks_on_release_inside_only_and_not_while_disabled()
    {
        var scene = NewScene();
        var e = scene.Root.CreateChild("B").PlaceCentered(0, 0, 200, 100);
        e.AddComponent<Image>();
        var b = e.AddComponent<Button>();
        var clicks = 0;
        b.OnClick += () => clicks++;
        // The first tick lays the button out; its canvas centre is read after that.
        scene.Tick(0.016f);
        var c = e.CanvasCenter;

        scene.Input.Tap(c);
        scene.Tick(0.016f);
        Assert.Equal(1, clicks);

        // The button is 200 wide, so a release 300 to the right of its centre lies outside, and
        // the press that began inside must not count.
        scene.Input.PointerDown(c);
        scene.Input.PointerUp(c + new Vector2(300, 0));
        scene.Tick(0.016f);
        Assert.Equal(1, clicks);

        b.Interactable = false;
        scene.Input.Tap(c);
        scene.Tick(0.016f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Topmost_element_takes_the_tap_and_a_group_that_blocks_nothing_lets_it_through()
    {
        var scene = NewScene();
        var under = scene.Root.CreateChild("Under").Stretch();
        under.AddComponent<Image>();
        var underClicks = 0;
        under.AddComponent<Button>().OnClick += () => underClicks++;
        // Both elements cover the whole canvas; the later sibling lies on top and is hit first.
        var over = scene.Root.CreateChild("Over").Stretch();
        over.AddComponent<Image>();
        var overClicks = 0;
        over.AddComponent<Button>().OnClick += () => overClicks++;
        scene.Tick(0.016f);
        scene.Input.Tap(new Vector2(360, 640));
        scene.Tick(0.016f);
        Assert.Equal((0, 1), (underClicks, overClicks));

        // The group takes its element out of hit testing without hiding it, so the same tap now
        // reaches the button below and the upper count stays at 1.
        over.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        scene.Input.Tap(new Vector2(360, 640));
        scene.Tick(0.016f);
        Assert.Equal((1, 1), (underClicks, overClicks));
    }

    [Fact]
    public void Layout_groups_place_children_and_anchors_stretch()
    {
        var scene = NewScene();
        var col = scene.Root.CreateChild("Col").PlaceTopLeft(0, 0, 300, 500);
        var v = col.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 10;
        v.PaddingTop = 5;
        var a = col.CreateChild("A").PlaceCentered(0, 0, 100, 50);
        var b = col.CreateChild("B").PlaceCentered(0, 0, 100, 70);
        var fill = scene.Root.CreateChild("Fill").Stretch(10, 20, 30, 40);
        scene.UpdateLayout();
        // The column sets the width to its own 300 and keeps each child's height. A starts at the
        // padding, 5, and B at 5 + 50 + 10 = 65. The stretched element loses its margins from a
        // 720 by 1280 canvas: 720 - 10 - 30 = 680 and 1280 - 20 - 40 = 1220.
        Assert.Equal(new Rect(0, 5, 300, 50), a.LocalRect);
        Assert.Equal(new Rect(0, 65, 300, 70), b.LocalRect);
        Assert.Equal(new Rect(10, 20, 680, 1220), fill.LocalRect);
    }

    [Fact]
    public void Animator_reports_normalized_time_in_real_time_and_fires_clip_events()
    {
        var scene = NewScene();
        var e = scene.Root.CreateChild("A");
        var animator = e.AddComponent<Animator>();
        var fired = 0;
        animator.AddClip("show", new AnimationClip("show", 0.5f, (el, t) => el.UniformScale = t).AddEvent(0.25f, () => fired++));
        // Before a clip has been played the normalized time is infinite, not 0.
        Assert.True(float.IsPositiveInfinity(animator.NormalizedTime));
        animator.SetTrigger("show");
        // Game time stands still, so progress can come from real time alone: 15 * 0.02 = 0.3 s of
        // a 0.5 s clip is 0.6, which is past the event at 0.25 s.
        GameTime.TimeScale = 0;
        for (var i = 0; i < 15; i++) scene.Tick(0.02f);
        Assert.Equal(0.6f, animator.NormalizedTime, 3);
        Assert.Equal(1, fired);
        for (var i = 0; i < 15; i++) scene.Tick(0.02f);
        // After 0.6 s the reported time runs on past 1, yet the value handed to the clip's setter
        // stops at 1, so the element ends at its exact final scale.
        Assert.True(animator.NormalizedTime > 1);
        Assert.Equal(1f, e.UniformScale);
        GameTime.TimeScale = 1;
    }

    [Fact]
    public void Tween_reaches_its_end_value_and_stops_with_its_owner()
    {
        var scene = NewScene();
        var owner = scene.Root.CreateChild("O").AddComponent<Animator>();
        var value = 0f;
        var done = false;
        Tween.To(owner, 0, 100, 1f, v => value = v, onComplete: () => done = true);
        for (var i = 0; i < 30; i++) scene.Tick(0.02f);
        // At 0.6 s of 1 s the value must be past halfway but not finished; the wide range leaves
        // the easing curve open.
        Assert.InRange(value, 50, 99.9f);
        for (var i = 0; i < 30; i++) scene.Tick(0.02f);
        Assert.Equal(100, value);
        Assert.True(done);

        value = 0;
        Tween.To(owner, 0, 100, 1f, v => value = v);
        // The owner goes inactive before the tween has had a tick. The 1.2 s that follow would
        // otherwise have carried the value to 100.
        owner.Element.SetActive(false);
        for (var i = 0; i < 60; i++) scene.Tick(0.02f);
        Assert.Equal(0, value);
    }

    [Fact]
    public void Layout_after_a_change_deep_in_the_tree_matches_a_full_layout()
    {
        var scene = NewScene();
        var panel = scene.Root.CreateChild("Panel").PlaceCentered(0, 0, 600, 900);
        var col = panel.CreateChild("Col").Stretch(20, 20, 20, 20);
        col.AddComponent<VerticalLayoutGroup>().Spacing = 8;
        var rows = Enumerable.Range(0, 4).Select(i => col.CreateChild("Row" + i).PlaceCentered(0, 0, 100, 60)).ToList();
        var dot = rows[2].CreateChild("Dot").PlaceCentered(0, 0, 10, 10);
        // Lays everything out once, so the next tick starts from a settled tree and has just the
        // changes below to deal with.
        scene.Tick(0.016f);

        // a parent moves, a row hides, a grandchild grows: compare with laying out everything anew
        panel.AnchoredPosition = new Vector2(30, -40);
        rows[1].SetActive(false);
        dot.UniformScale = 2;
        scene.Tick(0.016f);
        // ToList reads the values now. A lazy query would run after the full layout and compare
        // that layout with itself.
        var incremental = scene.Root.SelfAndDescendants().Select(e => (e.LocalRect, e.WorldMatrix)).ToList();
        scene.UpdateLayoutFully();
        var full = scene.Root.SelfAndDescendants().Select(e => (e.LocalRect, e.WorldMatrix)).ToList();
        Assert.Equal(full, incremental);
        // The top left corner of the third row: the panel's corner is (30 + 360 - 300, -40 + 640 -
        // 450) = (90, 150), then come the margin of 20 and one row of 60 plus spacing 8, as the
        // hidden second row takes no room. The result is (110, 238).
        Assert.Equal(new Vector2(30, -40) + new Vector2(360, 640) - new Vector2(300, 450) + new Vector2(20, 20 + 60 + 8),
            rows[2].ToCanvas(Vector2.Zero));
    }
}
