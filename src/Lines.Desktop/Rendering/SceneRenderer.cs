using System.Numerics;
using Lines.Desktop.Rendering.Sprites;
using Lines.Platform;
using Lines.Platform.Widgets;
using Image = Lines.Platform.Widgets.Image;
using LinesColor = Lines.Platform.Color;

namespace Lines.Desktop.Rendering;

/// <summary>
/// Draws a scene's element tree in hierarchy order: inactive subtrees skipped, canvas-group alphas multiplied,
/// rect masks clipped with (intersecting) scissors, each element drawn in its own space through its world
/// matrix, buttons pressed in and tinted. Records quads in window pixels into a <see cref="DrawList"/> (the
/// letterbox applied); <see cref="FrameCache"/> draws them.
/// </summary>
public sealed class SceneRenderer
{
    private const float ShadowBlurMin = 6f;
    // how far a fallback glyph's second copy stands to the right in bold text, in parts of the text size
    private const float FallbackBoldShift = 0.035f;

    private readonly SpriteAtlas _atlas;
    private readonly FontLibrary _fonts;
    private readonly RaylibFontMetrics _metrics;
    /// <summary>
    /// Filled when the walk meets a button and read when its target graphic is drawn, so the tint
    /// only reaches a target drawn after that point: on the button's own element or later in the
    /// walk.
    /// </summary>
    private readonly Dictionary<Graphic, LinesColor> _tints = new();
    /// <summary>
    /// The top is the clip in force, in pixels of whatever the current list draws to. Each mask is
    /// intersected with the one below before it is pushed, so after a pop Peek alone gives the clip
    /// to restore.
    /// </summary>
    private readonly Stack<Rect> _scissors = new();
    /// <summary>
    /// The same mapping as _camera in another form: this one turns mask corners into pixels, the
    /// matrix goes into the list's transform. Change both together, or masks and graphics drift
    /// apart.
    /// </summary>
    private Letterbox _view;
    private Matrix3x2 _camera;
    private DrawList _list = new();
    private SpriteRegion _white;
    /// <summary>
    /// Set only while a picture's subtree is being recorded. It keeps pictures inside that subtree
    /// from being recorded on their own (they are drawn as plain elements) and lets the owner's own
    /// fade be left out.
    /// </summary>
    private CachedPicture? _recording;

    internal SceneRenderer(SpriteAtlas atlas, FontLibrary fonts, RaylibFontMetrics metrics, PictureCache? pictures = null)
    {
        _atlas = atlas;
        _fonts = fonts;
        _metrics = metrics;
        Pictures = pictures;
    }

    /// <summary>Where <see cref="CachedPicture"/> subtrees are kept as pictures; null draws them like any other.</summary>
    internal PictureCache? Pictures { get; }

    /// <summary>Elements visited in the last frame (for the frame-cost figures).</summary>
    public int ElementsDrawn { get; private set; }

    /// <summary>
    /// The sprites the scene's images and particles name, inactive elements included: what to paint before the
    /// first frame beyond what the sprite families list themselves.
    /// </summary>
    public static IEnumerable<string> SpriteNames(Scene scene)
    {
        foreach (var element in scene.Root.SelfAndDescendants(includeInactive: true))
            foreach (var c in element.Components)
            {
                var sprite = c switch
                {
                    Image image => image.Sprite,
                    ParticleBurst burst => burst.Sprite,
                    _ => null,
                };
                // A name comes once for each component that uses it, so the sequence can hold
                // repeats.
                if (sprite != null) yield return sprite.Name;
            }
    }

