using System.Diagnostics;
using System.Globalization;
using Lines.Platform.Services;

namespace Lines.Desktop.Host;

/// <summary>
/// What the frames cost, counted from a chosen frame on (start-up left out): time in the game's step, in drawing and
/// in capturing, how much of the window was redrawn, how many frames were presented and how many slept through, the
/// process CPU and the spread of frame times. Frames that take longer than <see cref="SlowFrameMs"/> are logged one by
/// one (the first few) with where their time went.
/// </summary>
internal sealed class FrameStatistics
{
    /// <summary>A frame slower than this is a stutter a player can see.</summary>
    public const double SlowFrameMs = 20;

    private const int SlowFramesLogged = 20;

    // frame work times in tenths of a millisecond; the last bin holds everything slower
    private const int Bins = 2000;
    private readonly long[] _histogram = new long[Bins + 1];

    private readonly int _measureFrom;
    private readonly ILog _log;
    private readonly long[] _stamp = new long[4];
    private bool _counting;
    private TimeSpan _cpuAtStart;
    private long _allocatedAtStart;
    private long _jitAtStart;
    private TimeSpan _jitTimeAtStart;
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
        _stamp[0] = Stopwatch.GetTimestamp();
    }

    /// <summary>The game's step is done.</summary>
    public void Stepped() => _stamp[1] = Stopwatch.GetTimestamp();

    /// <summary>The scene is recorded (the walk of its elements); drawing goes on.</summary>
    public void Walked() => _stamp[2] = Stopwatch.GetTimestamp();

    /// <summary>The frame is drawn (and presented when it changed).</summary>
    public void Drawn() => _stamp[3] = Stopwatch.GetTimestamp();

    /// <summary>The frame is over: its captures are taken and its end-of-frame step has run.</summary>
    public void EndFrame(int frame, bool presented, double redrawnShare, int quads, int scissors)
    {
        if (!_counting) return;
        var end = Stopwatch.GetTimestamp();
        var step = Ms(_stamp[0], _stamp[1]);
        var walk = Ms(_stamp[1], _stamp[2]);
        var draw = Ms(_stamp[1], _stamp[3]);
        var capture = Ms(_stamp[3], end);
        var total = Ms(_stamp[0], end);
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
        if (total > SlowFrameMs && _slowFrames++ < SlowFramesLogged)
            _log.Line(string.Create(CultureInfo.InvariantCulture,
                $"Slow frame {frame}: {total:F1} ms (step {step:F1}, drawing {draw:F1} of it walking the scene {walk:F1}, captures and end of frame {capture:F1}); drew {100 * redrawnShare:F0} % of the window again with {quads} quads"));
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
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        var process = Process.GetCurrentProcess();
        var cpu = (process.TotalProcessorTime - _cpuAtStart).TotalMilliseconds;
        var n = Math.Max(1, _frames);
        var counted = _measureFrom > 1 ? $" (frames {_measureFrom} to {lastFrame})" : "";
        var inv = CultureInfo.InvariantCulture;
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
