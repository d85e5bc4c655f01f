namespace Lines.Desktop.Rendering.Sprites;

/// <summary>
/// One family of pictures drawn by code ("ball/3", "icon/home"...). The atlas finds every implementation in
/// this assembly by reflection, so a new family is a new file and nothing else.
/// </summary>
public interface ISpriteSource
{
    /// <summary>Draws the named picture into a new CPU image (RGBA, the caller unloads it); false when the name is not of this family.</summary>
    bool TryCreate(string name, out Raylib_cs.Image image);

    /// <summary>The names of this family that need no size or variant worked out: the ones worth painting early.</summary>
    IEnumerable<string> KnownNames { get; }
}
