using Lines.Platform;
using Lines.Shell;

namespace Lines.Scenes;

/// <summary>A titled screen with a back button, for screens still being built.</summary>
public static class PlaceholderPanel
{
    public static SceneElement Build(SceneElement canvas, string name, string titleId)
    {
        var panel = UiKit.Panel(canvas, name);
        UiKit.Title(panel, titleId);
        UiKit.BackButton(panel, GameManager.ToLastState);
        return panel;
    }
}
