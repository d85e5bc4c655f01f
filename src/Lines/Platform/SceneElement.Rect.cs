using System.Numerics;

namespace Lines.Platform;

public sealed partial class SceneElement
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _scale = Vector2.One;
    private float _rotation;

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; Dirty(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; Dirty(); } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; Dirty(); } }
    /// <summary>Offset of the pivot from the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition == value) return; _anchoredPosition = value; Dirty(); } }
    /// <summary>Size beyond what the anchors span (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; Dirty(); } }
    public Vector2 Scale { get => _scale; set { if (_scale == value) return; _scale = value; Dirty(); } }
    /// <summary>Rotation about the pivot, degrees, clockwise on screen.</summary>
    public float Rotation { get => _rotation; set { if (_rotation == value) return; _rotation = value; Dirty(); } }

    /// <summary>Uniform scale shortcut.</summary>
    public float UniformScale { get => _scale.X; set => Scale = new Vector2(value, value); }

    /// <summary>The rectangle in the parent's space, as of the last layout pass.</summary>
    public Rect LocalRect { get; private set; }

    /// <summary>Maps this element's own space (0..width, 0..height) to canvas units, as of the last layout pass.</summary>
    public Matrix3x2 WorldMatrix { get; private set; } = Matrix3x2.Identity;

    public float Width => LocalRect.Width;
    public float Height => LocalRect.Height;

    private bool _selfDirty = true;

    // a change here re-lays this subtree; a parent that arranges its children re-lays them all
    private bool _descendantDirty = true;


    internal void Dirty()
    {
        _selfDirty = true;
        if (Parent != null && Parent.HasLayoutController) Parent._selfDirty = true;
        // let the next pass find us without walking the clean parts of the tree
        for (var p = Parent; p != null && !p._descendantDirty; p = p.Parent)
            p._descendantDirty = true;
        Scene?.MarkLayoutDirty();
    }

    private int _layoutControllers;

    private bool HasLayoutController => _layoutControllers > 0;

    private void CountLayoutController(Component c, int delta)
    {
        if (c is ILayoutController) _layoutControllers += delta;
    }

    /// <summary>Anchors at one point of the parent with a fixed size; position is the pivot's offset from it.</summary>
    public SceneElement Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _anchoredPosition = position;
        _sizeDelta = size;
        Dirty();
        return this;
    }

    /// <summary>Centred in the parent with an offset.</summary>
    public SceneElement PlaceCentered(float x, float y, float width, float height) =>
        Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, height));

    /// <summary>Top-left anchored rectangle in the parent's space.</summary>
    public SceneElement PlaceTopLeft(float x, float y, float width, float height) =>
        Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));

    /// <summary>Stretches over the parent with insets.</summary>
    public SceneElement Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(top + bottom));
        _anchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        Dirty();
        return this;
    }

    /// <summary>Sets the final size directly (keeps anchors), e.g. for layout groups.</summary>
    internal void SetLayoutRect(float x, float y, float width, float height)
    {
        _anchorMin = _anchorMax = Vector2.Zero;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(width, height);
        _anchoredPosition = new Vector2(x + width / 2, y + height / 2);
    }

    /// <summary>Computes this element's rectangle and world matrix, runs its layout group, then its children.</summary>
    internal void ComputeLayout(Rect parentRect, Matrix3x2 parentWorld, bool force = true)
    {
        if (!force && !_selfDirty)
        {
            // nothing of ours changed: our rectangle stands, look for changes further down
            if (!_descendantDirty) return;
            _descendantDirty = false;
            for (var i = 0; i < _children.Count; i++)
            {
                var child = _children[i];
                if (child._activeSelf && (child._selfDirty || child._descendantDirty))
                    child.ComputeLayout(new Rect(0, 0, LocalRect.Width, LocalRect.Height), WorldMatrix, false);
            }
            return;
        }
        _selfDirty = false;
        _descendantDirty = false;

        var aMin = new Vector2(parentRect.Width * _anchorMin.X, parentRect.Height * _anchorMin.Y);
        var aMax = new Vector2(parentRect.Width * _anchorMax.X, parentRect.Height * _anchorMax.Y);
        var size = aMax - aMin + _sizeDelta;
        var refPoint = Vector2.Lerp(aMin, aMax, 0); // anchor reference follows the pivot
        refPoint = new Vector2(aMin.X + (aMax.X - aMin.X) * _pivot.X, aMin.Y + (aMax.Y - aMin.Y) * _pivot.Y);
        var pivotPos = refPoint + _anchoredPosition;
        var topLeft = pivotPos - new Vector2(size.X * _pivot.X, size.Y * _pivot.Y);
        LocalRect = new Rect(topLeft.X, topLeft.Y, size.X, size.Y);

        // own space -> parent space: move to the rectangle, then scale and turn about the pivot
        Matrix3x2 local;
        if (_scale == Vector2.One && _rotation == 0)
        {
            local = Matrix3x2.CreateTranslation(topLeft);
        }
        else
        {
            var (sin, cos) = _rotation == 0 ? (0f, 1f) : MathF.SinCos(_rotation * MathF.PI / 180f);
            var d = topLeft - pivotPos;
            local = new Matrix3x2(
                _scale.X * cos, _scale.X * sin,
                -_scale.Y * sin, _scale.Y * cos,
                d.X * _scale.X * cos - d.Y * _scale.Y * sin + pivotPos.X,
                d.X * _scale.X * sin + d.Y * _scale.Y * cos + pivotPos.Y);
        }
        WorldMatrix = local * parentWorld;

        if (_layoutControllers > 0)
            foreach (var comp in _components)
                if (comp is ILayoutController lc && comp.IsActiveAndEnabled)
                    lc.LayoutChildren(this);

        var own = new Rect(0, 0, size.X, size.Y);
        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c._activeSelf) c.ComputeLayout(own, WorldMatrix, true);
        }
    }

    /// <summary>The canvas point of a point in this element's own space.</summary>
    public Vector2 ToCanvas(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    /// <summary>The own-space point of a canvas point (NaN when the matrix cannot be inverted).</summary>
    public Vector2 ToLocal(Vector2 canvas) =>
        Matrix3x2.Invert(WorldMatrix, out var inv) ? Vector2.Transform(canvas, inv) : new Vector2(float.NaN);

    /// <summary>True when the canvas point falls inside this element's rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvas)
    {
        var p = ToLocal(canvas);
        return p.X >= 0 && p.Y >= 0 && p.X <= LocalRect.Width && p.Y <= LocalRect.Height;
    }

    /// <summary>The centre of the element in canvas units.</summary>
    public Vector2 CanvasCenter => ToCanvas(new Vector2(LocalRect.Width / 2, LocalRect.Height / 2));

    /// <summary>Axis-aligned bounds in canvas units.</summary>
    public Rect CanvasBounds
    {
        get
        {
            var a = ToCanvas(Vector2.Zero);
            var b = ToCanvas(new Vector2(LocalRect.Width, 0));
            var c = ToCanvas(new Vector2(0, LocalRect.Height));
            var d = ToCanvas(new Vector2(LocalRect.Width, LocalRect.Height));
            var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }
}
