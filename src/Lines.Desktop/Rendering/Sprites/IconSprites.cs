/*
 * Draws the icon pictures by finding a drawing routine in a static table and running it on a blank
 * canvas. The atlas passes a full name to TryCreate, which strips the prefix, looks up the rest
 * and lets the routine add and cut shapes before the canvas becomes a white image. Shapes are
 * signed distance functions, negative inside and measured in grid units. Simple icons are written
 * inline in the table, while Restart, Gear and Wheel have methods of their own. The table is only
 * read once built and each call gets its own canvas, which matters because the atlas can paint
 * names ahead on several threads at once.
 */
using System.Numerics;
using Raylib_cs;

namespace Lines.Desktop.Rendering.Sprites;

/// <summary>
/// "icon/..." pictures: white glyph-like symbols on a 24-unit grid, 128 pixels across, tinted by the game.
/// </summary>
public sealed class IconSprites : ISpriteSource
{
    /// <summary>
    /// Width and height of the finished picture. One grid unit covers 128 / 24, about 5.3 pixels,
    /// so a shape 0.2 units wide is only about one pixel.
    /// </summary>
    private const int Pixels = 128;
    /// <summary>
    /// The unit for every coordinate, radius and thickness below, with y growing downwards.
    /// Changing it moves and rescales all icons at once, as their numbers are written for 24.
    /// </summary>
    private const float Grid = 24;

