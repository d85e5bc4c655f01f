/*
 * Reports whether the machine looks connected by scanning its network interfaces, and reuses each
 * answer for a short time so repeated reads don't scan again.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using Lines.Platform.Services;

namespace Lines.Desktop.Platform;

/// <summary>Reachable when some non-loopback interface is up and has an address; asked again at most every few seconds.</summary>
public sealed class DesktopNetwork : INetwork
{
    private static readonly TimeSpan CacheTime = TimeSpan.FromSeconds(5);

    private readonly Func<bool> _probe;
    private readonly Func<TimeSpan> _clock;
    private TimeSpan? _askedAt;
    private NetworkReachability _last;

    public DesktopNetwork() : this(HasUsableInterface, Stopwatch.StartNew().ElapsedFunc())
    {
    }

    internal DesktopNetwork(Func<bool> probe, Func<TimeSpan> clock)
    {
        _probe = probe;
        _clock = clock;
    }

    public NetworkReachability Reachability
    {
        get
        {
            var now = _clock();
            // With a probe at 10 s, a read at 14.9 s gets the stored answer and one at 15 s probes
            // again.
            if (_askedAt is { } at && now - at < CacheTime)
                return _last;
            _askedAt = now;
            // The probe only says yes or no, so any kind of connection is reported as local area.
            _last = _probe() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            return _last;
        }
    }

    internal static bool HasUsableInterface()
    {
        try
        {
            // One interface meeting all three conditions is enough; a link-local address counts
            // too, so true does not prove internet access.
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up
                && n.NetworkInterfaceType != NetworkInterfaceType.Loopback
                && n.GetIPProperties().UnicastAddresses.Any(a => !System.Net.IPAddress.IsLoopback(a.Address)));
        }
        catch (NetworkInformationException)
        {
            // A failed query counts as unreachable and is cached like any other answer.
            return false;
        }
    }
}
