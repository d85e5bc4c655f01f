using System.Diagnostics;
using Raylib_cs;

namespace Lines.Desktop.Host;

/// <summary>
/// Paces the frame loop at 60 frames a second on its own clock, and lets an idle screen sleep. Raylib's own pacing
/// spins on the clock for the last part of every frame, and its frame always presents; here a frame that changed
/// nothing presents nothing, and while nothing is due the loop only looks at the input once a tick (a poll of the
/// window's events, no step and no drawing) until input comes or the moment something is due.
/// </summary>
/// <remarks>
/// The window's events are read exactly once a tick, and what they bring is handed to the game right after each read:
/// Raylib keeps a key or button edge, and the characters typed, only until the next read.
/// </remarks>
internal sealed class FramePacer
{
    /// <summary>The length of a frame: 60 a second.</summary>
    public const double FrameSeconds = 1.0 / 60;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _tick;
    private double _frameStart;

    /// <summary>Seconds since the pacer was made.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Real seconds from the start of the last frame to the start of this one.</summary>
    public double FrameInterval { get; private set; }

    /// <summary>
    /// Waits for the next frame and returns how many frame slots passed: 1 when the screen is busy
    /// (<paramref name="dueSeconds"/> 0), more when it slept. Every tick ends with a read of the window's events and a
    /// call of <paramref name="readInput"/>, which says whether the input brought anything; the wait ends then, or
    /// once the slots have passed <paramref name="dueSeconds"/> of game time (<paramref name="slotSeconds"/> a slot),
    /// or after <paramref name="maxSlots"/> slots (a scripted command, the frame budget).
    /// </summary>
    public int WaitForNextFrame(double dueSeconds, double slotSeconds, int maxSlots, Func<bool> readInput)
    {
        var wanted = dueSeconds <= 0 || double.IsNaN(dueSeconds)
            ? 1
            : Math.Ceiling(dueSeconds / slotSeconds - 1e-6);
        var limit = (int)Math.Clamp(wanted, 1, Math.Max(1, maxSlots));
        var slots = 0;
        while (true)
        {
            slots++;
            SleepToNextTick();
            Raylib.PollInputEvents();
            if (readInput() || slots >= limit || Raylib.WindowShouldClose()) break;
        }
        var now = Now;
        FrameInterval = now - _frameStart;
        _frameStart = now;
        return slots;
    }

    private void SleepToNextTick()
    {
        _tick += FrameSeconds;
        var now = Now;
        // a frame that ran long starts the count again instead of hurrying the next ones
        if (_tick < now - FrameSeconds) _tick = now;
        var left = _tick - now;
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
    }
}