    /// <summary>
    /// Keys are case-sensitive and lack the prefix; a repeated key would silently replace the
    /// earlier entry. Subtracting from a distance grows the shape and rounds its corners, Min joins
    /// shapes, a minus sign swaps inside and outside, and Abs(d) - w leaves an outline 2w thick:
    /// "mail" uses 1.05, so its frame is 2.1 units wide. Call order matters, since Cut removes only
    /// what is already there: "link" clears room across the left link before adding the right one.
    /// </summary>
    private static readonly Dictionary<string, Action<PixelCanvas>> Icons = new(StringComparer.Ordinal)
    {
        ["pause"] = c => c.Add(p => Sdf.Box(p, V(8.5f, 12), 2.3f, 7.5f, 1.1f)).Add(p => Sdf.Box(p, V(15.5f, 12), 2.3f, 7.5f, 1.1f)),
        ["play"] = c => c.Add(p => Sdf.Polygon(p, V(8.5f, 6.2f), V(18.2f, 12), V(8.5f, 17.8f)) - 1.2f),
        ["restart"] = Restart,
        ["home"] = c => c
            .Add(p => Sdf.Polygon(p, V(3.5f, 12.2f), V(12, 4.2f), V(20.5f, 12.2f)) - 0.9f)
            .Add(p => Sdf.Box(p, V(12, 15.8f), 6.3f, 5.2f, 0.8f))
            .Cut(p => Sdf.Box(p, V(12, 18.4f), 1.9f, 3.2f, 0.6f)),
        ["settings"] = Gear,
        ["back"] = c => c.Add(p => MathF.Min(Sdf.Segment(p, V(5.5f, 12), V(19, 12), 1.7f),
            MathF.Min(Sdf.Segment(p, V(5.5f, 12), V(11.5f, 6), 1.7f), Sdf.Segment(p, V(5.5f, 12), V(11.5f, 18), 1.7f)))),
        ["music"] = c => c
            .Add(p => Sdf.Ellipse(p, V(7.6f, 17.4f), 3.2f, 2.6f))
            .Add(p => Sdf.Ellipse(p, V(16.6f, 15.4f), 3.2f, 2.6f))
            .Add(p => Sdf.Box(p, V(10, 11.2f), 0.85f, 6.2f))
            .Add(p => Sdf.Box(p, V(19, 9.2f), 0.85f, 6.2f))
            .Add(p => Sdf.Polygon(p, V(9.15f, 4.6f), V(19.85f, 2.6f), V(19.85f, 5.8f), V(9.15f, 7.8f))),
        ["sound"] = c => c
            .Add(p => Sdf.Polygon(p, V(3, 9), V(7, 9), V(12, 4.5f), V(12, 19.5f), V(7, 15), V(3, 15)) - 0.6f)
            .AddClipped(p => MathF.Min(Sdf.Ring(p, V(12, 12), 4.6f, 1.05f), Sdf.Ring(p, V(12, 12), 8.2f, 1.05f)),
                p => Sdf.Polygon(p, V(13.5f, 12), V(24, 1), V(24, 23))),
        ["star"] = c => c.Add(p => Sdf.Polygon(p, Sdf.StarPoints(V(12, 12.7f), 10.2f, 4.4f)) - 0.5f),
        ["star-outline"] = c => c.Add(p => MathF.Abs(Sdf.Polygon(p, Sdf.StarPoints(V(12, 12.9f), 9.2f, 4.0f)) - 0.2f) - 1.1f),
        ["cup"] = c => c
            .AddClipped(p => Sdf.Circle(p, V(12, 6.5f), 6.5f), p => Sdf.Box(p, V(12, 10), 7, 6))
            .Add(p => Sdf.Box(p, V(12, 4.8f), 6.5f, 1.1f, 0.4f))
            .Add(p => Sdf.Ring(p, V(5.3f, 8.2f), 2.6f, 0.9f))
            .Add(p => Sdf.Ring(p, V(18.7f, 8.2f), 2.6f, 0.9f))
            .Add(p => Sdf.Box(p, V(12, 15.5f), 1.3f, 2.6f))
            .Add(p => Sdf.Box(p, V(12, 19.6f), 5, 1.4f, 0.6f)),
        ["coin"] = c => c
            .Add(p => Sdf.Circle(p, V(12, 12), 10))
            .Cut(p => Sdf.Ring(p, V(12, 12), 7.2f, 0.8f))
            .Cut(p => Sdf.Polygon(p, Sdf.StarPoints(V(12, 12.4f), 4.6f, 2f))),
        ["share"] = c => c
            .Add(p => Sdf.Circle(p, V(17.5f, 5.5f), 3))
            .Add(p => Sdf.Circle(p, V(6.5f, 12), 3))
            .Add(p => Sdf.Circle(p, V(17.5f, 18.5f), 3))
            .Add(p => MathF.Min(Sdf.Segment(p, V(6.5f, 12), V(17.5f, 5.5f), 1.05f), Sdf.Segment(p, V(6.5f, 12), V(17.5f, 18.5f), 1.05f))),
        ["leaderboard"] = c => c
            .Add(p => Sdf.Box(p, V(5.5f, 15.5f), 2.7f, 4.8f, 0.6f))
            .Add(p => Sdf.Box(p, V(12, 12.3f), 2.7f, 8, 0.6f))
            .Add(p => Sdf.Box(p, V(18.5f, 16.8f), 2.7f, 3.5f, 0.6f)),
        ["wheel"] = Wheel,
        ["close"] = c => c.Add(p => MathF.Min(Sdf.Segment(p, V(6, 6), V(18, 18), 1.9f), Sdf.Segment(p, V(18, 6), V(6, 18), 1.9f))),
        // an arrow turning back to the left: undo
        ["undo"] = c => c
            .AddClipped(p => Sdf.Ring(p, V(13, 13.5f), 6.8f, 1.8f), p => -Sdf.Box(p, V(6.5f, 7), 6.5f, 6.6f))
            .Add(p => Sdf.Polygon(p, V(6.2f, 6.7f), V(13.4f, 1.8f), V(13.4f, 11.6f)) - 0.3f),
        // a ball with a triangle cut into it: the symbols setting
        ["symbols"] = c => c
            .Add(p => Sdf.Circle(p, V(12, 12), 9.5f))
            .Cut(p => Sdf.Polygon(p, V(12, 6.5f), V(17, 15.5f), V(7, 15.5f)) - 0.3f),
        // a ball, its dotted route and the cell it lands on: the path setting
        ["path"] = c => c
            .Add(p => Sdf.Circle(p, V(5.5f, 18.5f), 3.6f))
            .Add(p => MathF.Min(Sdf.Circle(p, V(11, 18.5f), 1.3f), MathF.Min(Sdf.Circle(p, V(16, 18.5f), 1.3f),
                MathF.Min(Sdf.Circle(p, V(18.5f, 13.5f), 1.3f), Sdf.Circle(p, V(18.5f, 9f), 1.3f)))))
            .Add(p => Sdf.Ring(p, V(18.5f, 4.6f), 2.6f, 0.9f)),
        ["check"] = c => c.Add(p => Sdf.Polyline(p, 2f, V(4.8f, 12.6f), V(9.8f, 17.6f), V(19.4f, 7.2f))),
        ["language"] = c => c
            .Add(p => Sdf.Ring(p, V(12, 12), 9, 1.05f))
            .Add(p => Sdf.EllipseRing(p, V(12, 12), 4, 9, 1f))
            .Add(p => Sdf.Segment(p, V(3, 12), V(21, 12), 1f))
            .AddClipped(p => MathF.Min(Sdf.Segment(p, V(3, 7.5f), V(21, 7.5f), 0.9f), Sdf.Segment(p, V(3, 16.5f), V(21, 16.5f), 0.9f)),
                p => Sdf.Circle(p, V(12, 12), 9)),
        ["mail"] = c => c
            .Add(p => MathF.Abs(Sdf.Box(p, V(12, 12), 9, 6.6f, 1.4f)) - 1.05f)
            .Add(p => Sdf.Polyline(p, 1.05f, V(3.8f, 6.6f), V(12, 13), V(20.2f, 6.6f))),
        ["lock"] = c => c
            .Add(p => Sdf.Box(p, V(12, 15.3f), 7, 5.7f, 1.5f))
            .AddClipped(p => Sdf.Ring(p, V(12, 9), 4.6f, 1.4f), p => Sdf.Box(p, V(12, 6), 8, 4))
            .Add(p => Sdf.Box(p, V(7.4f, 9.5f), 1.4f, 1.5f))
            .Add(p => Sdf.Box(p, V(16.6f, 9.5f), 1.4f, 1.5f))
            .Cut(p => MathF.Min(Sdf.Circle(p, V(12, 14.5f), 1.7f), Sdf.Box(p, V(12, 16.8f), 0.8f, 2))),
        ["skip"] = c => c
            .Add(p => Sdf.Polygon(p, V(4.8f, 6.3f), V(14, 12), V(4.8f, 17.7f)) - 0.9f)
            .Add(p => Sdf.Box(p, V(17.6f, 12), 1.8f, 6.4f, 0.8f)),
        ["hint"] = c => c
            .Add(p => Sdf.Circle(p, V(12, 9.3f), 6.6f))
            .Add(p => Sdf.Polygon(p, V(8.6f, 12.5f), V(15.4f, 12.5f), V(14.6f, 16.6f), V(9.4f, 16.6f)))
            .Add(p => Sdf.Box(p, V(12, 18.6f), 2.7f, 0.9f, 0.5f))
            .Add(p => Sdf.Box(p, V(12, 21), 1.9f, 0.8f, 0.5f))
            .Cut(p => Sdf.Segment(p, V(9.2f, 8.4f), V(10.6f, 5.6f), 0.7f)),
        ["video"] = c => c
            .Add(p => Sdf.Box(p, V(9.8f, 12), 7, 5.6f, 1.6f))
            .Add(p => Sdf.Polygon(p, V(16, 12), V(21.6f, 7.4f), V(21.6f, 16.6f)) - 0.5f),
        ["packs"] = c => c
            .Add(p => Sdf.Box(p, V(12, 14.4f), 8, 6.4f, 1.6f))
            .Add(p => Sdf.Box(p, V(12, 6.2f), 6.4f, 0.9f, 0.6f))
            .Add(p => Sdf.Box(p, V(12, 3.4f), 4.8f, 0.8f, 0.6f)),
        ["stats"] = c => c
            .Add(p => Sdf.Polyline(p, 1f, V(4, 3.5f), V(4, 20), V(20.5f, 20)))
            .Add(p => Sdf.Polyline(p, 1.2f, V(7.5f, 15.5f), V(11.5f, 10.5f), V(14.5f, 13.5f), V(19.5f, 6.5f))),
        ["follow"] = c => c
            .Add(p => Sdf.Circle(p, V(9.5f, 7.5f), 3.8f))
            .AddClipped(p => Sdf.Ellipse(p, V(9.5f, 20), 7.2f, 7), p => Sdf.Box(p, V(9.5f, 16.5f), 8, 3.6f))
            .Add(p => MathF.Min(Sdf.Segment(p, V(19, 8), V(19, 15), 1.1f), Sdf.Segment(p, V(15.5f, 11.5f), V(22.5f, 11.5f), 1.1f))),
        ["privacy"] = c => c
            .Add(p => Sdf.Polygon(p, V(12, 2.5f), V(20, 5.5f), V(19.2f, 13), V(12, 21.5f), V(4.8f, 13), V(4, 5.5f)) - 0.4f)
            .Cut(p => Sdf.Polyline(p, 1.1f, V(8.4f, 11.8f), V(11, 14.4f), V(15.8f, 9))),
        ["store"] = c => c
            .Add(p => Sdf.Polygon(p, V(4.2f, 8), V(19.8f, 8), V(18.8f, 20.5f), V(5.2f, 20.5f)) - 0.5f)
            .AddClipped(p => Sdf.Ring(p, V(12, 8), 4, 1.1f), p => Sdf.Box(p, V(12, 4), 6, 4.2f))
            .Cut(p => MathF.Min(Sdf.Circle(p, V(8.8f, 11.3f), 1), Sdf.Circle(p, V(15.2f, 11.3f), 1))),
        ["chevron"] = c => c.Add(p => Sdf.Polyline(p, 1.9f, V(9, 5), V(16, 12), V(9, 19))),
        // two links of a chain, each a rounded outline, the right one over the left
        ["link"] = c => c
            .Add(p => MathF.Abs(Sdf.Box(p, V(8.2f, 12), 5.6f, 3.6f, 3.4f)) - 1.2f)
            .Cut(p => Sdf.Box(p, V(15.8f, 12), 6.6f, 4.6f, 4.2f) - 0.4f)
            .Add(p => MathF.Abs(Sdf.Box(p, V(15.8f, 12), 5.6f, 3.6f, 3.4f)) - 1.2f),
    };

