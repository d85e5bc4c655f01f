namespace Lines.Platform.Services;

/// <summary>One ad request. The game sends them empty: no keywords, no extras, no personalization choice.</summary>
public sealed class AdRequest;
