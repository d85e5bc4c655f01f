using System.Collections.Concurrent;

namespace Lines.Platform.Services;

/// <summary>Hands work from any thread to the frame thread; drained at the start of a frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _actions = new();

    // frame thread only: work for the first frame at or after a moment of real (unscaled) game time
    private readonly List<(double Due, Action Action)> _timed = new();

    public void Post(Action action) => _actions.Enqueue(action);

    /// <summary>
    /// Runs the action in the first frame whose real (unscaled) time is at least <paramref name="unscaledTime"/>
    /// (<see cref="GameTime.UnscaledTime"/>). Frame thread only.
    /// </summary>
    public void PostAt(double unscaledTime, Action action) => _timed.Add((unscaledTime, action));

    /// <summary>Work posted and not yet run (a sleeping frame loop wakes for it).</summary>
    public int Pending => _actions.Count;

    /// <summary>Real seconds until the next timed action is due (infinity when none waits).</summary>
    public double SecondsUntilTimed
    {
        get
        {
            var due = double.PositiveInfinity;
            foreach (var (at, _) in _timed) due = Math.Min(due, at - GameTime.UnscaledTime);
            return Math.Max(0, due);
        }
    }

    /// <summary>
    /// Runs what was posted before this call and the timed actions now due; work posted while draining waits for the
    /// next frame.
    /// </summary>
    public void Drain()
    {
        var count = _actions.Count;
        for (var i = 0; i < count && _actions.TryDequeue(out var action); i++)
            action();
        if (_timed.Count == 0) return;
        var waiting = _timed.Count;
        for (var i = 0; i < waiting; i++)
        {
            var (at, action) = _timed[i];
            if (GameTime.UnscaledTime < at - 1e-9) continue;
            _timed.RemoveAt(i);
            i--;
            waiting--;
            action();
        }
    }
}
