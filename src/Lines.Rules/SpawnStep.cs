namespace Lines.Rules;

/// <summary>One spawn of a turn: the balls placed (up to three, fewer when fewer cells were free) and the check after it.</summary>
public sealed class SpawnStep
{
    internal SpawnStep(IReadOnlyList<PlacedBall> placed, CheckResult check)
    {
        Placed = placed;
        Check = check;
    }

    public IReadOnlyList<PlacedBall> Placed { get; }

    public CheckResult Check { get; }
}
