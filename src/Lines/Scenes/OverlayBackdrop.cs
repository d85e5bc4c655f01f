using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Shell;

namespace Lines.Scenes;

/// <summary>
/// An overlay dims the screen under it; when it opens with no screen under it (the first screen of a run), it shows
/// the game's background instead of a dimmed black window.
/// </summary>
public sealed class OverlayBackdrop : Component
{
    private Color _dim;
    private Color? _dimBottom;

    protected internal override void Awake()
    {
        var image = Element.GetComponent<Image>();
        if (image == null) return;
        _dim = image.Color;
        _dimBottom = image.GradientBottom;
    }

    protected internal override void OnEnable()
    {
        var image = Element.GetComponent<Image>();
        if (image == null) return;
        var alone = UiManager.Instance is { } ui && !Enum.GetValues<GameState>()
            .Select(ui.GetPanel)
            .Any(p => p != null && p != Element && p.ActiveSelf);
        image.Color = alone ? UiKit.BackgroundTop : _dim;
        image.GradientBottom = alone ? UiKit.BackgroundBottom : _dimBottom;
    }
}
