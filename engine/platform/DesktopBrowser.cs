using Tarnwick.Engine.Logging;
using System.Diagnostics;

namespace Tarnwick.Engine.Platform;

/// <summary>
/// Opens web pages in the desktop's browser. Only http and https addresses are opened, and the address is handed to the
/// opener as one argument, never through a shell, so no text in it can run anything.
/// </summary>
public sealed class DesktopBrowser : IBrowser
{
    private readonly GameLog _log;
    private readonly Func<ProcessStartInfo, bool> _start;

    public DesktopBrowser(GameLog log, Func<ProcessStartInfo, bool>? start = null)
    {
        _log = log;
        _start = start ?? StartProcess;
    }

    public void OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            _log.Warning($"[Browser]: Refused to open an address at {LogText.Host(url)}: only http and https addresses are opened.");
            return;
        }
        var psi = StartInfoFor(url);
        try
        {
            if (!_start(psi)) _log.Warning($"[Browser]: Could not open a page at {LogText.Host(url)}.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"[Browser]: Could not open a page at {LogText.Host(url)}: {LogText.Escape(e.Message)}");
        }
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>The opener for this desktop, with the address as its only argument.</summary>
    public static ProcessStartInfo StartInfoFor(string url)
    {
        var normalized = new Uri(url).AbsoluteUri;
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            // explorer hands the address to the default browser without going through cmd
            psi = new ProcessStartInfo("explorer.exe");
        }
        else if (OperatingSystem.IsMacOS()) psi = new ProcessStartInfo("open");
        else psi = new ProcessStartInfo("xdg-open");
        psi.ArgumentList.Add(normalized);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        return psi;
    }

    private static bool StartProcess(ProcessStartInfo psi)
    {
        var p = Process.Start(psi);
        if (p is null) return false;
        // drain and release the opener in the background; its output must not reach the game's standard output
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.EnableRaisingEvents = true;
        p.Exited += static (s, _) => ((Process)s!).Dispose();
        return true;
    }
}
