using System.Runtime.InteropServices;

namespace Lines.Desktop.Host;

/// <summary>SIGTERM, SIGINT and SIGHUP (a desktop logging out) ask the game to quit the way closing the window does,
/// so it saves and flushes first instead of being cut off.</summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();

    private QuitSignals()
    {
    }

    public static QuitSignals Listen(Action quit)
    {
        var signals = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // the frame loop ends at its next turn and the normal way out saves
                    context.Cancel = true;
                    quit();
                }));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
        return signals;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
