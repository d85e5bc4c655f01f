using Raylib_cs;

namespace Lines.Desktop.Rendering;

/// <summary>Render textures with a colour attachment only.</summary>
/// <remarks>
/// Raylib's own render texture adds a depth buffer as big as the colour. The game draws in two dimensions and never
/// tests depth, but the software renderer keeps that buffer in memory all the same: 2 MiB beside a picture of a
/// 540 by 960 window.
/// </remarks>
internal static class ColorTarget
{
    /// <summary>A render texture of the size without depth; Raylib's own where the driver refuses one.</summary>
    public static unsafe RenderTexture2D Load(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return Raylib.LoadRenderTexture(width, height);
        var target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            },
        };
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(width, height);
    }
}
