using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The floors the game is measured against: an empty Raylib window of the same size, cleared every frame, or
// (--present-only) one that only presents its frames and draws nothing at all.
// Prints the same figures as the game's host: first frame after process start, CPU per frame, peak memory.
var frames = 300;
var presentOnly = args.Contains("--present-only");
var measureFrom = 1; // first frame counted in the CPU figure, as the game's --measure-from
int width = 540, height = 960;
for (var i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    if (args[i] == "--measure-from") measureFrom = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    if (args[i] == "--window")
    {
        var parts = args[i + 1].Split('x');
        width = int.Parse(parts[0], CultureInfo.InvariantCulture);
        height = int.Parse(parts[1], CultureInfo.InvariantCulture);
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "empty");
Raylib.SetTargetFPS(60);
var cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
double firstFrameMs = -1;
for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    if (frame == measureFrom) cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
    Raylib.BeginDrawing();
    if (!presentOnly) Raylib.ClearBackground(new Color(30, 34, 71, 255));
    Raylib.EndDrawing();
    if (firstFrameMs < 0)
        firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart;
Raylib.CloseWindow();
Console.WriteLine($"first frame {firstFrameMs:F0} ms; process CPU {cpu.TotalMilliseconds / Math.Max(1, frames - measureFrom + 1):F2} ms per frame; peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:F1} MiB");
