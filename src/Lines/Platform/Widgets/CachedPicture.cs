namespace Lines.Platform.Widgets;

/// <summary>
/// Marks an element whose subtree the host draws once into a picture of its own and then shows as that one picture,
/// moved, turned, scaled and faded with the element; the picture is drawn again only when something inside changes.
/// For a part that moves whole, like a turning wheel of many slices and labels. What lies outside the element's
/// rectangle is cut off.
/// </summary>
public sealed class CachedPicture : Component
{
    /// <summary>
    /// The picture is a disc that fills the rectangle (transparent corners): the host draws only the disc, so a turn
    /// changes no more pixels than the disc covers.
    /// </summary>
    public bool Round { get; set; }
}
