namespace Lines.Platform.Services;

/// <summary>One thread of its own that runs posted work in the order it was posted: the saves of the store and
/// of the games service leave the frame thread, yet a later write never overtakes an earlier one.</summary>
public sealed class BackgroundWriter : IDisposable
{
    private readonly Queue<Action> _work = new();
    private readonly object _lock = new();
    private readonly Thread _thread;
    private int _unfinished;
    private bool _closing;

    public BackgroundWriter(string name = "Saves")
    {
        // a background thread: a process that is killed or exits never waits for it; a clean quit calls Dispose
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Work posted and not finished yet.</summary>
    public int Unfinished
    {
        get
        {
            lock (_lock) return _unfinished;
        }
    }

    /// <summary>True when called on the writer's own thread.</summary>
    public bool IsWriterThread => Thread.CurrentThread == _thread;

    public void Post(Action work)
    {
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_closing, this);
            _work.Enqueue(work);
            _unfinished++;
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Waits until everything posted so far has run; false when the time ran out first.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_lock)
        {
            while (_unfinished > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_lock, left);
            }
            return true;
        }
    }

    /// <summary>Runs what was posted, then stops the thread (a clean quit waits for the last save).</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            if (_closing) return;
            _closing = true;
            Monitor.PulseAll(_lock);
        }
        _thread.Join();
    }

    private void Run()
    {
        while (true)
        {
            Action work;
            lock (_lock)
            {
                while (_work.Count == 0 && !_closing) Monitor.Wait(_lock);
                if (_work.Count == 0) return;
                work = _work.Dequeue();
            }
            try
            {
                work();
            }
            catch (Exception e)
            {
                // the work reports its own failures; anything else must not end the thread that holds every later save
                GamePlatform.Log.Line("Background write failed: " + e);
            }
            finally
            {
                lock (_lock)
                {
                    _unfinished--;
                    Monitor.PulseAll(_lock);
                }
            }
        }
    }
}
