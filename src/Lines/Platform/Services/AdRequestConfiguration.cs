namespace Lines.Platform.Services;

/// <summary>Settings the network applies to every ad request.</summary>
/// <param name="TagForChildDirectedTreatment">True asks for treatment as content directed at children.</param>
/// <param name="MaxAdContentRating">The highest content rating the network may serve.</param>
public sealed record AdRequestConfiguration(bool? TagForChildDirectedTreatment = null, AdContentRating? MaxAdContentRating = null);