    /// <summary>
    /// Quads are added to the list without emptying it first. When there are pictures, the atlas's
    /// commit and PictureCache.PaintChanged have to follow before the frame is drawn, since the
    /// walk only notes which texture areas are out of date.
    /// </summary>
    internal void Draw(Scene scene, Letterbox view, DrawList list)
    {
        _list = list;
        _view = view;
        // Vectors multiply from the left, so scale comes first and the offset is in window pixels,
        // as in Letterbox.ToScreen. With zoom 2 and offset (100, 0), canvas point (10, 5) lands at
        // (120, 10).
        _camera = Matrix3x2.CreateScale(view.Zoom) * Matrix3x2.CreateTranslation(view.Offset);
        _white = _atlas.White;
        _tints.Clear();
        _scissors.Clear();
        ElementsDrawn = 0;
        // Has to come before the walk: it advances the frame number that BeginRecording stamps on
        // each picture shown, and that stamp decides which textures are let go.
        Pictures?.BeginFrame();
        // The bottom of the stack keeps graphics off the letterbox bars and means Peek finds a
        // clip throughout the walk.
        _scissors.Push(view.ScreenRect);
        ApplyScissor(view.ScreenRect);
        DrawElement(scene.Root, 1f, Matrix3x2.Identity);
        _scissors.Pop();
        list.Transform = Matrix3x2.Identity;
    }

