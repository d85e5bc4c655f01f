using System.Diagnostics;

namespace Lines.Platform;

/// <summary>
/// Time spent this frame in work that hides inside other phases (laying out the tree, laying out texts), counted in
/// stopwatch ticks so the host can say where a slow frame went. The host reads and clears them once a frame.
/// </summary>
public static class FrameWork
{
    [SharedAcrossRuns("a running total the host empties every frame; nothing else reads it")]
    private static long _layoutTicks, _textTicks;

    [SharedAcrossRuns("a running total the host empties every frame; nothing else reads it")]
    private static int _texts;

    /// <summary>The parts of the scene's step, in the order they run.</summary>
    public enum Part
    {
        Posted,
        Starts,
        Input,
        Update,
        Routines,
        LateUpdate,
    }

    [SharedAcrossRuns("a running total the host empties every frame; nothing else reads it")]
    private static readonly long[] _parts = new long[Enum.GetValues<Part>().Length];

    /// <summary>Stopwatch ticks in each part of the step since the last <see cref="Clear"/>.</summary>
    public static ReadOnlySpan<long> StepParts => _parts;

    /// <summary>Adds the ticks since <paramref name="start"/> to the part; returns now.</summary>
    internal static long StepPart(Part part, long start)
    {
        var now = Stopwatch.GetTimestamp();
        _parts[(int)part] += now - start;
        return now;
    }

    [SharedAcrossRuns("the host empties it every frame; nothing else reads it")]
    private static (Type? Owner, long Ticks) _slowestRoutine;

    /// <summary>The component whose routine took longest in one step since the last <see cref="Clear"/>, and its ticks.</summary>
    public static (Type? Owner, long Ticks) SlowestRoutine => _slowestRoutine;

    internal static void RoutineSince(Component owner, long start)
    {
        var ticks = Stopwatch.GetTimestamp() - start;
        if (ticks > _slowestRoutine.Ticks) _slowestRoutine = (owner.GetType(), ticks);
    }

    [SharedAcrossRuns("the host empties it every frame; nothing else reads it")]
    private static (Type? Type, long Ticks) _slowestWake;

    [SharedAcrossRuns("a running total the host empties every frame; nothing else reads it")]
    private static long _wakeTicks;

    [SharedAcrossRuns("a running total the host empties every frame; nothing else reads it")]
    private static int _wakes;

    /// <summary>Components woken or enabled since the last <see cref="Clear"/>, the ticks it took, and the slowest kind.</summary>
    public static (int Count, long Ticks, Type? Slowest, long SlowestTicks) Wakes => (_wakes, _wakeTicks, _slowestWake.Type, _slowestWake.Ticks);

    internal static void WakeSince(Component component, long start)
    {
        var ticks = Stopwatch.GetTimestamp() - start;
        _wakes++;
        _wakeTicks += ticks;
        if (ticks > _slowestWake.Ticks) _slowestWake = (component.GetType(), ticks);
    }

    /// <summary>Stopwatch ticks in layout passes since the last <see cref="Clear"/>.</summary>
    public static long LayoutTicks => _layoutTicks;

    /// <summary>Stopwatch ticks laying out texts since the last <see cref="Clear"/> (inside a layout pass or drawing).</summary>
    public static long TextTicks => _textTicks;

    /// <summary>Texts laid out since the last <see cref="Clear"/>.</summary>
    public static int TextsLaidOut => _texts;

    public static void Clear()
    {
        _layoutTicks = _textTicks = 0;
        _texts = 0;
        Array.Clear(_parts);
        _slowestRoutine = default;
        _slowestWake = default;
        _wakeTicks = 0;
        _wakes = 0;
    }

    internal static void LayoutSince(long start) => _layoutTicks += Stopwatch.GetTimestamp() - start;

    internal static void TextSince(long start)
    {
        _textTicks += Stopwatch.GetTimestamp() - start;
        _texts++;
    }
}
