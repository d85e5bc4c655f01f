namespace Lines.Platform;

/// <summary>The frame clock: game (scaled) and real (unscaled) time, set by the scene once per frame.</summary>
public static class GameTime
{
    /// <summary>Global speed of game time; 0 freezes scaled waits and animations, not real-time ones.</summary>
    public static float TimeScale { get; set; } = 1f;
    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static double Time { get; internal set; }
    public static double UnscaledTime { get; internal set; }
    public static long FrameCount { get; internal set; }

    internal static void ResetForNewRun()
    {
        TimeScale = 1f;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        Time = 0;
        UnscaledTime = 0;
        FrameCount = 0;
    }
}
