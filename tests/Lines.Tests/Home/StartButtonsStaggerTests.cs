/*
 * Builds a bare scene by hand, with a StartButtonsController over a few child animators, and ticks
 * it at 60 frames a second to see which clip starts and when. Both tests reset GameTime, add the
 * children before the controller, and tick once before they call ShowButton or HideButton.
 */
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Shell.Home;
using Xunit;

namespace Lines.Tests.Home;

[Collection("Static")]
public sealed class StartButtonsStaggerTests
{
    [Fact]
    public void Active_button_animators_show_one_after_another_two_tenths_apart_from_the_next_frame()
    {
        GameTime.ResetForNewRun();
        var scene = new Scene();
        var area = scene.Root.CreateChild("Buttons").Stretch();
        var shownAt = new Dictionary<string, long>();
        foreach (var name in new[] { "A", "Off", "B", "C" })
        {
            var animator = area.CreateChild(name).AddComponent<Animator>();
            // An event at clip time 0 records the frame in which the clip starts, so the spacing
            // can be compared in whole frames.
            var clip = new AnimationClip("show", 0.3f).AddEvent(0, () => shownAt[name] = GameTime.FrameCount);
            animator.AddClip("show", clip);
        }
        // The inactive child sits between A and B, so the 12 frames expected from A to B also show
        // that it takes up no slot.
        area.Find("Off")!.SetActive(false);
        var controller = area.AddComponent<StartButtonsController>();
        scene.Tick(1 / 60f);

        var startFrame = GameTime.FrameCount;
        controller.ShowButton();
        Assert.Empty(shownAt);
        // The last start is due 1 + 12 + 12 = 25 frames after ShowButton, so 40 ticks cover it.
        for (var i = 0; i < 40; i++) scene.Tick(1 / 60f);

        Assert.Equal(new[] { "A", "B", "C" }, shownAt.OrderBy(p => p.Value).Select(p => p.Key));
        Assert.Equal(startFrame + 1, shownAt["A"]);
        Assert.Equal(12, shownAt["B"] - shownAt["A"]); // 0.2 s at 60 frames a second
        Assert.Equal(12, shownAt["C"] - shownAt["B"]);
    }

    [Fact]
    public void Hiding_hides_every_active_button_at_once_and_drops_a_show_under_way()
    {
        GameTime.ResetForNewRun();
        var scene = new Scene();
        var area = scene.Root.CreateChild("Buttons").Stretch();
        var animators = new[] { "A", "B", "C" }.Select(n =>
        {
            var a = area.CreateChild(n).AddComponent<Animator>();
            a.AddClip("show", new AnimationClip("show", 0.3f));
            a.AddClip("hide", new AnimationClip("hide", 0.1f));
            return a;
        }).ToArray();
        var controller = area.AddComponent<StartButtonsController>();
        scene.Tick(1 / 60f);

        controller.ShowButton();
        scene.Tick(1 / 60f); // the first one shows
        controller.HideButton();
        Assert.All(animators, a => Assert.Equal("hide", a.CurrentClipName));
        // One second outlasts the 0.4 s of stagger still to come, so a pending show would have
        // replaced the hide clip by now.
        for (var i = 0; i < 60; i++) scene.Tick(1 / 60f);
        Assert.All(animators, a => Assert.Equal("hide", a.CurrentClipName));
    }
}
