using Lines.Platform;

namespace Lines.Extras.Levels;

/// <summary>Clearing of the list screens' containers.</summary>
internal static class ListContainer
{
    /// <summary>Removes every element below the container whose name differs from the container's own.</summary>
    public static void Clear(SceneElement? container)
    {
        if (container == null) return;
        foreach (var e in container.SelfAndDescendants().Skip(1).ToList())
            if (e.Name != container.Name) e.Destroy();
    }
}
