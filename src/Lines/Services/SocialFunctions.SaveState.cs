namespace Lines.Services;

public partial class SocialFunctions
{
    /// <summary>True once the first cloud fetch of the run has ended, whatever its outcome.</summary>
    public static bool SaveLoaded { get; internal set; }
}
