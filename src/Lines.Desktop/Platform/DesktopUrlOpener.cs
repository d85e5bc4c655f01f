using System.ComponentModel;
using System.Diagnostics;
using Lines.Platform.Services;

namespace Lines.Desktop.Platform;

/// <summary>
/// Opens web pages and mail links the way the system does: xdg-open on Linux, open on macOS, the shell's URL
/// association on Windows. Only http, https and mailto links are handed on, as one address and never through a
/// command shell.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    private readonly ILog _log;
    private readonly Func<ProcessStartInfo, Process?> _start;
    private readonly DesktopOs _os;
    private readonly Action<string> _unopened;

    /// <param name="log">Where refused or failed opens are reported.</param>
    /// <param name="start">Starts the process (tests replace it); by default <see cref="Process.Start(ProcessStartInfo)"/>.</param>
    /// <param name="os">Whose way of opening links to use; by default the running system's.</param>
    /// <param name="unopened">Called with a link the machine has nothing to open with (the player is shown it).</param>
    public DesktopUrlOpener(ILog log, Func<ProcessStartInfo, Process?>? start = null, DesktopOs? os = null, Action<string>? unopened = null)
    {
        _log = log;
        _start = start ?? Process.Start;
        _os = os ?? DesktopSystem.Current.Os;
        _unopened = unopened ?? (_ => { });
    }

    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            _log.Line("URL refused: not an absolute link");
            return;
        }
        if (!AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase))
        {
            _log.Line("URL refused: scheme \"" + uri.Scheme + "\" is not opened");
            return;
        }
        var info = StartInfo(_os, url, uri);
        try
        {
            using var process = _start(info);
        }
        catch (Win32Exception e)
        {
            _log.Line("URL could not be opened (" + (info.UseShellExecute ? "the shell's link handler" : info.FileName) + ": " + e.Message + ")");
            _unopened(url);
        }
    }

    private static ProcessStartInfo StartInfo(DesktopOs os, string url, Uri uri)
    {
        if (os == DesktopOs.Windows)
        {
            // ShellExecute hands the address to the handler registered for its scheme, putting it into that handler's
            // command line; the escaped form has no quote or space that could end the argument there
            return new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        // macOS keeps open in one place (an app started from the Finder has a bare PATH); xdg-open lives where the
        // distribution put it
        var info = new ProcessStartInfo(os == DesktopOs.MacOS ? "/usr/bin/open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }
}
