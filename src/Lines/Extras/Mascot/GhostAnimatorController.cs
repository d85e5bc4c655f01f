using System.Numerics;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;

namespace Lines.Extras.Mascot;

/// <summary>
/// Prepares and plays the mascot's entrance on the home screen: it shows up large in the centre of the screen
/// and flies, shrinking and bouncing, to its place in its parent. The set-up takes one step per frame.
/// </summary>
public sealed class GhostAnimatorController : Component
{
    /// <summary>The empty clip that stops whatever the clip player was doing.</summary>
    public const string NullClipName = "GhostNull";

    /// <summary>The entrance clip, built at run time.</summary>
    public const string EntranceClipName = "scaledGhost";

    /// <summary>Where the entrance ends, in the mascot's parent.</summary>
    public static readonly Vector2 RestPosition = new(-15, 100);

    /// <summary>How many frames the set-up waits for the canvas to re-scale before it goes on with the scale it has.</summary>
    public const int RescaleWaitFrames = 30;

    private readonly AnimationClip _nullClip = new(NullClipName, 0);
    private Animator? _animator;
    private SceneElement? _realParent;
    private bool _shrinkMode;
    private int _rescaleWaits;
    private Keyframe[] _animationPosKeysX = Array.Empty<Keyframe>();
    private Keyframe[] _animationPosKeysY = Array.Empty<Keyframe>();
    private Keyframe[] _animationScaleKeysX = Array.Empty<Keyframe>();
    private Keyframe[] _animationScaleKeysY = Array.Empty<Keyframe>();
    private GhostStage _ghostStage = GhostStage.Complete;
    private float _scaleBefore;
    private float _scaleAfter;
    private bool _needPlay;
    private float _refAspect;
    private float _realAspect;

    /// <summary>Ratio of the canvas scale in shrink mode to the scale before; 1 on a canvas that never re-scales.</summary>
    public static float CanvasScale { get; private set; } = 1f;

    /// <summary>The mascot's idle animator; it is switched off while the entrance is being set up.</summary>
    public Animator? MainAnimator { get; set; }

    /// <summary>Seconds taken off every key time of the entrance.</summary>
    public float Delta { get; set; } = 0.66f;

    /// <summary>The canvas's design size (the scene size when left at zero).</summary>
    public Vector2 ReferenceResolution { get; set; }

    /// <summary>The screen's size in pixels (the scene size when not set).</summary>
    [OptionalWiring("the scene size serves when not set")]
    public Func<Vector2>? ScreenSize { get; set; }

    /// <summary>
    /// The canvas's present horizontal scale, given whether it is in shrink mode. The host letterboxes one fixed
    /// canvas, so the scale never changes and the probe answers 1.
    /// </summary>
    public Func<bool, float> CanvasScaleProbe { get; set; } = _ => 1f;

    public GhostStage Stage => _ghostStage;

    /// <summary>True between <see cref="SetupGhost"/> and the moment the entrance plays.</summary>
    public bool IsSettingUp => _ghostStage != GhostStage.Complete;

    internal IReadOnlyList<Keyframe> PositionKeysX => _animationPosKeysX;
    internal IReadOnlyList<Keyframe> PositionKeysY => _animationPosKeysY;
    internal IReadOnlyList<Keyframe> ScaleKeysX => _animationScaleKeysX;
    internal IReadOnlyList<Keyframe> ScaleKeysY => _animationScaleKeysY;

    /// <summary>Starts the set-up from its first step; the entrance waits for <see cref="Play"/>.</summary>
    public void SetupGhost()
    {
        _needPlay = false;
        _ghostStage = GhostStage.None;
    }

    /// <summary>Asks for the entrance; it plays as soon as the set-up has built it.</summary>
    public void Play() => _needPlay = true;

    protected internal override void Awake()
    {
        _animator = Element.GetComponent<Animator>() ?? Element.AddComponent<Animator>();
        _animator.AddClip(NullClipName, _nullClip);
    }

    protected internal override void OnEnable()
    {
        var scene = Scene;
        var reference = ReferenceResolution;
        if ((reference.X <= 0 || reference.Y <= 0) && scene != null) reference = new Vector2(scene.Width, scene.Height);
        var screen = ScreenSize?.Invoke() ?? (scene != null ? new Vector2(scene.Width, scene.Height) : reference);
        _realAspect = screen.X > 0 ? screen.Y / screen.X : 1f;
        _refAspect = reference.X > 0 ? reference.Y / reference.X : 1f;
    }

    protected internal override double SecondsUntilChange =>
        _ghostStage == GhostStage.Complete ? double.PositiveInfinity : 0;