    /// <summary>The icon names this family draws (without the "icon/" prefix).</summary>
    public static IReadOnlyCollection<string> Names => Icons.Keys;

    /// <summary>
    /// Puts back the prefix that TryCreate strips, so each of these names can be passed straight to
    /// it.
    /// </summary>
    public IEnumerable<string> KnownNames => Icons.Keys.Select(n => "icon/" + n);

    /// <summary>
    /// Returns false for a name it does not know instead of throwing, so the atlas can ask the next
    /// family. "icon/home" draws the entry "home"; "icon/Home" and "icon/home2" match no key and
    /// are refused.
    /// </summary>
    public bool TryCreate(string name, out Image image)
    {
        image = default;
        // The prefix test must come first: it guarantees at least five characters, so the slice
        // cannot go out of range. A bare "icon/" gives an empty key, which the table does not
        // hold.
        if (!name.StartsWith("icon/", StringComparison.Ordinal) || !Icons.TryGetValue(name[5..], out var draw))
            return false;
        var canvas = new PixelCanvas(Pixels, Grid);
        draw(canvas);
        // White takes on exactly the colour the game tints it with. The caller owns the image and
        // must unload it; the atlas does so after packing.
        image = canvas.ToImage(Raylib_cs.Color.White);
        return true;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static void Restart(PixelCanvas c)
    {
        // The negated polygon keeps the ring only outside a wedge that runs from straight up to
        // about 20 degrees above the right-hand horizontal, leaving a gap of some 70 degrees. The
        // wedge's outer corners lie far beyond the ring, so it cuts right through the band.
        var centre = V(12, 12.5f);
        // a three-quarter arc opening at the top right, its arrow head at the open end pointing clockwise
        c.AddClipped(p => Sdf.Ring(p, centre, 7.2f, 1.5f), p => -Sdf.Polygon(p, centre, V(12, -4), V(30, -4), V(30, 6)));
        // The ring's top is at y = 12.5 - 7.2 = 5.3, which is also the height of the arrow's tip
        // and the middle of its back edge. Moving the centre or changing the radius means moving
        // these points too.
        c.Add(p => Sdf.Polygon(p, V(10.2f, 1.4f), V(16.4f, 5.3f), V(10.2f, 9.2f)) - 0.4f);
    }

    private static void Gear(PixelCanvas c)
    {
        var centre = V(12, 12);
        // The body reaches up to y = 12 - 7.2 = 4.8, while the top tooth spans y 1.2 to 6, so the
        // two overlap and no gap shows between them.
        c.Add(p => Sdf.Circle(p, centre, 7.2f));
        for (var i = 0; i < 8; i++)
        {
            // Declared inside the loop so that each lambda captures its own angle; the loop
            // variable itself is shared by all passes.
            var angle = i * 45f;
            // Turns the sample point rather than the tooth, so one box at the top serves all eight
            // positions, 0 to 315 degrees.
            c.Add(p => Sdf.Box(Sdf.Rotate(p, centre, angle), V(12, 3.6f), 1.9f, 2.4f, 0.6f));
        }
        // Has to follow the disc, or there would be nothing to cut. The teeth end 6 units from the
        // centre, well clear of this 3.1 hole.
        c.Cut(p => Sdf.Circle(p, centre, 3.1f));
    }

    private static void Wheel(PixelCanvas c)
    {
        var centre = V(12, 12);
        c.Add(p => Sdf.Ring(p, centre, 9, 1.3f));
        // Each segment is a whole diameter, so four turns of 45 degrees give eight spokes; a
        // fifth, at 180, would repeat the first. Their ends lie 8.5 units from the centre, far
        // enough to run into the rim at 9.
        for (var i = 0; i < 4; i++)
        {
            var angle = i * 45f;
            c.Add(p => Sdf.Segment(Sdf.Rotate(p, centre, angle), V(12, 3.5f), V(12, 20.5f), 0.75f));
        }
        c.Add(p => Sdf.Circle(p, centre, 2.4f));
        // The pointer is added without rotation, so it stays at the top. Its tip at y = 4.4 passes
        // the rim's top at y = 3 and points into the wheel.
        c.Add(p => Sdf.Polygon(p, V(10, 0.6f), V(14, 0.6f), V(12, 4.4f)));
    }
}
