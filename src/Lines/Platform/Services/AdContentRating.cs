namespace Lines.Platform.Services;

/// <summary>Maximum content rating of served ads, from general audiences up.</summary>
public enum AdContentRating
{
    G,
    PG,
    T,
    MA,
}
