namespace Lines.Services.Ads;

/// <summary>Where an ad was asked for.</summary>
public enum AdLocation
{
    Default = 0,
    GamePlay = 1,
}
