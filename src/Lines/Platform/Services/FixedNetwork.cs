namespace Lines.Platform.Services;

/// <summary>A network whose reachability is set by hand (tests, and an offline start).</summary>
public sealed class FixedNetwork(NetworkReachability reachability) : INetwork
{
    public NetworkReachability Reachability { get; set; } = reachability;
}
