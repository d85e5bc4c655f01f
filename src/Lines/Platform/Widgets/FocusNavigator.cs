using System.Numerics;
using Lines.Platform.Input;

namespace Lines.Platform.Widgets;

/// <summary>
/// Keyboard focus for every screen: Tab and Shift+Tab move a visible ring through the buttons and toggles a
/// player can reach now, in reading order (rows top to bottom, each left to right); arrow keys move it to the
/// nearest one in their direction (down a list of languages, packs or levels); Enter or Space presses it.
/// A press of the mouse hides the ring, so pointer play looks exactly as it did.
/// </summary>
public sealed class FocusNavigator : Component
{
    private const float RingGap = 6;
    private const float RingWidth = 4;
    private const float ListStep = 90;

    private SceneElement? _ring;
    private Rect _ringAt;
    private IPointerClickHandler? _focusedHandler;

    public static FocusNavigator? Instance { get; private set; }

    /// <summary>The ring's colour (set by the screens' look).</summary>
    public Color RingColor { get; set; } = new(1f, 0.8f, 0.25f);

    /// <summary>The element that holds the focus, or null while the ring is hidden.</summary>
    public SceneElement? Focused { get; private set; }

    /// <summary>True while the ring shows; the board leaves Enter and Space to it then.</summary>
    public bool HasFocus => Focused != null;

    internal static void ResetForNewRun() => Instance = null;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // after every screen's own Update, so a key the board took is not used twice
    // keys arrive as input, and the ring follows its button in the frames that move it
    protected internal override double SecondsUntilChange => double.PositiveInfinity;

    protected internal override void LateUpdate()
    {
        var scene = Scene;
        if (scene == null) return;
        var input = scene.Input;
        if (input.PointerPressedThisFrame) Clear();
        if (Focused != null && !IsReachable(scene, Focused)) LoseFocus(scene);
        if (input.FocusedTextInput != null || input.KeysThisFrame.Count == 0)
        {
            PlaceRing();
            return;
        }

        while (input.TakeKey(Key.Tab, out var tab))
            Step(scene, tab.Shift ? -1 : 1);
        foreach (var (key, direction) in Arrows)
            while (input.TakeKey(key))
                Move(scene, direction);
        if (Focused != null && (input.TakeKey(Key.Enter) || input.TakeKey(Key.Space)))
            Press();
        PlaceRing();
    }

    private static readonly (Key, Vector2)[] Arrows =
        [(Key.Up, -Vector2.UnitY), (Key.Down, Vector2.UnitY), (Key.Left, -Vector2.UnitX), (Key.Right, Vector2.UnitX)];

    /// <summary>The buttons and toggles a player can press now, in reading order.</summary>
    public static List<SceneElement> Candidates(Scene scene)
    {
        scene.UpdateLayout();
        var found = new List<(SceneElement Element, Rect Bounds)>();
        foreach (var e in scene.Root.SelfAndDescendants())
        {
            if (!e.ActiveInHierarchy || Handler(e) == null || !IsReachable(scene, e)) continue;
            found.Add((e, e.CanvasBounds));
        }
        found.Sort((a, b) => (a.Bounds.Y + a.Bounds.Height / 2).CompareTo(b.Bounds.Y + b.Bounds.Height / 2));
        // rows: what starts within half a height of the row's first element reads left to right
        var ordered = new List<SceneElement>(found.Count);
        for (var i = 0; i < found.Count;)
        {
            var first = found[i].Bounds;
            var rowEnd = i + 1;
            while (rowEnd < found.Count
                   && found[rowEnd].Bounds.Y + found[rowEnd].Bounds.Height / 2 - (first.Y + first.Height / 2)
                   < MathF.Min(first.Height, found[rowEnd].Bounds.Height) / 2)
                rowEnd++;
            ordered.AddRange(found.GetRange(i, rowEnd - i).OrderBy(f => f.Bounds.X).Select(f => f.Element));
            i = rowEnd;
        }
        return ordered;
    }

    /// <summary>Moves the focus to the next (+1) or previous (-1) candidate, wrapping round.</summary>
    public void Step(Scene scene, int by)
    {
        var list = Candidates(scene);
        if (list.Count == 0)
        {
            Clear();
            return;
        }
        var at = Focused == null ? -1 : list.IndexOf(Focused);
        var next = at < 0 ? (by > 0 ? 0 : list.Count - 1) : ((at + by) % list.Count + list.Count) % list.Count;
        Focus(list[next]);
    }

    /// <summary>Gives the focus to an element that is a button or toggle (tests and screens may call it).</summary>
    public void Focus(SceneElement element)
    {
        var handler = Handler(element);
        if (handler == null) return;
        Focused = element;
        _focusedHandler = handler;
        KeepInView(element);
    }

    // A focused button that went away with its screen takes the ring with it; one that only stopped taking presses
    // (undo after its one use) hands the ring to its nearest neighbour, so the player keeps their place.
    private void LoseFocus(Scene scene)
    {
        var lost = Focused!;
        if (!lost.ActiveInHierarchy)
        {
            Clear();
            return;
        }
        var from = lost.CanvasCenter;
        SceneElement? nearest = null;
        var best = float.MaxValue;
        foreach (var e in Candidates(scene))
        {
            var d = Vector2.DistanceSquared(e.CanvasCenter, from);
            if (d < best)
            {
                best = d;
                nearest = e;
            }
        }
        if (nearest == null) Clear();
        else Focus(nearest);
    }

    public void Clear()
    {
        Focused = null;
        _focusedHandler = null;
        _ring?.SetActive(false);
    }

