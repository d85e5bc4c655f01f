using System.Collections;

namespace Lines.Platform;

/// <summary>
/// Behaviour attached to a <see cref="SceneElement"/>. Lifecycle: Awake (first activation), OnEnable/OnDisable
/// (active in the hierarchy or not), Start (before the first Update), Update, LateUpdate, OnDestroy.
/// </summary>
public abstract class Component
{
    private SceneElement? _element;
    private bool _enabled = true;

    /// <summary>The element this component lives on.</summary>
    public SceneElement Element => _element ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    internal bool HasElement => _element != null;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool IsEnabledInScene { get; set; }
    internal bool DestroyedFlag { get; set; }
    internal int SceneIndex = -1;
    internal List<TimedSequence>? OwnSequences;

    /// <summary>A disabled component gets no Update and no OnEnable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _element?.RefreshComponentState(this);
        }
    }

    /// <summary>True when the component is enabled and its element is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _element is { ActiveInHierarchy: true } && !DestroyedFlag;

    public bool IsDestroyed => DestroyedFlag;

    public Scene? Scene => _element?.Scene;

    internal void Attach(SceneElement element) => _element = element;

    /// <summary>Created: runs once, on the element's first activation.</summary>
    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    /// <summary>Runs once, before the component's first Update.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    /// <summary>
    /// Seconds of real time until this component's Update or LateUpdate would change something by itself, with
    /// nothing else happening meanwhile (no input, no other component's change): 0 for every frame,
    /// <see cref="double.PositiveInfinity"/> for never. A component that only follows others, or waits for a moment,
    /// says so here, and a screen where nothing is due lets the host sleep instead of drawing the same frame again.
    /// The host passes the whole time slept as the next frame's time, so a countdown fed by frame time stays exact.
    /// </summary>
    protected internal virtual double SecondsUntilChange => 0;

    /// <summary><paramref name="seconds"/> of game time as real seconds at the present time scale (frozen: never).</summary>
    protected static double RealSecondsOfGameTime(double seconds) =>
        seconds <= 0 ? 0 : GameTime.TimeScale > 0 ? seconds / GameTime.TimeScale : double.PositiveInfinity;

    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a routine owned by this component; its first steps run inside this call.</summary>
    public TimedSequence StartSequence(IEnumerator routine)
    {
        var sequence = new TimedSequence(this, routine);
        if (!IsActiveAndEnabled || Scene == null)
        {
            sequence.Stop();
            return sequence;
        }
        Scene.AddSequence(sequence);
        sequence.Advance();
        return sequence;
    }

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllSequences() => Scene?.StopSequencesOf(this);

    /// <summary>
    /// A second instance of a one-of-a-kind component leaves: with its element when the element is its own,
    /// alone otherwise (the long-lived components share one element).
    /// </summary>
    protected void RemoveDuplicate()
    {
        if (Element.Components.Count == 1 && Element.Children.Count == 0) Destroy(Element);
        else Element.RemoveComponent(this);
    }

    /// <summary>Removes an element at the end of the frame.</summary>
    public static void Destroy(SceneElement element) => element.Destroy();

    /// <summary>Removes an element at once.</summary>
    public static void DestroyImmediate(SceneElement element) => element.DestroyImmediate();

    public T? GetComponent<T>() where T : class => _element?.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on {_element?.Path ?? "(detached)"}";
}
