using Lines.Desktop.Rendering;
using Lines.Services.Links;
using Raylib_cs;

namespace Lines.Desktop.Host;

/// <summary>How the window presents itself to the desktop: the game's icon and its name in the title bar.</summary>
internal static class WindowIdentity
{
    /// <summary>
    /// The title the window opens with. On X11 it is also the window's class, which the installed .desktop entry names
    /// (StartupWMClass) so docks group the window under the game's launcher.
    /// </summary>
    public const string OpeningTitle = "Lines";

    private static Task<(int Size, byte[] Pixels)[]>? _painting;

    /// <summary>Starts painting the icon beside the opening window, so the first frame does not wait for it.</summary>
    public static void BeginPainting() =>
        _painting ??= Task.Run(() => AppIcon.WindowSizes.Select(size => (size, AppIcon.Paint(size))).ToArray());

    /// <summary>Gives the open window the game's icon and names it after the game as its application record calls it.</summary>
    public static void Apply(AppInfo info)
    {
        BeginPainting();
        SetIcon(_painting!.GetAwaiter().GetResult());
        if (!string.IsNullOrWhiteSpace(info.ShortAppName))
            Raylib.SetWindowTitle(info.ShortAppName);
    }

    // every size it may be shown at: the system picks per place (title bar, task switcher); macOS shows the bundle's icon
    private static unsafe void SetIcon((int Size, byte[] Pixels)[] pictures)
    {
        // a plain loop: a query over the handles would be compiled at run time, on the window's thread
        var handles = new System.Runtime.InteropServices.GCHandle[pictures.Length];
        for (var i = 0; i < pictures.Length; i++)
            handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(pictures[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            var images = stackalloc Image[pictures.Length];
            for (var i = 0; i < pictures.Length; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = pictures[i].Size,
                    Height = pictures[i].Size,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // the window system copies the pixels
            Raylib.SetWindowIcons(images, pictures.Length);
        }
        finally
        {
            foreach (var handle in handles) handle.Free();
        }
    }
}
