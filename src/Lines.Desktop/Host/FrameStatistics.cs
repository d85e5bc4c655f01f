using System.Diagnostics;
using System.Globalization;
using System.Text;
using Lines.Desktop.Rendering;
using Lines.Platform;
using Lines.Platform.Services;

namespace Lines.Desktop.Host;

/// <summary>The parts of a frame the host times, in the order they run.</summary>
internal enum FramePhase
{
    Step,
    Walk,
    Commit,
    Pictures,
    Compare,
    Present,
    Swap,
    End,
}

/// <summary>How much a frame painted (pixels, overdraw counted) and into what: the cost software GL pays for.</summary>
internal readonly record struct FrameFill(long WindowPixels, long Filled, int Pictures, long PicturePixels, long PictureFilled);

/// <summary>
/// What the frames cost, counted from a chosen frame on (start-up left out): time in the game's step, in drawing and
/// in capturing, how much of the window was redrawn, how many frames were presented and how many slept through, the
/// process CPU and the spread of frame times. Frames heavier than <see cref="HeavyFrameMs"/> are kept with where their
/// time went, phase by phase, and logged at the end of the run (the log is written from the frame thread, so not
/// while counting).
/// </summary>
internal sealed class FrameStatistics
{
    /// <summary>A frame slower than this is a stutter a player can see.</summary>
    public const double SlowFrameMs = 20;

    /// <summary>Frames heavier than this are broken down in the log: they are the ones near a stutter.</summary>
    public const double HeavyFrameMs = 12;

    private const int HeavyFramesKept = 120;

    // frame work times in tenths of a millisecond; the last bin holds everything slower
    private const int Bins = 2000;
    private readonly long[] _histogram = new long[Bins + 1];

    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;
    private static readonly string[] StepPartNames = ["posted work", "starts", "input", "update", "routines", "late update"];
    private static readonly string[] PhaseNames = ["step", "walk", "atlas commit", "pictures", "compare", "present", "swap", "end"];

    private readonly int _measureFrom;
    private readonly ILog _log;
    // _mark[0] is the frame's start, _mark[p + 1] the end of phase p
    private readonly long[] _mark = new long[PhaseCount + 1];
    private readonly List<string> _heavy = new();
    private int _heavyCount;
    private bool _counting;
    private TimeSpan _cpuAtStart;
    private long _allocatedAtStart;
    // what describing heavy frames allocated: the statistics' own, not the game's, so left out of its figure
    private long _allocatedDescribing;
    private long _jitAtStart;
    private TimeSpan _jitTimeAtStart;
    private long _frameJit;
    private TimeSpan _frameJitTime;
    private int _frameGcs;
    private long _frames, _slots, _presented;
    private double _stepMs, _drawMs, _walkMs, _captureMs, _redrawnShare, _maxMs;
    private long _quads, _scissors;
    private int _maxFrame;
    private int _slowFrames;

    public FrameStatistics(int measureFrom, ILog log)
    {
        _measureFrom = Math.Max(1, measureFrom);
        _log = log;
    }

    /// <summary>The first frame counted.</summary>
    public int MeasureFrom => _measureFrom;

    /// <summary>Starts the frame's clock; counting begins with the frame <see cref="MeasureFrom"/>.</summary>
    public void BeginFrame(int frame, int slots)
    {
        if (!_counting && frame >= _measureFrom)
        {
            _counting = true;
            _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            _jitAtStart = System.Runtime.JitInfo.GetCompiledMethodCount();
            _jitTimeAtStart = System.Runtime.JitInfo.GetCompilationTime();
            slots = Math.Min(slots, frame - _measureFrom + 1);
        }
        if (_counting) _slots += slots;
        FrameWork.Clear();
        RenderWork.Clear();
        _frameJit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _frameJitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        _frameGcs = GC.CollectionCount(0);
        _mark[0] = Stopwatch.GetTimestamp();
        for (var i = 1; i < _mark.Length; i++) _mark[i] = _mark[0];
    }

