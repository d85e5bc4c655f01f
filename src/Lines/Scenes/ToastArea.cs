namespace Lines.Scenes;

/// <summary>
/// Where a toast shows on the canvas: over the middle of the banner's strip, which every screen keeps free of
/// its own content. A message (share, a link without a browser, no video) then never hides a button the player
/// was about to tap; for its two seconds it covers only the ad.
/// </summary>
public static class ToastArea
{
    public const float Height = 76;
    /// <summary>From the canvas's bottom edge to the strip's middle.</summary>
    public const float BottomGap = AdOverlay.BannerHeight / 2;

    public static float Top(float canvasHeight) => canvasHeight - BottomGap - Height / 2;
    public static float Bottom(float canvasHeight) => Top(canvasHeight) + Height;
}