    /// <summary>
    /// The alpha is the product of the canvas groups above. The correction is multiplied in after
    /// an element's own WorldMatrix and carries what that matrix does not know: the press of a
    /// button above, or the way back into a picture's own space.
    /// </summary>
    private void DrawElement(SceneElement e, float alpha, Matrix3x2 correction)
    {
        if (!e.ActiveInHierarchy) return;
        var group = e.GetComponent<CanvasGroup>();
        // a picture's own fade is the picture's, applied where it is shown: painted in, it would change it every frame
        if (group != null && !(_recording != null && e == _recording.Element))
        {
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            // Alphas only shrink on the way down, so the whole subtree can be dropped here. The
            // limit is about half of one step of an 8-bit channel (0.002 * 255 = 0.51); groups of
            // 0.03 and 0.05 give 0.0015 and are skipped.
            if (alpha <= 0.002f) return;
        }
        ElementsDrawn++;

        var world = e.WorldMatrix * correction;
        var button = e.GetComponent<Button>();
        if (button != null && button.IsActiveAndEnabled)
        {
            // Noted before any component of this element is drawn, so a graphic on the button
            // itself is tinted in the same frame.
            if (button.TargetGraphic != null) _tints[button.TargetGraphic] = button.CurrentTint;
            var scale = button.CurrentPressScale;
            if (scale != 1f)
            {
                // pressed in about its centre: the whole subtree (label, icon) shrinks with it
                var centre = new Vector2(e.Width / 2, e.Height / 2);
                // Placed before the world matrix, so it works in the element's own units. A 100 by
                // 40 button at 0.9 then runs from (5, 2) to (95, 38).
                var press = Matrix3x2.CreateScale(scale, centre);
                var drawn = press * world;
                if (Matrix3x2.Invert(world, out var inverse))
                    correction = inverse * drawn * correction;
                world = drawn;
            }
        }

        var masked = e.GetComponent<RectMask>() is { IsActiveAndEnabled: true };
        if (masked)
        {
            // Uses the matrix after the press, so the mask shrinks with a pressed button.
            // Intersecting with the current clip means a nested mask can narrow the area but not
            // widen it.
            var clip = Intersect(_scissors.Peek(), ScreenBounds(world, e.Width, e.Height));
            _scissors.Push(clip);
            ApplyScissor(clip);
        }

        // Stands before the components and children because the picture takes over all of them. On
        // the second visit, from DrawPicture, _recording is set and the element goes down the
        // ordinary path, which ends the recursion.
        if (Pictures != null && _recording == null && e.GetComponent<CachedPicture>() is { IsActiveAndEnabled: true } picture)
        {
            DrawPicture(e, picture, alpha, world);
            if (masked)
            {
                // This branch returns early, so it has to undo the mask itself; a clip left on the
                // stack would cut everything drawn afterwards.
                _scissors.Pop();
                ApplyScissor(_scissors.Peek());
            }
            return;
        }

        var components = e.Components;
        var placed = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not (Image or Text or ParticleBurst) || !c.IsActiveAndEnabled) continue;
            // The transform is set once, and only if the element has something to draw. It cannot
            // carry over from the parent, as each element has its own matrix.
            if (!placed)
            {
                _list.Transform = world * _camera;
                placed = true;
            }
            switch (c)
            {
                case Image image:
                    DrawImage(image, e, alpha);
                    break;
                case Text text:
                    DrawText(text, alpha);
                    break;
                case ParticleBurst particles:
                    DrawParticles(particles, e, alpha);
                    break;
            }
        }

        // Children come after the element's own graphics and so lie on top of them, with later
        // siblings over earlier ones.
        var children = e.Children;
        for (var i = 0; i < children.Count; i++)
            DrawElement(children[i], alpha, correction);

        // Only after the children, since the mask holds for the whole subtree.
        if (masked)
        {
            _scissors.Pop();
            ApplyScissor(_scissors.Peek());
        }
    }

    // The subtree is recorded in the element's own space at the window's scale, into the picture's list, then shown
    // through the element's place on screen.
    private void DrawPicture(SceneElement e, CachedPicture picture, float alpha, Matrix3x2 world)
    {
        var pictures = Pictures!;
        // as sharp as the element stands on screen (a quarter step at a time, so a growing element is not painted
        // again every frame)
        var m = e.WorldMatrix;
        // The lengths of the matrix's two axis rows are the element's scale along x and y,
        // whatever its rotation. They come from WorldMatrix without the press, so pressing a
        // button does not resize the texture.
        var stretch = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        // With zoom 1.5 and stretch 0.9 the product 1.35 is rounded up to 1.5. The floor of 0.25
        // keeps a nearly vanished element from asking for a scale of zero.
        var scale = picture.AtWindowScale ? _view.Zoom : MathF.Max(0.25f, MathF.Ceiling(_view.Zoom * stretch * 4) / 4);
        // The margin is added on all four sides, for what the subtree draws outside its rectangle;
        // a negative one counts as none.
        var margin = Math.Max(0, picture.Margin);
        var (width, height) = (e.Width + 2 * margin, e.Height + 2 * margin);
        var pixelsWide = Math.Max(1, (int)MathF.Ceiling(width * scale));
        var pixelsHigh = Math.Max(1, (int)MathF.Ceiling(height * scale));
        // An element squashed to zero size has no inverse and shows nothing. The return has to
        // stay ahead of the swaps and the push below, so that there is nothing to restore.
        if (!Matrix3x2.Invert(m, out var toLocal)) return;
        var (list, view, camera) = (_list, _view, _camera);
        _list = pictures.BeginRecording(picture);
        // View and camera both map a point p to (p + margin) * scale: with margin 4 and scale 2
        // the element's top left corner falls on pixel (8, 8).
        _view = new Letterbox(scale, new Vector2(margin * scale), width, height);
        _camera = Matrix3x2.CreateTranslation(margin, margin) * Matrix3x2.CreateScale(scale);
        var area = new Rect(0, 0, pixelsWide, pixelsHigh);
        // Not intersected with the window's clip: the texture must hold the whole picture, and
        // masks above the element cut it when it is shown.
        _scissors.Push(area);
        ApplyScissor(area);
        _recording = picture;
        ElementsDrawn--; // counted again as it is drawn into the picture
        // The inverse cancels the element's WorldMatrix, leaving its own space whatever its place
        // on screen, so moving it does not change the recording. Alpha starts at 1 because the
        // fade is given to Show.
        DrawElement(e, 1f, toLocal);
        _recording = null;
        _scissors.Pop();
        (_list, _view, _camera) = (list, view, camera);
        // Must follow the restoring of _list, or the window's clip would be set on the picture's
        // list.
        ApplyScissor(_scissors.Peek());
        // The texture begins one margin up and left of the element's origin, hence the shift back.
        // This world matrix includes the press, unlike the one the size came from.
        _list.Transform = Matrix3x2.CreateTranslation(-margin, -margin) * world * _camera;
        pictures.Show(picture, _list, width, height, pixelsWide, pixelsHigh, alpha, picture.Round, picture.Opaque);
    }

    private LinesColor Tinted(Graphic g, LinesColor c) => _tints.TryGetValue(g, out var tint) ? c.Multiply(tint) : c;

    // ---- images ----

    private void DrawImage(Image img, SceneElement e, float alpha)
    {
        var size = new Vector2(e.Width, e.Height);
        if (size.X <= 0 || size.Y <= 0) return;
        var top = Tinted(img, img.Color);
        var bottom = img.GradientBottom is { } gb ? Tinted(img, gb) : top;
        var rect = new Rect(0, 0, size.X, size.Y);
        if (img.Sprite is { } sprite && img.PreserveAspect)
            rect = Fit(rect, sprite.Aspect);
        // The span is taken after the aspect fit, so a gradient runs over the visible picture and
        // not the empty space around it. Group alpha is now in the paint; shadow and outline
        // colours are multiplied by it separately.
        var paint = new Paint(top, bottom, rect.Y, rect.Bottom).WithAlpha(alpha);

        // a ball carries its colour's symbol while the player has them switched on, wherever it is drawn
        if (img.Sprite is { } s)
            DrawSprite(img, _atlas.Get(Lines.Colors.BallSymbols.SpriteName(s.Name)), rect, paint, alpha);
        else
            DrawShape(img, rect, paint, alpha);
    }

    private void DrawSprite(Image img, SpriteRegion texture, Rect rect, Paint paint, float alpha)
    {
        if (img.ShadowColor.A > 0)
        {
            // The paint's alpha already holds the group alpha, so the shadow fades faster than the
            // image: with opaque colours and a group at 0.5 it stands at 0.25.
            var shadow = Paint.Flat(img.ShadowColor.WithAlpha(img.ShadowColor.A * alpha * paint.Top.A));
            Primitives.Quad(_list, texture, Offset(rect, 0, img.ShadowOffset), shadow);
        }
        if (img.OutlineWidth > 0 && img.OutlineColor.A > 0)
        {
            var outline = Paint.Flat(img.OutlineColor.WithAlpha(img.OutlineColor.A * alpha));
            var w = img.OutlineWidth;
            foreach (var (dx, dy) in OutlineOffsets)
                Primitives.Quad(_list, texture, Offset(rect, dx * w, dy * w), outline);
        }
        // Checked only now because the outline does not depend on the image's own alpha: a fully
        // transparent image can still show its outline.
        if (!paint.IsVisible) return;
        DrawFilled(img, texture, rect, paint);
    }

    private void DrawShape(Image img, Rect rect, Paint paint, float alpha)
    {
        var shape = img.Shape;
        var radius = shape switch
        {
            ImageShape.RoundedRectangle => MathF.Min(img.CornerRadius, MathF.Min(rect.Width, rect.Height) / 2),
            ImageShape.Circle or ImageShape.Ring => MathF.Min(rect.Width, rect.Height) / 2,
            _ => 0f,
        };
        if (shape is ImageShape.Circle or ImageShape.Ring)
        {
            // the disc textures keep a transparent border; grow the quad so the drawn edge lands on the rectangle
            rect = Fit(rect, 1f);
            rect = Grow(rect, rect.Width * ShapeSprites.Margin / (ShapeSprites.Pixels - 2 * ShapeSprites.Margin));
        }

        if (img.ShadowColor.A > 0 && shape != ImageShape.Ring)
        {
            // the soft disc fades over its outer 30 %: grow the shape so the fade straddles its edge
            var blur = MathF.Max(ShadowBlurMin, img.ShadowOffset * 1.5f);
            var shadowRect = Grow(Offset(rect, 0, img.ShadowOffset), blur * 0.6f);
            var shadow = Paint.Flat(img.ShadowColor.WithAlpha(img.ShadowColor.A * alpha * MathF.Max(paint.Top.A, paint.Bottom.A)));
            var soft = _atlas.Get("shape/soft");
            if (shape == ImageShape.Circle)
                Primitives.Quad(_list, soft, shadowRect, shadow);
            else
                Primitives.NineSlice(_list, soft, shadowRect, radius + blur * 0.6f, shadow);
        }

        if (img.OutlineWidth > 0 && img.OutlineColor.A > 0)
        {
            var outline = Paint.Flat(img.OutlineColor.WithAlpha(img.OutlineColor.A * alpha));
            var w = img.OutlineWidth;
            var grown = Grow(rect, w);
            switch (shape)
            {
                case ImageShape.Rectangle:
                    Primitives.Quad(_list, _white, grown, outline);
                    break;
                case ImageShape.RoundedRectangle:
                    Primitives.NineSlice(_list, Disc, grown, radius + w, outline);
                    break;
                case ImageShape.Circle:
                    Primitives.Quad(_list, Disc, grown, outline);
                    break;
                case ImageShape.Ring:
                    var thick = MathF.Min(img.RingThickness + 2 * w, radius + w);
                    Primitives.Quad(_list, Ring(radius + w, thick), grown, outline);
                    break;
            }
        }

        if (!paint.IsVisible) return;
        var p = paint;
        switch (shape)
        {
            case ImageShape.Rectangle:
                // a plain opaque rectangle (a screen's backdrop) hides what lies under it
                if (IsWhole(img) && Paint.ToRaylib(p.Top).A == 255 && Paint.ToRaylib(p.Bottom).A == 255) _list.AddCover(rect);
                DrawFilled(img, _white, rect, p);
                break;
            case ImageShape.RoundedRectangle:
                DrawFilled(img, Disc, rect, p, nineSliceRadius: radius);
                break;
            case ImageShape.Circle:
                DrawFilled(img, Disc, rect, p);
                break;
            case ImageShape.Ring:
                var ring = Ring(radius, img.RingThickness);
                DrawFilled(img, ring, rect, p);
                break;
        }
    }

    // Fill cuts: horizontal from the left, vertical from the bottom, radial from 12 o'clock clockwise.
    // The texture over the whole rectangle, or nine-sliced about the corners' radius (a rounded rectangle), or the part
    // the fill leaves. No delegate: this runs for every image of every frame.
    private void DrawFilled(Image img, SpriteRegion texture, Rect rect, Paint paint, float nineSliceRadius = -1)
    {
        // A negative radius means the texture is stretched whole; zero still means nine slices, as
        // for a rounded rectangle with square corners.
        var radialTexture = nineSliceRadius < 0;
        var amount = Math.Clamp(img.FillAmount, 0f, 1f);
        switch (img.FillMethod)
        {
            // A full amount fails these guards and falls to the default, which draws without a
            // clip; an amount of zero draws nothing.
            case FillMethod.Horizontal when amount < 1f:
                // The fill is a clip and not a narrower rectangle, so the texture is cut off
                // instead of squeezed: 200 wide at 0.25 shows its left 50.
                if (amount > 0) Draw(texture, rect, paint, nineSliceRadius, new Rect(rect.X, rect.Y, rect.Width * amount, rect.Height));
                break;
            case FillMethod.Vertical when amount < 1f:
                // Y runs down, so the clip starts below the top: a height of 100 at 0.3 shows from
                // 70 to 100.
                if (amount > 0) Draw(texture, rect, paint, nineSliceRadius, new Rect(rect.X, rect.Bottom - rect.Height * amount, rect.Width, rect.Height * amount));
                break;
            case FillMethod.Radial360 when amount < 1f:
                // a rounded rectangle has no single texture to fan over; its pie uses the plain colour
                Primitives.Fan(_list, radialTexture ? texture : _white, rect, amount, paint);
                break;
            default:
                Draw(texture, rect, paint, nineSliceRadius, null);
                break;
        }
    }

    private static bool IsWhole(Image img) => img.FillMethod == FillMethod.None || img.FillAmount >= 1f;

    private void Draw(SpriteRegion texture, Rect rect, Paint paint, float nineSliceRadius, Rect? clip)
    {
        if (nineSliceRadius >= 0) Primitives.NineSlice(_list, texture, rect, nineSliceRadius, paint, clip);
        else Primitives.Quad(_list, texture, rect, paint, clip);
    }

    private SpriteRegion Disc => _atlas.Get("shape/disc");

    private SpriteRegion Ring(float radius, float thickness)
    {
        // The hole's radius as a share of the outer one: radius 20 and thickness 5 give 0.75, and
        // a thickness of the radius or more gives 0, a full disc. Only this share goes into the
        // name, so rings of equal proportions use one sprite at any size. A zero radius is caught
        // before the division.
        var inner = radius <= 0 ? 0 : 1f - Math.Clamp(thickness, 0f, radius) / radius;
        return _atlas.Get(ShapeSprites.RingName(inner));
    }

    /// <summary>
    /// The diagonals use 0.7, close to 1 / sqrt(2), so all eight copies lie about one outline width
    /// from the sprite.
    /// </summary>
    private static readonly (float, float)[] OutlineOffsets = [(-1, 0), (1, 0), (0, -1), (0, 1), (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f)];

    // ---- text ----

    private void DrawText(Text text, float alpha)
    {
        var layout = text.GetLayout();
        var quads = layout.Quads;
        var tint = _tints.TryGetValue(text, out var t) ? t : LinesColor.White;
        var font = text.Font;
        for (var i = 0; i < quads.Length; i++)
        {
            var q = quads[i];
            if (!q.Visible || q.Codepoint <= 32) continue;
            var color = q.Color.Multiply(tint);
            color = color.WithAlpha(color.A * alpha);
            if (color.A <= 0.002f) continue;
            var c = Paint.ToRaylib(color);
            var at = new Vector2(q.Rect.X, q.Rect.Y);
            var face = _metrics.FaceFor(font, q.Bold);
            if (_fonts.TryGlyph(face, q.Codepoint, at, q.Size, out var texture, out var dest, out var uv))
            {
                if (texture == 0) continue;
                _list.Add(texture, dest.X, dest.Y, dest.Right, dest.Bottom, uv.X, uv.Y, uv.Right, uv.Bottom, c, c);
                // the fallback faces have no bold: in bold text their glyph is drawn again a little to the right
                if ((q.Bold || face.EndsWith("Bold", StringComparison.Ordinal)) && !_fonts.HasGlyph(face, q.Codepoint))
                {
                    var dx = q.Size * FallbackBoldShift;
                    _list.Add(texture, dest.X + dx, dest.Y, dest.Right + dx, dest.Bottom, uv.X, uv.Y, uv.Right, uv.Bottom, c, c);
                }
                continue;
            }
            // no font has it: a visible box, never a question mark
            _fonts.DrawnAsBox(q.Codepoint);
            var box = FontLibrary.MissingBox(at, q.Size);
            var line = MathF.Max(1, q.Size / 16);
            var white = _atlas.White;
            var w = white.Uv;
            _list.Add(white.TextureId, box.X, box.Y, box.Right, box.Y + line, w.X, w.Y, w.Right, w.Bottom, c, c);
            _list.Add(white.TextureId, box.X, box.Bottom - line, box.Right, box.Bottom, w.X, w.Y, w.Right, w.Bottom, c, c);
            _list.Add(white.TextureId, box.X, box.Y, box.X + line, box.Bottom, w.X, w.Y, w.Right, w.Bottom, c, c);
            _list.Add(white.TextureId, box.Right - line, box.Y, box.Right, box.Bottom, w.X, w.Y, w.Right, w.Bottom, c, c);
        }
    }

    // ---- particles ----

    private void DrawParticles(ParticleBurst burst, SceneElement e, float alpha)
    {
        var particles = burst.Particles;
        if (particles.Count == 0) return;
        var region = burst.Sprite is { } s ? _atlas.Get(s.Name) : _atlas.Get("shape/disc");
        // Particle positions are relative to the element's pivot, so they are moved into its
        // top-left based space here.
        var origin = new Vector2(e.Width * e.Pivot.X, e.Height * e.Pivot.Y);
        var uv = region.Uv;
        // The plain disc looks the same at every angle, so the sine and cosine are spared.
        var rotate = burst.Sprite != null;
        for (var i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            var life = p.Life <= 0 ? 1 : Math.Clamp(p.Age / p.Life, 0f, 1f);
            // Stays bright at first and drops off late: 0.75 at half of the life, 0.19 at nine
            // tenths. A particle without a life span counts as finished and is skipped just below.
            var fade = 1f - life * life;
            var color = p.Color.WithAlpha(p.Color.A * alpha * fade);
            if (color.A <= 0.002f) continue;
            // a square of the particle's size about its position, turned by its angle (degrees) when it is a sprite
            var centre = origin + p.Position;
            var half = p.Size / 2;
            var (sin, cos) = rotate && p.Angle != 0 ? MathF.SinCos(p.Angle * MathF.PI / 180f) : (0f, 1f);
            // Half-axes of the turned square. As y runs down, a positive angle turns it clockwise
            // on screen.
            var right = new Vector2(cos, sin) * half;
            var down = new Vector2(-sin, cos) * half;
            var c = Paint.ToRaylib(color);
            _list.Add(region.TextureId,
                centre - right - down, new Vector2(uv.X, uv.Y), c,
                centre - right + down, new Vector2(uv.X, uv.Bottom), c,
                centre + right + down, new Vector2(uv.Right, uv.Bottom), c,
                centre + right - down, new Vector2(uv.Right, uv.Y), c);
        }
    }

    // ---- geometry helpers ----

    private Rect ScreenBounds(Matrix3x2 world, float w, float h)
    {
        // All four corners are needed because the element may be turned. The clip is the upright
        // box around them: a 100 by 100 mask turned by 45 degrees clips to a box about 141 wide.
        var a = _view.ToScreen(Vector2.Transform(Vector2.Zero, world));
        var b = _view.ToScreen(Vector2.Transform(new Vector2(w, 0), world));
        var c = _view.ToScreen(Vector2.Transform(new Vector2(0, h), world));
        var d = _view.ToScreen(Vector2.Transform(new Vector2(w, h), world));
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.Right, b.Right);
        var y1 = MathF.Min(a.Bottom, b.Bottom);
        // Boxes that do not meet give a size of zero, never a negative one, and any further
        // intersection with such a box stays empty.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private void ApplyScissor(Rect r) => _list.Clip = r;

    /// <summary>
    /// Largest centred box of the given width-to-height ratio inside r: full width first, full
    /// height if that is too tall. A 200 by 100 box at ratio 1 gives 100 by 100 starting at x 50. A
    /// ratio of zero or less leaves r as it is.
    /// </summary>
    internal static Rect Fit(Rect r, float aspect)
    {
        if (aspect <= 0) return r;
        var w = r.Width;
        var h = w / aspect;
        if (h > r.Height)
        {
            h = r.Height;
            w = h * aspect;
        }
        return new Rect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    private static Rect Offset(Rect r, float dx, float dy) => r with { X = r.X + dx, Y = r.Y + dy };

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