    /// <summary>The phase is over (phases not marked take no time).</summary>
    public void Done(FramePhase phase)
    {
        var now = Stopwatch.GetTimestamp();
        for (var i = (int)phase + 1; i < _mark.Length; i++) _mark[i] = now;
    }

    private double PhaseMs(FramePhase phase) => Ms(_mark[(int)phase], _mark[(int)phase + 1]);

    /// <summary>The frame is over: its captures are taken and its end-of-frame step has run.</summary>
    public void EndFrame(int frame, bool presented, double redrawnShare, int quads, int scissors, in FrameFill fill)
    {
        if (!_counting) return;
        var end = Stopwatch.GetTimestamp();
        var step = PhaseMs(FramePhase.Step);
        var walk = PhaseMs(FramePhase.Walk);
        var draw = Ms(_mark[(int)FramePhase.Walk], _mark[(int)FramePhase.End]);
        var capture = PhaseMs(FramePhase.End);
        var total = Ms(_mark[0], end);
        _frames++;
        _stepMs += step;
        _walkMs += walk;
        _drawMs += draw;
        _captureMs += capture;
        if (presented) _presented++;
        _redrawnShare += redrawnShare;
        _quads += quads;
        _scissors += scissors;
        _histogram[Math.Min(Bins, (int)(total * 10))]++;
        if (total > _maxMs) (_maxMs, _maxFrame) = (total, frame);
        if (total > SlowFrameMs) _slowFrames++;
        if (total > HeavyFrameMs && _heavyCount++ < HeavyFramesKept)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _heavy.Add(Describe(frame, total, redrawnShare, quads, fill));
            _allocatedDescribing += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    // where a heavy frame's time went; built only for the few frames that need it
    private string Describe(int frame, double total, double redrawnShare, int quads, in FrameFill fill)
    {
        var inv = CultureInfo.InvariantCulture;
        var line = new StringBuilder();
        line.Append(inv, $"{(total > SlowFrameMs ? "Slow" : "Heavy")} frame {frame}: {total:F1} ms =");
        for (var p = 0; p < PhaseCount; p++)
        {
            var ms = PhaseMs((FramePhase)p);
            if (ms >= 0.05) line.Append(inv, $" {PhaseNames[p]} {ms:F1}");
        }
        var f = Stopwatch.Frequency / 1000.0;
        var parts = FrameWork.StepParts;
        if (PhaseMs(FramePhase.Step) >= 1)
        {
            line.Append(" (");
            for (var i = 0; i < parts.Length; i++)
                line.Append(inv, $"{(i > 0 ? ", " : "")}{StepPartNames[i]} {parts[i] / f:F1}");
            if (FrameWork.SlowestRoutine is { Owner: { } owner, Ticks: var ticks })
                line.Append(inv, $", slowest routine {owner.Name} {ticks / f:F1}");
            if (FrameWork.Wakes is { Count: > 0 } wakes)
                line.Append(inv, $", {wakes.Count} components woken or enabled {wakes.Ticks / f:F1} (slowest {wakes.Slowest?.Name} {wakes.SlowestTicks / f:F1})");
            line.Append(')');
        }
        line.Append(inv, $"; inside: layout {FrameWork.LayoutTicks / f:F1}, {FrameWork.TextsLaidOut} texts laid out {FrameWork.TextTicks / f:F1}");
        line.Append(inv, $", {RenderWork.Glyphs} glyphs rasterised {RenderWork.GlyphTicks / f:F1}, {RenderWork.Sprites} sprites made {RenderWork.SpriteTicks / f:F1}");
        if (RenderWork.SlowestSprite is { } sprite)
            line.Append(inv, $" (slowest \"{sprite}\" {RenderWork.SlowestSpriteTicks / f:F1})");
        line.Append(inv, $", uploads {RenderWork.UploadTicks / f:F1}, {RenderWork.Textures} textures made {RenderWork.TextureTicks / f:F1}");
        var jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - _frameJit;
        var jitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - _frameJitTime).TotalMilliseconds;
        line.Append(inv, $", JIT {jitted} methods {jitMs:F1}, {GC.CollectionCount(0) - _frameGcs} collections");
        var window = Math.Max(1.0, fill.WindowPixels);
        line.Append(inv, $"; {fill.Pictures} pictures painted ({fill.PicturePixels / window:F2} windows, filled {fill.PictureFilled / window:F2})");
        line.Append(inv, $", drew {100 * redrawnShare:F0} % of the window with {quads} quads (filled {fill.Filled / window:F2} windows of {fill.WindowPixels / 1000:F0} K pixels)");
        return line.ToString();
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>The frame time below which the given share of the counted frames lie.</summary>
    public double Percentile(double share)
    {
        if (_frames == 0) return 0;
        var rank = (long)Math.Ceiling(share * _frames);
        long seen = 0;
        for (var i = 0; i <= Bins; i++)
        {
            seen += _histogram[i];
            if (seen >= rank) return i == Bins ? _maxMs : (i + 1) / 10.0;
        }
        return _maxMs;
    }

    /// <summary>The figures of the run, in the log: what a frame cost on average, and the spread of frame times.</summary>
    public void Report(int lastFrame, string keeping, long framesLost, int elementsDrawn, string atlas)
    {
        if (!_counting || _slots == 0) return;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart - _allocatedDescribing;
        var process = Process.GetCurrentProcess();
        var cpu = (process.TotalProcessorTime - _cpuAtStart).TotalMilliseconds;
        var n = Math.Max(1, _frames);
        var counted = _measureFrom > 1 ? $" (frames {_measureFrom} to {lastFrame})" : "";
        var inv = CultureInfo.InvariantCulture;
        foreach (var line in _heavy) _log.Line(line);
        if (_heavyCount > _heavy.Count)
            _log.Line(string.Create(inv, $"{_heavyCount - _heavy.Count} more frames over {HeavyFrameMs:F0} ms not broken down"));
        _log.Line(string.Create(inv, $"Ran {lastFrame} frames{counted}: {_frames} stepped, {_presented} presented, {_slots - _frames} slept through; process CPU {cpu / _slots:F2} ms per frame; {allocated} bytes allocated on the frame thread, {(double)allocated / _slots:F0} per frame; peak memory {process.PeakWorkingSet64 / 1048576.0:F1} MiB"));
        var lost = framesLost > 0 ? string.Create(inv, $", {framesLost} frames drawn whole") : "";
        _log.Line(string.Create(inv, $"A stepped frame on average: game step {_stepMs / n:F3} ms, drawing {_drawMs / n:F3} ms (of it walking the scene {_walkMs / n:F3} ms), captures and end of frame {_captureMs / n:F3} ms; {100 * _redrawnShare / n:F1} % of the window redrawn with {(double)_quads / n:F0} quads under {(double)_scissors / n:F0} scissors, the last frame kept in the {keeping}{lost}"));
        // methods the JIT compiled while counting: what the precompiled image left to it, and tier-ups of hot code
        var jitted = System.Runtime.JitInfo.GetCompiledMethodCount() - _jitAtStart;
        var jitMs = (System.Runtime.JitInfo.GetCompilationTime() - _jitTimeAtStart).TotalMilliseconds;
        _log.Line(string.Create(inv, $"JIT while counting: {jitted} methods compiled in {jitMs:F0} ms ({System.Runtime.JitInfo.GetCompiledMethodCount()} since start)"));
        _log.Line(string.Create(inv, $"Frame times: median {Percentile(0.5):F1} ms, p99 {Percentile(0.99):F1} ms, p99.9 {Percentile(0.999):F1} ms, max {_maxMs:F1} ms (frame {_maxFrame}), {_slowFrames} over {SlowFrameMs:F0} ms; {elementsDrawn} elements drawn in the last frame, {atlas}"));
    }
}
