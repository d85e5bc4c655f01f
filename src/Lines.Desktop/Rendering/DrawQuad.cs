using System.Runtime.InteropServices;

namespace Lines.Desktop.Rendering;

/// <summary>
/// One recorded quad: texture, the scissor it is drawn under (window pixels, right/bottom exclusive) and its corners in
/// Raylib's quad order. Plain bytes only, so two frames compare with one memory comparison.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct DrawQuad
{
    public uint Texture;
    /// <summary>The texture holds colours already multiplied by their alpha (a picture drawn by the renderer).</summary>
    public int Premultiplied;
    /// <summary>The quad's bounds are its corners' box without the pixel of margin (bands on whole rows that touch their
    /// neighbours: a margin would make every pair overlap).</summary>
    public int Tight;
    public int ClipX0;
    public int ClipY0;
    public int ClipX1;
    public int ClipY1;
    public DrawVertex A;
    public DrawVertex B;
    public DrawVertex C;
    public DrawVertex D;

    /// <summary>The pixels the quad can touch: its corners' box, one pixel wider for filtering, inside its scissor.</summary>
    public readonly PixelBox Bounds
    {
        get
        {
            var minX = MathF.Min(MathF.Min(A.X, B.X), MathF.Min(C.X, D.X));
            var minY = MathF.Min(MathF.Min(A.Y, B.Y), MathF.Min(C.Y, D.Y));
            var maxX = MathF.Max(MathF.Max(A.X, B.X), MathF.Max(C.X, D.X));
            var maxY = MathF.Max(MathF.Max(A.Y, B.Y), MathF.Max(C.Y, D.Y));
            // a pixel is drawn when its centre is inside: floor and ceiling hold them all, the margin is for safety
            var margin = Tight != 0 ? 0 : 1;
            var box = new PixelBox((int)MathF.Floor(minX) - margin, (int)MathF.Floor(minY) - margin,
                (int)MathF.Ceiling(maxX) + margin, (int)MathF.Ceiling(maxY) + margin);
            return box.Intersect(new PixelBox(ClipX0, ClipY0, ClipX1, ClipY1));
        }
    }
}
