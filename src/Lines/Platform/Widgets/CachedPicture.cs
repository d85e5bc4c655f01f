namespace Lines.Platform.Widgets;

/// <summary>
/// Marks an element whose subtree the host draws once into a picture of its own and then shows as that one picture,
/// moved, turned, scaled and faded with the element; the picture is drawn again only when something inside changes.
/// For a part that moves whole, like a turning wheel of many slices and labels or a bobbing mascot. What lies further
/// than <see cref="Margin"/> outside the element's rectangle is cut off.
/// </summary>
public sealed class CachedPicture : Component
{
    /// <summary>How far the picture reaches past the element's rectangle on every side, in canvas units.</summary>
    public float Margin { get; set; }

    /// <summary>
    /// The picture is a disc that fills the rectangle (transparent corners): the host draws only the disc, so a turn
    /// changes no more pixels than the disc covers.
    /// </summary>
    public bool Round { get; set; }

    /// <summary>
    /// The picture is painted at the window's own scale, as if the element stood unscaled: for a panel that shrinks a
    /// little while it fades, whose picture then stays as sharp as the panel at rest and the size of the window.
    /// </summary>
    public bool AtWindowScale { get; set; }

    /// <summary>The picture is opaque all over (inside the disc when round): what lies under it need not be drawn.</summary>
    public bool Opaque { get; set; }
}
