/*
 * Checks a scene's answer to how long its host may sleep, first state by state and then by playing
 * one timeline in two ways. The theory sets up a scenario by name, ticks the scene once with zero
 * time so that sequences reach their first wait, and compares SecondsUntilDue with the expected
 * seconds. The second test records the frames in which timed steps run, once stepping every frame
 * and once sleeping, and expects equal lists. Clock, time scale and main-thread queue are static,
 * so NewScene has to run before anything is scheduled.
 */
using System.Collections;
using System.Numerics;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Xunit;

namespace Lines.Tests.Platform;

/// <summary>
/// The scene's answer to "how long may the host sleep": what each kind of pending work says, and that a host which
/// sleeps that long runs timed work in the same frame as one that steps every frame.
/// </summary>
[Collection("Static")]
public sealed class IdleDueTests
{
    private const float Frame = 1f / 60;

    /// <summary>
    /// Starts the given sequence from Start, so the body first runs once the scene starts the
    /// component, not when the test adds it.
    /// </summary>
    private sealed class Routine : Component
    {
        public Func<IEnumerator>? Body;
        protected internal override void Start()
        {
            if (Body != null) StartSequence(Body());
        }
    }

    // a frame step that says nothing about itself: it must count as changing every frame
    private sealed class Silent : Component
    {
        protected internal override void Update() { }
    }

    /// <summary>
    /// Resets the static clock and replaces the queue, so time or work left by another test cannot
    /// change the due time. The clock then reads 0, which is why work posted at 3 is due in 3 s.
    /// </summary>
    private static Scene NewScene()
    {
        GameTime.ResetForNewRun();
        GamePlatform.MainThread = new MainThreadQueue();
        return new Scene();
    }

    private static SceneElement Child(Scene scene)
    {
        var e = new SceneElement("E");
        e.SetParent(scene.Root);
        return e;
    }

    private static void Run(Scene scene, Func<IEnumerator> body) => Child(scene).AddComponent(new Routine { Body = body });

    /// <summary>
    /// Yields the same step without end, so a wait is still pending when the scene is asked. A body
    /// that finished would leave nothing due.
    /// </summary>
    private static IEnumerator Forever(object? step)
    {
        while (true) yield return step;
    }

