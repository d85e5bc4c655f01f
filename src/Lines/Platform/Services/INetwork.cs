namespace Lines.Platform.Services;

/// <summary>Network reachability as the platform reports it.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Tells whether the network can be reached.</summary>
public interface INetwork
{
    NetworkReachability Reachability { get; }
}
