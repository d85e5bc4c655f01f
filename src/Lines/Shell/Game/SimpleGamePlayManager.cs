using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Shell.Game;

/// <summary>The skip button of the simpler game screens.</summary>
public sealed class SimpleGamePlayManager : Component
{
    internal Text? _currentPointsText;

    public void Skip() => GameEvents.SkipAction();
}