    /// <summary>
    /// Zero means the scene must be stepped in the next frame; positive infinity means nothing will
    /// change by itself. The names are also read by the test: the endings "half speed" and "frozen"
    /// set the time scale.
    /// </summary>
    public static TheoryData<string, double> Cases => new()
    {
        { "nothing", double.PositiveInfinity },
        { "waits 2 s of game time", 2 },
        { "waits 2 s of game time at half speed", 4 },
        { "waits 2 s of game time with time frozen", double.PositiveInfinity },
        { "waits 1.5 real seconds with time frozen", 1.5 },
        { "waits a frame", 0 },
        { "polls a condition", 0 },
        { "waits the end of a frame", 0 },
        { "looping clip", 0 },
        { "clip playing", 0 },
        { "clip ended", double.PositiveInfinity },
        { "particles in the air", 0 },
        { "particles gone", double.PositiveInfinity },
        { "silent frame step", 0 },
        { "work posted", 0 },
        { "work timed in 3 s", 3 },
        { "tap queued", 0 },
        { "shortest of two waits", 0.5 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Due_time_says_when_the_scene_changes_by_itself(string scenario, double expected)
    {
        var scene = NewScene();
        switch (scenario)
        {
            case "nothing":
                break;
            case "waits 2 s of game time":
            case "waits 2 s of game time at half speed":
            case "waits 2 s of game time with time frozen":
                Run(scene, () => Forever(Wait.Seconds(2)));
                break;
            case "waits 1.5 real seconds with time frozen":
                Run(scene, () => Forever(Wait.RealSeconds(1.5f)));
                break;
            case "waits a frame":
                Run(scene, () => Forever(null));
                break;
            case "polls a condition":
                // The condition stays false and gives no hint of when it might turn true, so the
                // scene has to ask for the very next frame.
                Run(scene, () => Forever(Wait.Until(() => false)));
                break;
            case "waits the end of a frame":
                Run(scene, () => Forever(Wait.EndOfFrame));
                break;
            case "looping clip":
                Child(scene).AddComponent<Animator>().Play(new AnimationClip("loop", 1f, loop: true));
                break;
            case "clip playing":
            case "clip ended":
                Child(scene).AddComponent<Animator>().Play(new AnimationClip("once", 0.5f));
                break;
            case "particles in the air":
            case "particles gone":
                var burst = Child(scene).AddComponent<ParticleBurst>();
                // With no steady emission there are just the five burst particles, which lets
                // "particles gone" reach an empty scene.
                burst.EmissionRate = 0;
                burst.Emit(5);
                break;
            case "silent frame step":
                Child(scene).AddComponent<Silent>();
                break;
            case "work posted":
                GamePlatform.MainThread.Post(() => { });
                break;
            case "work timed in 3 s":
                GamePlatform.MainThread.PostAt(3, () => { });
                break;
            case "tap queued":
                break;
            case "shortest of two waits":
                // Two sequences on separate elements wait at once; the nearer one, 0.5 s against 2
                // s, must decide the answer.
                Run(scene, () => Forever(Wait.Seconds(2)));
                Run(scene, () => Forever(Wait.RealSeconds(0.5f)));
                break;
            default:
                throw new ArgumentException(scenario);
        }
        scene.Tick(0);
        // The scale changes after the wait has begun. Two seconds of game time then take 2 / 0.5 =
        // 4 real seconds, and at scale 0 they never pass, while a wait in real seconds keeps its
        // 1.5.
        if (scenario.EndsWith("half speed", StringComparison.Ordinal)) GameTime.TimeScale = 0.5f;
        if (scenario.EndsWith("frozen", StringComparison.Ordinal)) GameTime.TimeScale = 0;
        // 600 frames are ten seconds, well past the end of the half-second clip.
        if (scenario is "clip ended" or "particles gone")
            for (var i = 0; i < 600; i++) scene.Tick(Frame);
        // Queued after the ticks, because a tick would handle the tap and leave nothing pending.
        if (scenario == "tap queued") scene.Input.Tap(new Vector2(10, 10));
        // "work posted" is still queued: posted work waits for a frame's drain
        if (scenario == "work posted") GamePlatform.MainThread.Post(() => { });

        var due = scene.SecondsUntilDue();
        Assert.Equal(expected, due, 3);
        GameTime.TimeScale = 1;
    }

    // The host sleeps whole frames until the due time and then steps once with the time slept: timed steps must land
    // in the very frame in which a host stepping every frame runs them.
    [Fact]
    public void A_host_that_sleeps_until_the_due_time_runs_timed_work_in_the_same_frame()
    {
        var everyFrame = Record(sleep: false, out var steppedEveryFrame);
        var sleeping = Record(sleep: true, out var steppedSleeping);

        Assert.Equal(new[] { "0.5 s", "a frame later", "1.25 real s", "clip ended", "work timed" }, everyFrame.Select(m => m.What));
        Assert.Equal(everyFrame.Select(m => m.What), sleeping.Select(m => m.What));
        for (var i = 0; i < everyFrame.Count; i++)
            Assert.Equal(everyFrame[i].Frame, sleeping[i].Frame);
        // One pass per frame gives 300 steps. The sleeping host steps singly mainly while the 0.4
        // s clip plays, about 24 frames, since a playing clip reports 0; a wait costs it a single
        // step.
        Assert.Equal(300, steppedEveryFrame);
        Assert.True(steppedSleeping < 60, $"the sleeping host stepped {steppedSleeping} frames");
    }

    /// <summary>
    /// Plays 300 frames, five seconds, of one scripted timeline and returns each mark with its
    /// frame number. The last mark falls near 3.4 s, so the timeline fits. The count of Tick calls
    /// comes back in stepped.
    /// </summary>
    private static List<(string What, long Frame)> Record(bool sleep, out int stepped)
    {
        var scene = NewScene();
        var marks = new List<(string, long)>();
        var frame = 0L;
        void Mark(string what) => marks.Add((what, frame));
        IEnumerator Body()
        {
            yield return Wait.Seconds(0.5f);
            Mark("0.5 s");
            yield return null;
            Mark("a frame later");
            yield return Wait.RealSeconds(1.25f);
            Mark("1.25 real s");
            var animator = scene.Root.AddComponent<Animator>();
            animator.Play(new AnimationClip("once", 0.4f).AddEvent(0.4f, () => Mark("clip ended")));
            yield return Wait.Seconds(0.6f);
            // PostAt takes a moment on the unscaled clock, not a delay, hence the current time
            // plus one.
            GamePlatform.MainThread.PostAt(GameTime.UnscaledTime + 1, () => Mark("work timed"));
        }
        Run(scene, Body);
        stepped = 0;
        while (frame < 300)
        {
            var slots = 1L;
            if (sleep)
            {
                var due = scene.SecondsUntilDue();
                // Rounds the due time up to whole frames: 0.5 s gives 30. The 1e-6 keeps a
                // quotient such as 30.0000001 from becoming 31, the inner Max gives a tiny
                // positive due one frame, and the Min turns infinity into the frames left.
                slots = due <= 0 ? 1 : (long)Math.Min(300 - frame, Math.Max(1, Math.Ceiling(due / Frame - 1e-6)));
            }
            // Advanced before the tick, so marks made inside it carry the number of the frame
            // reached, alike in both modes.
            frame += slots;
            scene.Tick((float)(Frame * slots));
            stepped++;
        }
        return marks;
    }
}
