/*
 * Tests the mascot's entrance on a small scene of its own, ticked by hand at 60 frames a second.
 * Build makes the scene and runs one tick; a test then calls SetupGhost, perhaps Play, and ticks
 * on. The controller steps through its GhostStage values, moving the ghost out to the canvas and
 * back and building a clip, then waits for Play. Screen size and canvas scale can be replaced
 * through delegates, which lets the tests slow down or withhold the re-scale.
 */
using System.Numerics;
using Lines.Extras.Mascot;
using Lines.Platform;
using Lines.Platform.Widgets;
using Xunit;

namespace Lines.Tests.Home;

[Collection("Static")]
public sealed class GhostSetupTests
{
    private const float Dt = 1 / 60f;

    /// <summary>
    /// Idle is the animator on the Body child; the entrance clip plays on a separate animator on
    /// the ghost itself.
    /// </summary>
    private sealed record Fixture(Scene Scene, SceneElement Ghost, GhostAnimatorController Controller, Animator Idle);

    private static Fixture Build(Vector2? screen = null, Func<bool, float>? probe = null)
    {
        // Time and the controller's CanvasScale are static and would carry over from the test
        // before, so both are reset before the scene is built.
        GameTime.ResetForNewRun();
        GhostAnimatorController.ResetForNewRun();
        var scene = new Scene();
        var panel = scene.Root.CreateChild("Panel").Stretch();
        panel.CreateChild("Before");
        var slot = panel.CreateChild("Slot").PlaceCentered(15, -160, 300, 300);
        // The ghost's x of -15 cancels the slot's 15, and its (-15, 100) is the place it must come
        // back to after the flight.
        var ghost = slot.CreateChild("Ghost").PlaceCentered(-15, 100, 200, 236);
        ghost.AddComponent<Animator>();
        var idle = ghost.CreateChild("Body").AddComponent<Animator>();
        var controller = new GhostAnimatorController { MainAnimator = idle };
        // The delegates are replaced only when a test passes its own; otherwise the controller
        // keeps its defaults.
        if (screen is { } s) controller.ScreenSize = () => s;
        if (probe != null) controller.CanvasScaleProbe = probe;
        ghost.AddComponent(controller);
        scene.Tick(Dt);
        return new Fixture(scene, ghost, controller, idle);
    }

    /// <summary>
    /// Lists the stages seen, beginning with the one before the first tick. Seven ticks lead from
    /// None to WaitToPlay, so the default of 12 leaves a few to show that it stays there.
    /// </summary>
    private static List<GhostStage> RunSetup(Fixture f, int frames = 12)
    {
        var stages = new List<GhostStage> { f.Controller.Stage };
        for (var i = 0; i < frames; i++)
        {
            f.Scene.Tick(Dt);
            // Repeats are dropped except at ChangeCanvasTypeToMath, which is added once per frame
            // so that a test can count how long the wait lasted.
            if (stages[^1] != f.Controller.Stage || f.Controller.Stage == GhostStage.ChangeCanvasTypeToMath)
                stages.Add(f.Controller.Stage);
        }
        return stages;
    }

    [Fact]
    public void Set_up_runs_its_steps_one_frame_each_in_order_and_waits_for_play()
    {
        var f = Build();
        // A controller that has not been asked to set up rests at Complete; SetupGhost is what
        // puts it back to None.
        Assert.Equal(GhostStage.Complete, f.Controller.Stage);
        f.Controller.SetupGhost();

        var stages = RunSetup(f);

        Assert.Equal(new[]
        {
            GhostStage.None, GhostStage.ChangeCanvasTypeToShrink, GhostStage.ChangeCanvasTypeToMath,
            GhostStage.ChangeParentToCanvas, GhostStage.GhostToCenter, GhostStage.ChangeParentToDefault,
            GhostStage.CreateAnimation, GhostStage.WaitToPlay,
        }, stages);
        Assert.True(f.Idle.Enabled);
        // The set-up moves the ghost to the canvas for a while, so parent and sibling index are
        // checked to see it was put back where it was.
        Assert.Equal("Slot", f.Ghost.Parent!.Name);
        Assert.Equal(0, f.Ghost.GetSiblingIndex());

        f.Controller.Play();
        f.Scene.Tick(Dt);
        Assert.Equal(GhostStage.Complete, f.Controller.Stage);
        Assert.Equal(GhostAnimatorController.EntranceClipName, f.Ghost.GetComponent<Animator>()!.CurrentClipName);
    }

    [Fact]
    public void Play_asked_for_early_plays_as_soon_as_the_clip_is_built()
    {
        var f = Build();
        f.Controller.SetupGhost();
        // Called while the stage is still None, so the request has to be remembered until the clip
        // exists.
        f.Controller.Play();
        var frames = 0;
        while (f.Controller.Stage != GhostStage.Complete && frames < 20)
        {
            f.Scene.Tick(Dt);
            frames++;
        }
        Assert.Equal(8, frames); // None .. WaitToPlay, one frame each
        Assert.Equal(GhostAnimatorController.EntranceClipName, f.Ghost.GetComponent<Animator>()!.CurrentClipName);
    }

    [Fact]
    public void The_idle_animation_is_off_while_the_set_up_runs()
    {
        var f = Build();
        f.Controller.SetupGhost();
        f.Scene.Tick(Dt);
        Assert.False(f.Idle.Enabled);
    }

