using Lines.Platform;

namespace Lines.Board;

/// <summary>Keeps a ball's shadow the size of its ball, so an empty cell shows no shadow.</summary>
internal sealed class BallShadow : Component
{
    public SceneElement? Ball { get; set; }

    protected internal override void LateUpdate()
    {
        if (Ball != null && Element.Scale != Ball.Scale)
            Element.Scale = Ball.Scale;
    }
}