    private void Move(Scene scene, Vector2 direction)
    {
        var list = Candidates(scene);
        if (Focused == null)
        {
            if (list.Count > 0) Focus(list[0]);
            else ScrollFirstList(scene, direction);
            return;
        }
        var from = Focused.CanvasCenter;
        var best = Nearest(list, from, direction);
        if (best != null) Focus(best);
        else ScrollFirstList(scene, direction);
    }

    // The nearest that lies that way at all; a step to the side counts double, so straight ahead wins over a
    // nearer one off to the side, yet a corner button still leads down into a list.
    private static SceneElement? Nearest(List<SceneElement> list, Vector2 from, Vector2 direction)
    {
        SceneElement? best = null;
        var bestScore = float.MaxValue;
        foreach (var e in list)
        {
            var d = e.CanvasCenter - from;
            var along = Vector2.Dot(d, direction);
            var across = MathF.Abs(Vector2.Dot(d, new Vector2(direction.Y, direction.X)));
            if (along <= 1) continue;
            var score = along + 2 * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = e;
            }
        }
        return best;
    }

    // A list of plain rows (a leaderboard) has nothing to focus: the arrows scroll it.
    private static void ScrollFirstList(Scene scene, Vector2 direction)
    {
        if (direction.Y == 0) return;
        foreach (var e in scene.Root.SelfAndDescendants())
        {
            if (e.GetComponent<ScrollView>() is not { IsActiveAndEnabled: true } view || !IsUncovered(scene, e)) continue;
            view.ScrollBy(direction.Y * ListStep);
            return;
        }
    }

    private void Press()
    {
        if (Focused == null || _focusedHandler == null) return;
        _focusedHandler.OnPointerClick(new PointerEvent(Focused.CanvasCenter, Focused));
    }

    private static IPointerClickHandler? Handler(SceneElement e)
    {
        foreach (var c in e.Components)
        {
            switch (c)
            {
                case Button b when b.IsActiveAndEnabled && b.IsInteractableInHierarchy:
                    return b;
                case Toggle t when t.IsActiveAndEnabled && t.Interactable && CanvasGroup.IsInteractable(e):
                    return t;
            }
        }
        return null;
    }

    // Reachable: active, pressable, and not under another screen. An entry of a scrolling list counts when its
    // list is uncovered, scrolled out of sight or not (the focus scrolls it into view).
    private static bool IsReachable(Scene scene, SceneElement e)
    {
        if (!e.ActiveInHierarchy || Handler(e) == null) return false;
        var bounds = e.CanvasBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return false;
        var list = e.Parent?.GetComponentInParent<ScrollView>();
        return IsUncovered(scene, list?.Element ?? e);
    }

    private static bool IsUncovered(Scene scene, SceneElement e)
    {
        var hit = scene.HitTest(e.CanvasCenter);
        for (var x = hit; x != null; x = x.Parent)
            if (x == e) return true;
        return false;
    }

    private static void KeepInView(SceneElement e)
    {
        var view = e.Parent?.GetComponentInParent<ScrollView>();
        if (view == null) return;
        var port = view.Element.CanvasBounds;
        var box = e.CanvasBounds;
        if (box.Y < port.Y)
            view.ScrollBy(box.Y - port.Y);
        else if (box.Bottom > port.Bottom)
            view.ScrollBy(box.Bottom - port.Bottom);
        view.Scene?.UpdateLayout();
    }

    private void PlaceRing()
    {
        if (Focused == null)
        {
            _ring?.SetActive(false);
            return;
        }
        var ring = _ring ??= MakeRing();
        if (!ring.ActiveSelf)
        {
            ring.SetActive(true);
            // over everything built after it too (the ad layer)
            ring.SetAsLastSibling();
        }
        var b = Focused.CanvasBounds;
        // kept on the canvas: a strip as wide as the screen still shows all four sides
        var scene = Scene!;
        var x0 = MathF.Max(b.X - RingGap, 2);
        var y0 = MathF.Max(b.Y - RingGap, 2);
        var x1 = MathF.Min(b.Right + RingGap, scene.Width - 2);
        var y1 = MathF.Min(b.Bottom + RingGap, scene.Height - 2);
        var at = new Rect(x0, y0, x1 - x0, y1 - y0);
        if (at == _ringAt) return;
        _ringAt = at;
        ring.PlaceTopLeft(at.X, at.Y, at.Width, at.Height);
    }

    // Four bars rather than an outlined shape: an outline is drawn as a filled shape behind the fill, and the
    // ring must leave the focused button showing through.
    private SceneElement MakeRing() => BuildRing(Scene!.Root, "FocusRing", RingColor, RingWidth);

    /// <summary>A hollow rectangle of four bars over its element (set its place afterwards); draws no fill.</summary>
    public static SceneElement BuildRing(SceneElement parent, string name, Color color, float width)
    {
        var ring = parent.CreateChild(name);
        foreach (var (side, min, max, size) in new[]
                 {
                     ("Top", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, width)),
                     ("Bottom", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, width)),
                     ("Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(width, 0)),
                     ("Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(width, 0)),
                 })
        {
            var bar = ring.CreateChild(side);
            bar.AnchorMin = min;
            bar.AnchorMax = max;
            bar.Pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
            bar.SizeDelta = size;
            bar.AnchoredPosition = Vector2.Zero;
            var image = bar.AddComponent<Image>();
            image.Shape = ImageShape.RoundedRectangle;
            image.CornerRadius = width / 2;
            image.Color = color;
            image.RaycastTarget = false;
        }
        return ring;
    }
}
