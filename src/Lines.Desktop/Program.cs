using System.Numerics;
using Lines.Desktop.Rendering;
using Lines.Platform.Services;
using Raylib_cs;

namespace Lines.Desktop;

// Font preview until the application shell takes this entry point over: opens the window,
// loads the packed fonts, prints their load time and the log, and shows one sample per font.
// "--frames N" closes after N frames (for timing runs without a person at the window).
internal static class Program
{
    private static void Main(string[] args)
    {
        int frames = args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], out int n) ? n : -1;
        var log = new MemoryLog();
        Lines.Platform.Services.GamePlatform.Log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(720, 1280, "Lines");
        Raylib.SetTargetFPS(60);
        using (var fonts = new FontLibrary(FontLibrary.DefaultFolder))
        {
            Console.WriteLine($"fonts: {fonts.Names.Count} loaded in {fonts.LoadMilliseconds:F1} ms ({string.Join(", ", fonts.Names)})");
            foreach (string line in log.Lines)
                Console.WriteLine(line);
            for (int frame = 0; !Raylib.WindowShouldClose() && frame != frames; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.RayWhite);
                float y = 20;
                foreach (string name in fonts.Names)
                {
                    Raylib.DrawTextEx(fonts.Get(name), $"{name}: Combo ×3 Tiếng Việt Русский 日本語 한국어 简体 繁體 ★",
                        new Vector2(20, y), 32, 0, Color.DarkGray);
                    y += fonts.LineHeight(name, 32) + 8;
                }
                Raylib.EndDrawing();
            }
        }
        Raylib.CloseWindow();
    }
}
