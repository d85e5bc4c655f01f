namespace Lines.Services.Ads;

/// <summary>Where a local ad is in its life: created, loading, loaded (ready), failed, or shown (used up).</summary>
public enum LocalAdLoadState
{
    Created,
    Loading,
    Loaded,
    Failed,
    Shown,
}