    protected internal override void Update()
    {
        switch (_ghostStage)
        {
            case GhostStage.Complete:
                return;
            case GhostStage.None:
                if (MainAnimator != null) MainAnimator.Enabled = false;
                // a finished entrance would otherwise keep pinning the mascot where it ended
                _animator?.StopPlayback();
                SetAlpha(0);
                _ghostStage = GhostStage.ChangeCanvasTypeToShrink;
                break;
            case GhostStage.ChangeCanvasTypeToShrink:
                _scaleBefore = CanvasScaleProbe(_shrinkMode);
                _shrinkMode = true;
                _rescaleWaits = 0;
                _ghostStage = GhostStage.ChangeCanvasTypeToMath;
                break;
            case GhostStage.ChangeCanvasTypeToMath:
                _scaleAfter = CanvasScaleProbe(_shrinkMode);
                if (_scaleAfter == _scaleBefore && _realAspect / _refAspect != 1f && _rescaleWaits < RescaleWaitFrames)
                {
                    _rescaleWaits++;
                    if (_rescaleWaits == RescaleWaitFrames)
                        GamePlatform.Log.Line("Mascot: the canvas did not re-scale; the entrance uses the present scale");
                    break;
                }
                _shrinkMode = false;
                _ghostStage = GhostStage.ChangeParentToCanvas;
                break;
            case GhostStage.ChangeParentToCanvas:
                CanvasScale = _scaleBefore == 0 ? 1f : _scaleAfter / _scaleBefore;
                _realParent = Element.Parent;
                if (Scene != null) ElementPlacement.Reparent(Element, Scene.Root);
                _ghostStage = GhostStage.GhostToCenter;
                break;
            case GhostStage.GhostToCenter:
                Element.AnchoredPosition = Vector2.Zero;
                _ghostStage = GhostStage.ChangeParentToDefault;
                break;
            case GhostStage.ChangeParentToDefault:
                if (_realParent != null && !_realParent.IsDestroyed) ElementPlacement.Reparent(Element, _realParent);
                _ghostStage = GhostStage.CreateAnimation;
                break;
            case GhostStage.CreateAnimation:
                CreateAnimation();
                _ghostStage = GhostStage.WaitToPlay;
                break;
            case GhostStage.WaitToPlay:
                if (!_needPlay) break;
                _needPlay = false;
                _animator?.SetTrigger(EntranceClipName);
                _ghostStage = GhostStage.Complete;
                break;
        }
    }

    /// <summary>The entrance's scale at its start: twice the size, less on screens shaped unlike the canvas.</summary>
    internal float StartScale => 2f * MathF.Min(_realAspect / _refAspect, _refAspect / _realAspect) * CanvasScale;

    private void CreateAnimation()
    {
        _animator?.Play(_nullClip);
        var d = Delta;
        var s = StartScale;
        var start = Element.AnchoredPosition;
        _animationPosKeysX = new Keyframe[] { new(1.5f - d, start.X), new(2.05f - d, -15), new(2.333f - d, -15) };
        _animationPosKeysY = new Keyframe[] { new(1.5f - d, start.Y), new(2.05f - d, 155), new(2.3333f - d, 84), new(2.6333f - d, 100) };
        _animationScaleKeysX = new Keyframe[] { new(1.5f - d, s), new(2.05f - d, 0.85f), new(2.283f - d, 1) };
        _animationScaleKeysY = _animationScaleKeysX;

        var x = new KeyframeCurve(_animationPosKeysX);
        var y = new KeyframeCurve(_animationPosKeysY);
        var sx = new KeyframeCurve(_animationScaleKeysX);
        var sy = new KeyframeCurve(_animationScaleKeysY);
        var length = MathF.Max(0, MathF.Max(MathF.Max(x.EndTime, y.EndTime), MathF.Max(sx.EndTime, sy.EndTime)));
        var clip = new AnimationClip(EntranceClipName, length, (e, t) =>
        {
            var time = t * length;
            e.AnchoredPosition = new Vector2(x.Evaluate(time), y.Evaluate(time));
            e.Scale = new Vector2(sx.Evaluate(time), sy.Evaluate(time));
            // hidden during the set-up; shown whole (its shapes overlap, a half-transparent mascot shows the seams)
            SetAlpha(1);
        });

        Element.Scale = new Vector2(s, s);
        _animator?.AddClip(EntranceClipName, clip);
        if (MainAnimator != null) MainAnimator.Enabled = true;
    }

    private void SetAlpha(float alpha)
    {
        var group = Element.GetComponent<CanvasGroup>() ?? Element.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
    }

    internal static void ResetForNewRun() => CanvasScale = 1f;
}
