namespace Lines.Platform.Widgets;

/// <summary>A code-made animation: a length and what it does to the element at each normalized time.</summary>
public sealed class AnimationClip
{
    private readonly List<(float Time, Action Action)> _events = new();

    public AnimationClip(string name, float duration, Action<SceneElement, float>? apply = null, bool loop = false)
    {
        Name = name;
        Duration = duration;
        Apply = apply ?? ((_, _) => { });
        Loop = loop;
    }

    public string Name { get; }
    public float Duration { get; }
    /// <summary>Sets the element's look at a normalized time from 0 to 1.</summary>
    public Action<SceneElement, float> Apply { get; }
    public bool Loop { get; }

    /// <summary>Animation events: actions that run when the clip's time passes the given second.</summary>
    public IReadOnlyList<(float Time, Action Action)> Events => _events;

    public AnimationClip AddEvent(float time, Action action)
    {
        _events.Add((time, action));
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
