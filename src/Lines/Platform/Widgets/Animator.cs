namespace Lines.Platform.Widgets;

/// <summary>Plays code-made clips on named triggers; the current clip's normalized time is readable.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new();
    private AnimationClip? _current;
    private float _time;
    private int _nextEvent;

    /// <summary>Animate with real time (interface panels) or game time.</summary>
    public bool UseUnscaledTime { get; set; } = true;

    /// <summary>Clip played when the element becomes active, if any (idle loops).</summary>
    public string? DefaultClip { get; set; }

    public AnimationClip? CurrentClip => _current;

    public string? CurrentClipName => _current?.Name;

    /// <summary>Seconds into the current clip over its length; grows past 1 once it ended (and keeps growing when looping).</summary>
    public float NormalizedTime => _current == null ? float.PositiveInfinity
        : _current.Duration <= 0 ? float.PositiveInfinity : _time / _current.Duration;

    public Animator AddClip(string trigger, AnimationClip clip)
    {
        _clips[trigger] = clip;
        return this;
    }

    public bool HasClip(string trigger) => _clips.ContainsKey(trigger);

    /// <summary>Starts the clip bound to the trigger from its beginning; an unknown trigger does nothing.</summary>
    public void SetTrigger(string trigger)
    {
        if (!_clips.TryGetValue(trigger, out var clip)) return;
        Play(clip);
    }

    /// <summary>Starts a clip from its beginning.</summary>
    public void Play(AnimationClip clip)
    {
        _current = clip;
        _time = 0;
        _nextEvent = 0;
        if (HasElement) clip.Apply(Element, 0);
        FireEvents();
    }

    /// <summary>Stops animating; the element keeps its present look.</summary>
    public void StopPlayback() => _current = null;

    protected internal override void OnEnable()
    {
        if (DefaultClip != null && _clips.TryGetValue(DefaultClip, out var clip) && _current == null) Play(clip);
    }

    protected internal override void Update()
    {
        if (_current == null) return;
        var dt = UseUnscaledTime ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime;
        _time += dt;
        var d = _current.Duration;
        if (_current.Loop && d > 0)
        {
            var t = _time % d;
            if (_nextEvent >= _current.Events.Count && _time >= d) _nextEvent = 0;
            _current.Apply(Element, t / d);
        }
        else
        {
            _current.Apply(Element, d <= 0 ? 1 : Math.Min(1, _time / d));
        }
        FireEvents();
    }

    // a clip that ended and fired every event only holds its last pose, which nothing undoes without a frame step
    protected internal override double SecondsUntilChange =>
        _current == null || (!_current.Loop && _time >= _current.Duration && _nextEvent >= _current.Events.Count)
            ? double.PositiveInfinity
            : 0;

    private void FireEvents()
    {
        var clip = _current;
        if (clip == null) return;
        var local = clip.Loop && clip.Duration > 0 ? _time % clip.Duration : _time;
        while (_current == clip && _nextEvent < clip.Events.Count && clip.Events[_nextEvent].Time <= local + 1e-6f)
        {
            var action = clip.Events[_nextEvent].Action;
            _nextEvent++;
            action();
        }
    }
}
