namespace Lines.Platform;

/// <summary>Templates by name: a function that builds a fresh element tree; instantiating calls it.</summary>
public static class Prefabs
{
    private static readonly Dictionary<string, Func<SceneElement>> Templates = new();

    public static void Register(string name, Func<SceneElement> template) => Templates[name] = template;

    /// <summary>The template of that name, or null when none is packed.</summary>
    public static Func<SceneElement>? Load(string name) => Templates.TryGetValue(name, out var t) ? t : null;

    /// <summary>Builds a fresh copy of a template under a parent.</summary>
    public static SceneElement Instantiate(Func<SceneElement> template, SceneElement? parent)
    {
        var e = template();
        if (parent != null) e.SetParent(parent);
        return e;
    }

    internal static void ResetForNewRun() => Templates.Clear();
}
