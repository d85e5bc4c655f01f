using System.Runtime.InteropServices;

namespace Lines.Desktop.Rendering;

/// <summary>One corner of a recorded quad, in window pixels, with its page texture coordinates and colour (RGBA bytes).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct DrawVertex
{
    public float X;
    public float Y;
    public float U;
    public float V;
    public uint Rgba;

    public DrawVertex(float x, float y, float u, float v, Raylib_cs.Color color)
    {
        X = x;
        Y = y;
        U = u;
        V = v;
        Rgba = color.R | (uint)color.G << 8 | (uint)color.B << 16 | (uint)color.A << 24;
    }
}
