/*
 * Pins down the frame loop of the engine: the order of component callbacks, when destruction takes
 * effect, when sequences resume and how events behave while being raised. Tests build a fresh
 * Scene, attach recording components and advance time by hand with Tick, so the outcome depends on
 * the given step and not on the clock. Probe and Stepper write to lists that are compared after
 * chosen frames. GameTime is static, hence the reset in NewScene and the shared "Static"
 * collection.
 */
using System.Collections;
using Lines.Platform;
using Xunit;

namespace Lines.Tests.Platform;

[Collection("Static")]
public sealed class EngineLifecycleTests
{
    /// <summary>
    /// Records each lifecycle callback by name, in call order. A Routine is started from Start, so
    /// it must be assigned before the first Tick that reaches the probe.
    /// </summary>
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        public string Tag = "";
        public Func<Probe, IEnumerator>? Routine;

        private void Log(string s) => Calls.Add(Tag + s);
        protected internal override void Awake() => Log("Awake");
        protected internal override void OnEnable() => Log("OnEnable");
        protected internal override void Start()
        {
            Log("Start");
            if (Routine != null) StartSequence(Routine(this));
        }
        protected internal override void Update() => Log("Update");
        protected internal override void LateUpdate() => Log("LateUpdate");
        protected internal override void OnDisable() => Log("OnDisable");
        protected internal override void OnDestroy() => Log("OnDestroy");
    }

    private static Scene NewScene()
    {
        // Time and time scale are static, so values left by an earlier test would otherwise leak
        // into this one.
        GameTime.ResetForNewRun();
        return new Scene();
    }

    [Fact]
    public void Lifecycle_runs_in_frame_order_and_awake_waits_for_the_first_activation()
    {
        var scene = NewScene();
        var e = new SceneElement("E");
        // Deactivated before the component is added, because adding it to an active element in the
        // scene would not show that Awake waits.
        e.SetActive(false);
        var probe = e.AddComponent<Probe>();
        e.SetParent(scene.Root);
        Assert.Empty(probe.Calls);

        e.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Calls);
        // Start belongs to the first frame and not to activation, so it shows up only after Tick,
        // ahead of Update.
        scene.Tick(0.016f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, probe.Calls);

        // Switching off and on between frames calls OnDisable and OnEnable at once. Awake and
        // Start run once in a component's life and must not appear again.
        e.SetActive(false);
        e.SetActive(true);
        scene.Tick(0.016f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable", "Update", "LateUpdate" },
            probe.Calls);
    }

    /// <summary>
    /// Appends its Id to a list shared by all steppers, so the list shows both who stepped and in
    /// which order. Order must be set before the first Update.
    /// </summary>
    private sealed class Stepper : Component
    {
        public List<int> Order = null!;
        public int Id;
        protected internal override void Update() => Order.Add(Id);
    }

    // Leaving components leave holes in the frame loop that get closed between frames; a component re-enabled
    // after that must still step once per frame, in its place.
    [Fact]
    public void Frame_steps_keep_their_order_and_count_after_many_components_leave()
    {
        var scene = NewScene();
        var order = new List<int>();
        var elements = new List<SceneElement>();
        for (var i = 0; i < 60; i++)
        {
            var e = scene.Root.CreateChild("S" + i);
            e.AddComponent(new Stepper { Order = order, Id = i });
            elements.Add(e);
        }
        scene.Tick(0.016f);
        // Removes the even ids, which leaves 30 steppers: 1, 3, 5 and so on up to 59.
        for (var i = 0; i < 60; i += 2)
            elements[i].DestroyImmediate();
        scene.Tick(0.016f); // the holes are closed at the end of this frame
        // Drops the entries of the earlier frames, so the comparison covers exactly one frame
        // after the holes were closed.
        order.Clear();
        scene.Tick(0.016f);
        var odd = Enumerable.Range(0, 30).Select(i => 2 * i + 1).ToList();
        Assert.Equal(odd, order);

        // off and on again: one step per frame, now at the end
        elements[1].SetActive(false);
        elements[1].SetActive(true);
        order.Clear();
        scene.Tick(0.016f);
        // Element 1 was first among the odd ids and now steps last: 3, 5, ..., 59, 1.
        Assert.Equal(odd.Skip(1).Append(1), order);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_destroy_immediate_does_not()
    {
        var scene = NewScene();
        var a = scene.Root.CreateChild("A");
        var pa = a.AddComponent<Probe>();
        var b = scene.Root.CreateChild("B");
        var pb = b.AddComponent<Probe>();
        var killer = scene.Root.CreateChild("K").AddComponent<Probe>();
        // K destroys A from inside the frame, as its routine runs from Start. A must still get its
        // Update in that frame, and be gone once Tick returns.
        killer.Routine = _ => DestroyInFrame(a);
        scene.Tick(0.016f);
        Assert.Contains("Update", pa.Calls);
        Assert.Contains("OnDestroy", pa.Calls);
        Assert.Null(scene.Root.Find("A"));

        // No Tick follows, so both callbacks must have run before the call returns, with OnDisable
        // ahead of OnDestroy.
        b.DestroyImmediate();
        Assert.Equal("OnDestroy", pb.Calls[^1]);
        Assert.Equal("OnDisable", pb.Calls[^2]);
        Assert.Null(scene.Root.Find("B"));

        static IEnumerator DestroyInFrame(SceneElement target)
        {
            target.Destroy();
            Assert.NotNull(target.Parent); // still there for the rest of the frame
            yield break;
        }
    }

    [Fact]
    public void Each_wait_kind_resumes_at_its_step_of_the_frame()
    {
        var scene = NewScene();
        var probe = scene.Root.CreateChild("P").AddComponent<Probe>();
        var marks = new List<string>();
        var flag = false;
        probe.Routine = p => Steps();
        scene.Tick(0.1f); // Start runs the first step; the end-of-frame wait resumes in the same Tick, after LateUpdate
        Assert.Equal(new[] { "begin", "endOfFrame after LateUpdate" }, marks);

        scene.Tick(0.1f);
        Assert.Equal(new[] { "begin", "endOfFrame after LateUpdate", "nextFrame" }, marks);

        scene.Tick(0.1f);
        scene.Tick(0.1f);
        Assert.DoesNotContain("seconds", marks);
        scene.Tick(0.1f); // 0.3 s of scaled time after the wait began
        Assert.Contains("seconds", marks);

        // With the flag still false the sequence must stay parked; the condition is checked again
        // in the next frame, after the flag is set.
        scene.Tick(0.1f);
        Assert.DoesNotContain("until", marks);
        flag = true;
        scene.Tick(0.1f);
        Assert.Contains("until", marks);

        IEnumerator Steps()
        {
            marks.Add("begin");
            yield return Wait.EndOfFrame;
            // Stores the probe's latest callback in the mark, which proves that the sequence
            // resumed after LateUpdate and not merely in the same frame.
            marks.Add("endOfFrame after " + probe.Calls[^1]);
            yield return Wait.NextFrame;
            marks.Add("nextFrame");
            // The wait begins in the second Tick. Two more frames make 0.2 s, which is too short,
            // and the third reaches 0.3 s.
            yield return Wait.Seconds(0.25f);
            marks.Add("seconds");
            yield return Wait.Until(() => flag);
            marks.Add("until");
        }
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_but_not_real_ones()
    {
        var scene = NewScene();
        var probe = scene.Root.CreateChild("P").AddComponent<Probe>();
        var scaled = false;
        var real = false;
        scene.Tick(0.016f);
        probe.StartSequence(After(Wait.Seconds(0.5f), () => scaled = true));
        probe.StartSequence(After(Wait.RealSeconds(0.5f), () => real = true));
        GameTime.TimeScale = 0;
        // 60 frames of 0.016 s make 0.96 s of real time, well past the 0.5 s wait, while scaled
        // time gains nothing.
        for (var i = 0; i < 60; i++) scene.Tick(0.016f);
        Assert.True(real);
        Assert.False(scaled);
        GameTime.TimeScale = 1;
        // 40 frames at normal scale add 0.64 s, enough for the scaled wait to run out.
        for (var i = 0; i < 40; i++) scene.Tick(0.016f);
        Assert.True(scaled);

        static IEnumerator After(Wait w, Action a)
        {
            yield return w;
            a();
        }
    }

    [Fact]
    public void Sequences_stop_when_their_owner_is_deactivated_or_destroyed()
    {
        var scene = NewScene();
        var e = scene.Root.CreateChild("P");
        var probe = e.AddComponent<Probe>();
        var steps = 0;
        scene.Tick(0.016f);
        // The body runs at once up to its first yield, which makes one step; the Tick below adds
        // the second.
        var s = probe.StartSequence(Forever());
        scene.Tick(0.016f);
        Assert.Equal(2, steps);
        e.SetActive(false);
        Assert.False(s.IsRunning);
        // Reactivating the element does not revive a stopped sequence, so the count stays at 2
        // after another frame.
        e.SetActive(true);
        scene.Tick(0.016f);
        Assert.Equal(2, steps);

        var s2 = probe.StartSequence(Forever());
        e.DestroyImmediate();
        Assert.False(s2.IsRunning);

        IEnumerator Forever()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    private sealed class Publisher
    {
        /// <summary>
        /// The empty initial handler keeps the delegate from being null, so Raise needs no check
        /// when nobody has subscribed.
        /// </summary>
        public event Action Raised = delegate { };
        public void Raise() => Raised();
    }

    /// <summary>
    /// Delegates are immutable: adding or removing a handler builds a new list, while a raise in
    /// progress keeps walking the old one. Code that relies on this may subscribe and unsubscribe
    /// inside a handler.
    /// </summary>
    [Fact]
    public void An_event_raise_calls_the_subscribers_it_began_with()
    {
        var pub = new Publisher();
        var calls = new List<string>();
        Action? second = null;
        void First()
        {
            calls.Add("first");
            pub.Raised -= second;
            pub.Raised += Third;
        }
        // Assigned only after First is declared, which works because First reads the captured
        // variable when it runs, not when it is defined.
        second = () => calls.Add("second");
        void Third() => calls.Add("third");
        pub.Raised += First;
        pub.Raised += second;
        pub.Raise();
        Assert.Equal(new[] { "first", "second" }, calls);
        calls.Clear();
        // The first raise left First and Third subscribed. Removal works although First is
        // converted to a new delegate here, because delegates with the same target and method are
        // equal.
        pub.Raised -= First;
        pub.Raise();
        Assert.Equal(new[] { "third" }, calls);
    }
}
