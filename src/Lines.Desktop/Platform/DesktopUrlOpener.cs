using System.ComponentModel;
using System.Diagnostics;
using Lines.Platform.Services;

namespace Lines.Desktop.Platform;

/// <summary>
/// Opens web pages and mail links with the desktop's handler (xdg-open). The URL goes over as one literal
/// argument, never through a shell, and only http, https and mailto links are handed on.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    private readonly ILog _log;
    private readonly Func<ProcessStartInfo, Process?> _start;
    private readonly Action<string> _unopened;

    /// <param name="log">Where refused or failed opens are reported.</param>
    /// <param name="start">Starts the process (tests replace it); by default <see cref="Process.Start(ProcessStartInfo)"/>.</param>
    /// <param name="unopened">Called with a link the machine has nothing to open with (the player is shown it).</param>
    public DesktopUrlOpener(ILog log, Func<ProcessStartInfo, Process?>? start = null, Action<string>? unopened = null)
    {
        _log = log;
        _start = start ?? Process.Start;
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
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        try
        {
            using var process = _start(info);
        }
        catch (Win32Exception e)
        {
            _log.Line("URL could not be opened (xdg-open: " + e.Message + ")");
            _unopened(url);
        }
    }
}
