using System.Collections;

namespace Lines.Platform;

/// <summary>
/// A routine owned by a component: an iterator whose yields are <see cref="Wait"/>s (null = next frame)
/// or nested iterators (run to their end first). It stops when its owner becomes inactive or is destroyed.
/// </summary>
public sealed class TimedSequence
{
    private IEnumerator? _current;
    private Stack<IEnumerator>? _outer; // only made when a step yields a nested routine
    private Wait? _wait;
    private long _waitFrame;
    private double _resumeAt;

    internal TimedSequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _current = routine;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal bool WaitsForEndOfFrame => _wait is Wait.EndOfFrameWait;

    internal long WaitFrame => _waitFrame;

    /// <summary>Stops the sequence where it is; it never resumes.</summary>
    public void Stop() => IsRunning = false;

    /// <summary>Runs steps until the next wait or the end.</summary>
    internal void Advance()
    {
        while (IsRunning)
        {
            if (_current == null)
            {
                IsRunning = false;
                return;
            }
            var top = _current;
            if (!top.MoveNext())
            {
                _current = _outer is { Count: > 0 } ? _outer.Pop() : null;
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case null:
                    SetWait(Wait.NextFrame);
                    return;
                case IEnumerator nested:
                    (_outer ??= new Stack<IEnumerator>()).Push(top);
                    _current = nested;
                    continue;
                case TimedSequence other:
                    SetWait(UntilEnded(other));
                    return;
                case Wait w:
                    // a condition is checked in the frame step, so a routine can never spin inside one call
                    SetWait(w);
                    return;
                default:
                    SetWait(Wait.NextFrame);
                    return;
            }
        }
    }

    // Not inline in Advance: the captured variable would make the closure's object on every step, awaited or not.
    private static Wait UntilEnded(TimedSequence other) => Wait.Until(() => !other.IsRunning);

    private void SetWait(Wait w)
    {
        _wait = w;
        _waitFrame = GameTime.FrameCount;
        if (w is Wait.SecondsWait s)
            _resumeAt = (s.RealTime ? GameTime.UnscaledTime : GameTime.Time) + s.Duration;
    }

    /// <summary>Real seconds until the sequence may resume: 0 when it is checked every frame (a frame or a condition).</summary>
    internal double SecondsUntilReady()
    {
        if (_wait is not Wait.SecondsWait s) return 0;
        if (s.RealTime) return Math.Max(0, _resumeAt - GameTime.UnscaledTime);
        var left = _resumeAt - GameTime.Time;
        return left <= 0 ? 0 : GameTime.TimeScale > 0 ? left / GameTime.TimeScale : double.PositiveInfinity;
    }

    /// <summary>True when the sequence may resume in the frame step (not the end-of-frame step).</summary>
    internal bool ReadyInFrameStep()
    {
        switch (_wait)
        {
            case Wait.NextFrameWait:
                return GameTime.FrameCount > _waitFrame;
            case Wait.SecondsWait s:
                return (s.RealTime ? GameTime.UnscaledTime : GameTime.Time) >= _resumeAt - 1e-9;
            case Wait.UntilWait u:
                return u.Condition();
            default:
                return false;
        }
    }
}
