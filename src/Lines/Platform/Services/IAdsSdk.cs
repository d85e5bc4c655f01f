namespace Lines.Platform.Services;

/// <summary>The ad network's client: banner, interstitial and rewarded ads.</summary>
/// <remarks>Every event is delivered on the frame thread.</remarks>
public interface IAdsSdk
{
}
