namespace Lines.Platform.Widgets;

/// <summary>Group alpha and input switch for an element and its subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False when this element or an ancestor has a non-interactable group.</summary>
    public static bool IsInteractable(SceneElement e)
    {
        for (var x = e; x != null; x = x.Parent)
        {
            var g = x.GetComponent<CanvasGroup>();
            if (g != null && !g.Interactable) return false;
        }
        return true;
    }
}
