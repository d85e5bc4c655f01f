using System.Numerics;
using Lines.Platform.Input;
using Lines.Platform.Services;

namespace Lines.Platform;

/// <summary>
/// The element tree and its frame loop. One <see cref="Tick"/>: time; main-thread queue; pending Start calls;
/// input; Update; sequences (next frame, seconds, conditions); LateUpdate; layout; drawing (the host);
/// sequences waiting for the end of the frame; deferred destroys.
/// </summary>
public sealed class Scene
{
    private readonly List<Component?> _active = new();
    private int _frameSteppers; // the entries of _active that are not holes
    private readonly HashSet<Component> _activeSet = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<TimedSequence> _sequences = new();
    private readonly List<SceneElement> _destroyQueue = new();
    private bool _layoutDirty = true;
    private SceneElement? _pressed;
    private Vector2 _lastPointer;
    private SceneElement? _hovered;
    private Vector2 _hoverPoint = new(float.NaN);
    private bool _hoverStale = true;

    public Scene(float width = 720, float height = 1280)
    {
        Width = width;
        Height = height;
        Root = new SceneElement("Canvas");
        Root.Stretch();
        Root.AttachAsRoot(this);
    }

    /// <summary>The scene last made current (each run makes its own); widgets and singletons reach the running scene through it.</summary>
    [field: SharedAcrossRuns("each run's scene makes itself current")]
    public static Scene? Current { get; private set; }

    public float Width { get; }
    public float Height { get; }
    public SceneElement Root { get; }
    public InputState Input { get; } = new();

    /// <summary>True in a frame whose input step saw the back key released.</summary>
    public bool BackKeyReleasedThisFrame => Input.BackReleased;

    public int ActiveComponentCount => _activeSet.Count;
    public int RunningSequenceCount => _sequences.Count(s => s.IsRunning);

    public void MakeCurrent() => Current = this;

    internal void MarkLayoutDirty() => _layoutDirty = true;

    /// <summary>Asks for a layout pass before the next read of positions.</summary>
    public void UpdateLayoutSoon() => _layoutDirty = true;

    internal void Register(Component c)
    {
        if (_activeSet.Add(c))
        {
            // only components with a per-frame step join the frame loops
            if (HasFrameStep(c.GetType()))
            {
                c.SceneIndex = _active.Count;
                _active.Add(c);
                _frameSteppers++;
            }
            if (!c.Started) _pendingStart.Add(c);
        }
    }

    [SharedAcrossRuns("a cache of what each component type overrides, the same in every run")]
    private static readonly Dictionary<Type, bool> FrameStepByType = new();

