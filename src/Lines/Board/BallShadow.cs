using Lines.Platform;

namespace Lines.Board;

/// <summary>Keeps a ball's shadow the size of its ball, so an empty cell shows no shadow.</summary>
internal sealed class BallShadow : Component
{
    public SceneElement? Ball { get; set; }

    // follows its ball's scale, which only changes in a frame step of its own
    protected internal override double SecondsUntilChange => double.PositiveInfinity;

    protected internal override void LateUpdate()
    {
        if (Ball != null && Element.Scale != Ball.Scale)
            Element.Scale = Ball.Scale;
    }
}
