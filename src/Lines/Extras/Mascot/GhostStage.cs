namespace Lines.Extras.Mascot;

/// <summary>The steps of the mascot's entrance set-up. The values are fixed; the steps run in another order.</summary>
public enum GhostStage
{
    None = 0,
    ChangeCanvasTypeToShrink = 1,
    ChangeCanvasTypeToMath = 2,
    ChangeParentToCanvas = 3,
    ChangeParentToDefault = 4,
    GhostToCenter = 5,
    CreateAnimation = 6,
    WaitToPlay = 7,
    Complete = 8,
}