    private static bool HasFrameStep(Type type)
    {
        lock (FrameStepByType)
        {
            if (FrameStepByType.TryGetValue(type, out var has)) return has;
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance
                | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
            has = type.GetMethod("Update", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component)
                  || type.GetMethod("LateUpdate", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            FrameStepByType[type] = has;
            return has;
        }
    }

    internal void Unregister(Component c)
    {
        if (!_activeSet.Remove(c)) return;
        if (c.SceneIndex >= 0 && c.SceneIndex < _active.Count && _active[c.SceneIndex] == c)
        {
            _active[c.SceneIndex] = null;
            _frameSteppers--;
        }
        c.SceneIndex = -1;
    }

    internal void AddSequence(TimedSequence s)
    {
        _sequences.Add(s);
        var own = s.Owner.OwnSequences ??= new List<TimedSequence>();
        if (own.Count >= 8) own.RemoveAll(x => !x.IsRunning);
        own.Add(s);
    }

    internal void StopSequencesOf(Component c)
    {
        if (c.OwnSequences == null) return;
        foreach (var s in c.OwnSequences) s.Stop();
        c.OwnSequences.Clear();
    }

    internal void QueueDestroy(SceneElement e) => _destroyQueue.Add(e);

    /// <summary>One whole frame without drawing.</summary>
    public void Tick(float realDeltaSeconds)
    {
        BeginFrame(realDeltaSeconds);
        EndFrame();
    }

    /// <summary>Steps 1 to 6 and the layout pass; the host draws after it and then calls <see cref="EndFrame"/>.</summary>
    public void BeginFrame(float realDeltaSeconds)
    {
        MakeCurrent();
        var dt = Math.Max(0f, realDeltaSeconds);
        GameTime.FrameCount++;
        GameTime.UnscaledDeltaTime = dt;
        GameTime.DeltaTime = dt * GameTime.TimeScale;
        GameTime.UnscaledTime += dt;
        GameTime.Time += GameTime.DeltaTime;

        var mark = System.Diagnostics.Stopwatch.GetTimestamp();
        GamePlatform.MainThread.Drain();
        mark = FrameWork.StepPart(FrameWork.Part.Posted, mark);

        RunPendingStarts();
        if (_layoutDirty) UpdateLayout();
        mark = FrameWork.StepPart(FrameWork.Part.Starts, mark);
        ProcessInput();
        mark = FrameWork.StepPart(FrameWork.Part.Input, mark);

        for (var i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (c != null && c.IsEnabledInScene) c.Update();
        }
        mark = FrameWork.StepPart(FrameWork.Part.Update, mark);

        for (var i = 0; i < _sequences.Count; i++)
        {
            var s = _sequences[i];
            if (s.IsRunning && !s.WaitsForEndOfFrame && s.ReadyInFrameStep())
            {
                var started = System.Diagnostics.Stopwatch.GetTimestamp();
                s.Advance();
                FrameWork.RoutineSince(s.Owner, started);
            }
        }
        mark = FrameWork.StepPart(FrameWork.Part.Routines, mark);

        for (var i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (c != null && c.IsEnabledInScene) c.LateUpdate();
        }
        FrameWork.StepPart(FrameWork.Part.LateUpdate, mark);

        // an idle screen changes nothing: only rebuild the rectangles when something moved
        if (_layoutDirty) UpdateLayout();
    }

    /// <summary>Step 8: sequences waiting for the end of the frame, then deferred destroys.</summary>
    public void EndFrame()
    {
        var count = _sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _sequences[i];
            if (s.IsRunning && s.WaitsForEndOfFrame && s.WaitFrame <= GameTime.FrameCount) s.Advance();
        }
        if (_destroyQueue.Count > 0)
        {
            var list = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var e in list) e.DestroyImmediate();
        }
        Compact();
    }

    private void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.Started || !c.IsEnabledInScene) continue;
                c.Started = true;
                c.Start();
            }
        }
    }

    private void Compact()
    {
        // Both frame loops walk the holes too: a replaced board leaves one per cell, so close them soon.
        // Measured against the components that step, not all the enabled ones (most have no frame step).
        var holes = _active.Count - _frameSteppers;
        if (holes > 16 && holes * 4 > _active.Count)
        {
            _active.RemoveAll(c => c == null);
            for (var i = 0; i < _active.Count; i++) _active[i]!.SceneIndex = i;
        }
        if (_sequences.Count > 32)
            _sequences.RemoveAll(s => !s.IsRunning);
    }

    /// <summary>
    /// Real seconds from the end of this frame until a frame may look different by itself: 0 when the next frame
    /// does (something animates, a routine waits a frame or polls a condition, work is queued),
    /// <see cref="double.PositiveInfinity"/> when only input or work posted from another thread can change anything.
    /// The host sleeps that long instead of drawing frames that repeat the last one.
    /// </summary>
    public double SecondsUntilDue()
    {
        if (_pendingStart.Count > 0 || _destroyQueue.Count > 0 || _layoutDirty || GamePlatform.MainThread.Pending > 0
            || Input.HasQueuedInput)
            return 0;
        var due = GamePlatform.MainThread.SecondsUntilTimed;
        for (var i = 0; i < _sequences.Count; i++)
        {
            var s = _sequences[i];
            if (!s.IsRunning) continue;
            due = Math.Min(due, s.SecondsUntilReady());
            if (due <= 0) return 0;
        }
        for (var i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (c == null || !c.IsEnabledInScene) continue;
            due = Math.Min(due, c.SecondsUntilChange);
            if (due <= 0) return 0;
        }
        return due;
    }

    /// <summary>What keeps the next frame due (for a log line when frames keep stepping and change nothing).</summary>
    public string DescribeDue()
    {
        if (_pendingStart.Count > 0) return "components waiting to start";
        if (_destroyQueue.Count > 0) return "elements waiting to be destroyed";
        if (_layoutDirty) return "a layout pass";
        if (GamePlatform.MainThread.Pending > 0) return "work posted to the frame thread";
        if (Input.HasQueuedInput) return "queued input";
        foreach (var s in _sequences)
            if (s.IsRunning && s.SecondsUntilReady() <= 0)
                return $"a routine of {s.Owner.GetType().Name} on {(s.Owner.HasElement ? s.Owner.Element.Name : "?")}";
        foreach (var c in _active)
            if (c != null && c.IsEnabledInScene && c.SecondsUntilChange <= 0)
                return $"{c.GetType().Name} on {c.Element.Name}";
        return "nothing";
    }

    /// <summary>Runs the layout pass now (the host and tests may call it to read positions).</summary>
    public void UpdateLayout()
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        _layoutDirty = false;
        _hoverStale = true;
        Root.ComputeLayout(new Rect(0, 0, Width, Height), Matrix3x2.Identity, false);
        FrameWork.LayoutSince(start);
    }

    /// <summary>Lays out every element again, changed or not.</summary>
    public void UpdateLayoutFully()
    {
        _layoutDirty = false;
        _hoverStale = true;
        Root.ComputeLayout(new Rect(0, 0, Width, Height), Matrix3x2.Identity, true);
    }

    // ---- input ----

    private void ProcessInput()
    {
        Input.EditsThisFrame = Input.EditsQueued.Count == 0 ? [] : Input.EditsQueued.ToArray();
        Input.EditsQueued.Clear();
        // keys typed into a focused text entry are the entry's: Backspace deletes, Escape closes the entry, and the
        // screen's back handling never sees them
        Input.BackReleased = Input.BackQueued && Input.FocusedTextInput == null;
        Input.BackQueued = false;
        Input.BeginKeys();
        Input.PointerPressedThisFrame = false;

        if (Input.PointerPosition is { } pos)
        {
            // the element under a still pointer only changes when something moved: skip the hit test otherwise
            if (pos != _hoverPoint || _hoverStale)
            {
                UpdateHover(pos);
                _hoverPoint = pos;
                _hoverStale = false;
            }
            if (_pressed != null && pos != _lastPointer)
            {
                Drag(_pressed, pos, pos - _lastPointer);
                if (Vector2.Distance(pos, _pressedAt) > DragSlop && FindHandler<IDragHandler>(_pressed) != null) _dragged = true;
            }
            _lastPointer = pos;
        }

        if (Input.WheelQueued != 0 && Input.PointerPosition is { } wp)
        {
            var hit = HitTest(wp);
            if (hit != null) Scroll(hit, wp, Input.WheelQueued);
        }
        Input.WheelQueued = 0;

        if (Input.ScrollKeysQueued.Count > 0)
        {
            // typing keys are the text entry's
            if (Input.FocusedTextInput == null && ScrollTarget() is { } list)
                foreach (var key in Input.ScrollKeysQueued)
                    list.ScrollBy(key);
            Input.ScrollKeysQueued.Clear();
        }

        while (Input.PointerEvents.Count > 0)
        {
            var (down, p) = Input.PointerEvents.Dequeue();
            _lastPointer = p;
            if (down)
            {
                Input.PointerPressedThisFrame = true;
                var hit = HitTest(p);
                _pressed = hit;
                _pressedAt = p;
                _dragged = false;
                if (hit != null) Bubble<IPointerDownHandler>(hit, h => h.OnPointerDown(new PointerEvent(p, hit)));
            }
            else
            {
                var pressed = _pressed;
                _pressed = null;
                if (pressed == null) continue;
                Bubble<IPointerUpHandler>(pressed, h => h.OnPointerUp(new PointerEvent(p, pressed)));
                var hit = HitTest(p);
                var clickTarget = FindHandler<IPointerClickHandler>(pressed);
                // a press that scrolled a list is not a click on what it began on
                if (clickTarget != null && hit != null && !_dragged && IsSelfOrAncestor(clickTarget.Value.Element, hit))
                    clickTarget.Value.Handler.OnPointerClick(new PointerEvent(p, hit));
            }
        }
    }

    // canvas units a press may wander inside something that drags before it stops being a click
    private const float DragSlop = 16;
    private Vector2 _pressedAt;
    private bool _dragged;

    // the list under the pointer, else the last one drawn that has more than it shows
    private IKeyScrollable? ScrollTarget()
    {
        if (Input.PointerPosition is { } p && HitTest(p) is { } hit && FindHandler<IKeyScrollable>(hit) is { Handler: { CanScroll: true } under })
            return under;
        IKeyScrollable? last = null;
        foreach (var e in Root.SelfAndDescendants(includeInactive: false))
            foreach (var c in e.Components)
                if (c is IKeyScrollable { CanScroll: true } view && c.IsActiveAndEnabled) last = view;
        return last;
    }

    // Apart from the frame's input step: a closure there would be made on every frame, pointer or not.
    private static void Drag(SceneElement pressed, Vector2 pos, Vector2 delta) =>
        Bubble<IDragHandler>(pressed, h => h.OnDrag(new PointerEvent(pos, pressed), delta));

    private static void Scroll(SceneElement hit, Vector2 pos, float wheel) =>
        Bubble<IScrollHandler>(hit, h => h.OnScroll(new PointerEvent(pos, hit), wheel));

    /// <summary>True while a press that began on the element (or inside it) is held.</summary>
    public bool IsPressed(SceneElement e) => _pressed != null && IsSelfOrAncestor(e, _pressed);

    public bool IsHovered(SceneElement e) => _hovered != null && IsSelfOrAncestor(e, _hovered);

    private void UpdateHover(Vector2 pos)
    {
        var hit = HitTest(pos);
        if (hit == _hovered) return;
        var old = _hovered;
        _hovered = hit;
        if (old != null && !old.IsDestroyed) Exit(old, pos);
        if (hit != null) Enter(hit, pos);
    }

    // Apart from UpdateHover, which runs whenever the layout moved: its captured pointer would make a closure object on
    // every call, hover changed or not.
    private static void Exit(SceneElement old, Vector2 pos) =>
        Bubble<IPointerHoverHandler>(old, h => h.OnPointerExit(new PointerEvent(pos, old)));

    private static void Enter(SceneElement hit, Vector2 pos) =>
        Bubble<IPointerHoverHandler>(hit, h => h.OnPointerEnter(new PointerEvent(pos, hit)));

    private static bool IsSelfOrAncestor(SceneElement ancestor, SceneElement e)
    {
        for (var x = e; x != null; x = x.Parent)
            if (x == ancestor) return true;
        return false;
    }

    private static (SceneElement Element, T Handler)? FindHandler<T>(SceneElement from) where T : class
    {
        for (var e = from; e != null; e = e.Parent)
        {
            // indexed: a foreach over the read-only list would box its enumerator on every element
            var components = e.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T h && components[i].IsActiveAndEnabled) return (e, h);
        }
        return null;
    }

    private static void Bubble<T>(SceneElement from, Action<T> call) where T : class
    {
        var found = FindHandler<T>(from);
        if (found != null) call(found.Value.Handler);
    }

    /// <summary>The topmost active element under the canvas point that takes input, or null.</summary>
    public SceneElement? HitTest(Vector2 p) => HitTest(Root, p);

    private static SceneElement? HitTest(SceneElement e, Vector2 p)
    {
        if (!e.ActiveInHierarchy) return null;
        var group = e.GetComponent<Widgets.CanvasGroup>();
        if (group != null && !group.BlocksRaycasts) return null;
        if (e.GetComponent<Widgets.RectMask>() != null && !e.ContainsCanvasPoint(p)) return null;
        for (var i = e.Children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(e.Children[i], p);
            if (hit != null) return hit;
        }
        var components = e.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is IRaycastTarget { IsRaycastTarget: true } && c.IsActiveAndEnabled && e.ContainsCanvasPoint(p))
                return e;
        }
        return null;
    }
}
