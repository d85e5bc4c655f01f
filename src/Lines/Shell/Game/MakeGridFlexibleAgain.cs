using System.Collections;
using System.Numerics;
using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Shell.Game;

/// <summary>Grows a grid's cells once to the element's own set size, a frame after it first shows.</summary>
public sealed class MakeGridFlexibleAgain : Component
{
    internal GridLayoutGroup? _gridLayoutGroup;

    protected internal override void Start() => StartSequence(Adjust());

    private IEnumerator Adjust()
    {
        yield return Wait.NextFrame;
        if (_gridLayoutGroup == null)
            yield break;
        // The element's own size beyond its anchors; a stretched element has none and leaves the cells alone.
        var own = Element.SizeDelta;
        var cell = _gridLayoutGroup.CellSize;
        _gridLayoutGroup.CellSize = new Vector2(Math.Max(own.X, cell.X), Math.Max(own.Y, cell.Y));
        _gridLayoutGroup.MarkLayoutForRebuild();
    }
}
