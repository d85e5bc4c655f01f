using System.Collections;
using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Board;

/// <summary>
/// Shows the praise a clear earned (<see cref="Praise"/>) for a moment in the message line under the board,
/// where it covers no ball; the message line comes back after it.
/// </summary>
public sealed class PraiseBanner : Component
{
    public const float ShowSeconds = 1.4f;

    public Compliment? Compliment { get; set; }

    /// <summary>The message line the praise stands in for while it shows.</summary>
    public SceneElement? MessageLine { get; set; }

    private int _showing;

    protected internal override void Awake() => LogicEightManager.LinesCleared += OnLinesCleared;

    protected internal override void OnDestroy() => LogicEightManager.LinesCleared -= OnLinesCleared;

    protected internal override void OnDisable() => EndShow();

    private void OnLinesCleared(int lines, int balls, int combo)
    {
        var type = Praise.For(lines, balls, combo);
        if (type == Compliment.Type.None || Compliment == null || !IsActiveAndEnabled)
            return;
        StartSequence(ShowFor(type));
    }

    private IEnumerator ShowFor(Compliment.Type type)
    {
        _showing++;
        MessageLine?.SetActive(false);
        Compliment!.Show(type);
        if (Compliment._text?.Element.GetComponent<Animator>() is { } animator && Pop != null)
            animator.Play(Pop);
        yield return Wait.Seconds(ShowSeconds);
        // a newer praise that began meanwhile keeps the line
        if (--_showing == 0) EndShow();
    }

    /// <summary>The praise's little pop (set by the screen).</summary>
    public AnimationClip? Pop { get; set; }

    private void EndShow()
    {
        _showing = 0;
        Compliment?._text?.Element.SetActive(false);
        MessageLine?.SetActive(true);
    }
}