    [Fact]
    public void The_set_up_waits_at_the_canvas_step_until_the_canvas_re_scales()
    {
        // Counts shrink-mode reads only, because && skips the increment otherwise. Reads 1 to 3
        // give 1, and the fourth gives 0.9.
        var shrinkReads = 0;
        // a screen unlike the canvas whose canvas takes three frames to re-scale in shrink mode
        var f = Build(new Vector2(720, 1440), shrink => shrink && ++shrinkReads > 3 ? 0.9f : 1f);
        f.Controller.SetupGhost();
        var stages = RunSetup(f, 14);
        // One frame at this step is normal and three more are spent waiting, so WaitToPlay comes
        // at tick 10 instead of 7, within the 14 given.
        Assert.Equal(4, stages.Count(s => s == GhostStage.ChangeCanvasTypeToMath));
        Assert.Equal(0.9f, GhostAnimatorController.CanvasScale, 4);
        Assert.Equal(GhostStage.WaitToPlay, f.Controller.Stage);
    }

    [Fact]
    public void A_canvas_that_never_re_scales_does_not_hold_the_mascot_back_for_good()
    {
        var f = Build(new Vector2(720, 1440));
        f.Controller.SetupGhost();
        // The controller gives up after RescaleWaitFrames; the 10 extra ticks cover its other
        // steps.
        for (var i = 0; i < GhostAnimatorController.RescaleWaitFrames + 10; i++) f.Scene.Tick(Dt);
        Assert.Equal(GhostStage.WaitToPlay, f.Controller.Stage);
        Assert.Equal(1f, GhostAnimatorController.CanvasScale);
    }

    [Theory]
    [InlineData(720, 1280, 2f)]  // the canvas's own shape
    [InlineData(720, 2560, 1f)]  // twice as tall: min(2, 0.5) = 0.5
    [InlineData(1440, 1280, 1f)] // twice as wide
    public void The_entrance_starts_at_twice_the_size_scaled_down_by_the_screen_shape(float w, float h, float scale)
    {
        var f = Build(new Vector2(w, h));
        f.Controller.SetupGhost();
        // Play is not called, so the ghost stays held at its first scale key. For 720 by 2560 that
        // is 2 * 0.5 = 1.
        for (var i = 0; i < 40; i++) f.Scene.Tick(Dt);
        Assert.Equal(scale, f.Ghost.Scale.X, 4);
        Assert.Equal(scale, f.Controller.ScaleKeysX[0].Value, 4);
    }

    [Fact]
    public void The_key_frames_fall_at_their_times_less_the_delta()
    {
        var f = Build();
        f.Controller.SetupGhost();
        RunSetup(f);
        // Rounds to four decimals so that float error in the subtracted times doesn't fail the
        // comparison.
        static float[] Times(IReadOnlyList<Keyframe> keys) => keys.Select(k => MathF.Round(k.Time, 4)).ToArray();
        Assert.Equal(new[] { 0.84f, 1.39f, 1.673f }, Times(f.Controller.PositionKeysX));
        Assert.Equal(new[] { 0.84f, 1.39f, 1.6733f, 1.9733f }, Times(f.Controller.PositionKeysY));
        Assert.Equal(new[] { 0.84f, 1.39f, 1.623f }, Times(f.Controller.ScaleKeysX));
        Assert.Same(f.Controller.ScaleKeysX, f.Controller.ScaleKeysY);
        // Skip(1) on both sides leaves the first key's value out; 155, 84 and 100 are what is
        // compared.
        Assert.Equal(new[] { -15f, 155f, 84f, 100f }.Skip(1), f.Controller.PositionKeysY.Skip(1).Select(k => k.Value));
    }

    [Fact]
    public void The_entrance_starts_at_the_screen_centre_and_ends_at_the_resting_place()
    {
        var f = Build();
        f.Controller.SetupGhost();
        f.Controller.Play();
        // Eight ticks finish the set-up and start the clip, so after ten it is only a few frames
        // in, well before the first key at 0.84 s, and the ghost is still at the centre.
        for (var i = 0; i < 10; i++) f.Scene.Tick(Dt);
        f.Scene.UpdateLayout();
        Assert.Equal(new Vector2(360, 640), Round(f.Ghost.CanvasCenter));

        // 150 ticks are 2.5 s, past the last key at 1.9733 s.
        for (var i = 0; i < 150; i++) f.Scene.Tick(Dt);
        Assert.Equal(GhostAnimatorController.RestPosition, f.Ghost.AnchoredPosition);
        Assert.Equal(Vector2.One, f.Ghost.Scale);
    }

    [Fact]
    public void A_second_set_up_flies_in_again_from_the_centre()
    {
        var f = Build();
        f.Controller.SetupGhost();
        f.Controller.Play();
        // Long enough for the first flight to end, so the second one starts from the resting place
        // and must go back to the centre and to double size.
        for (var i = 0; i < 160; i++) f.Scene.Tick(Dt);
        f.Controller.SetupGhost();
        f.Controller.Play();
        for (var i = 0; i < 10; i++) f.Scene.Tick(Dt);
        f.Scene.UpdateLayout();
        Assert.Equal(new Vector2(360, 640), Round(f.Ghost.CanvasCenter));
        Assert.Equal(2f, f.Ghost.Scale.X, 4);
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
