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
            var box = new PixelBox((int)MathF.Floor(minX) - 1, (int)MathF.Floor(minY) - 1, (int)MathF.Ceiling(maxX) + 1, (int)MathF.Ceiling(maxY) + 1);
            return box.Intersect(new PixelBox(ClipX0, ClipY0, ClipX1, ClipY1));
        }
    }
}
