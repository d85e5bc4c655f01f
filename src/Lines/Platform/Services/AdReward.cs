namespace Lines.Platform.Services;

/// <summary>What the network says the viewer earned by watching a rewarded video to the end.</summary>
public sealed record AdReward(string Type, double Amount);
