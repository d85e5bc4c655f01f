using Lines.Platform;

namespace Lines.Scenes;

/// <summary>
/// Fades an element out whenever it is switched off, so that when it is switched on again it stays invisible
/// until its show animation starts instead of flashing up for a frame.
/// </summary>
public sealed class FadedWhileInactive : Component
{
    protected internal override void OnDisable() => PanelAnimations.SetAlpha(Element, 0);
}
