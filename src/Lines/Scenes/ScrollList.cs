using System.Numerics;
using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Scenes;

/// <summary>A clipped, scrollable area whose content grows with its rows.</summary>
internal static class ScrollList
{
    /// <summary>Builds "name" (masked, scrollable) between the top and bottom insets and returns its content element.</summary>
    public static SceneElement Build(SceneElement panel, string name, float top, float bottom, float width,
        out ScrollView scroll)
    {
        var view = panel.CreateChild(name).Stretch((720 - width) / 2, top, (720 - width) / 2, bottom);
        view.AddComponent<RectMask>();
        // an invisible hit area so drags and the wheel reach the scroll view between rows
        var hit = view.AddComponent<Image>();
        hit.Color = Color.Clear;
        scroll = view.AddComponent<ScrollView>();
        var content = view.CreateChild("Content").Place(Anchors.TopCenter, Vector2.Zero, new Vector2(width, 0));
        scroll.Content = content;
        return content;
    }
}
