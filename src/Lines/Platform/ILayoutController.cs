namespace Lines.Platform;

/// <summary>A component that places its element's children during the layout pass.</summary>
public interface ILayoutController
{
    void LayoutChildren(SceneElement element);
}
