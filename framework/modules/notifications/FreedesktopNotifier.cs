using System.Diagnostics;
using Tmds.DBus.Protocol;
using Tarnwick.Engine;
using Tarnwick.Engine.Logging;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Modules.Notifications;

/// <summary>
/// Shows notifications through the desktop's notification service (freedesktop notifications on the session bus),
/// or through <c>notify-send</c> where the bus cannot be reached. Where neither works the notifications are silently
/// absent: one line in the log says so. Each notification is sent off the frame thread.
/// </summary>
public sealed class FreedesktopNotifier : IDesktopNotifier, IDisposable
{
    private const string Service = "org.freedesktop.Notifications", ObjectPath = "/org/freedesktop/Notifications";

    private readonly string _appName;
    private readonly GameLog _log;
    private readonly string? _busAddress;
    private readonly string? _notifySend;
    private readonly SemaphoreSlim _one = new(1, 1);
    private DBusConnection? _bus;
    private bool _busFailed;
    private volatile bool _absent;

    /// <param name="busAddress">the bus to use; the session's when null</param>
    /// <param name="notifySend">the program tried without a bus; none when null</param>
    public FreedesktopNotifier(string appName, GameLog log, string? busAddress = null, string? notifySend = "notify-send")
    {
        _appName = appName;
        _log = log;
        _busAddress = busAddress;
        _notifySend = notifySend;
    }

    /// <summary>How notifications are shown: "bus", "notify-send", or null when not (yet) known or absent.</summary>
    public string? Route { get; private set; }

    public void Show(string title, string text, string? iconPath)
    {
        if (_absent) return;
        _ = Task.Run(() => Send(title, text, iconPath));
    }

    private async Task Send(string title, string text, string? iconPath)
    {
        await _one.WaitAsync().ConfigureAwait(false);
        try
        {
            if (!_busFailed && await TryBus(title, text, iconPath).ConfigureAwait(false))
            {
                Route = "bus";
                return;
            }
            if (_notifySend is not null && await TryNotifySend(_notifySend, title, text, iconPath).ConfigureAwait(false))
            {
                Route = "notify-send";
                return;
            }
            _absent = true;
            _log.Info("[Notifications]: This desktop has no notification service; notifications are not shown.");
        }
        finally
        {
            _one.Release();
        }
    }

    private async Task<bool> TryBus(string title, string text, string? iconPath)
    {
        try
        {
            if (_bus is null)
            {
                if ((_busAddress ?? DBusAddress.Session) is not { Length: > 0 } address) throw new InvalidOperationException("no session bus");
                var bus = new DBusConnection(address);
                await bus.ConnectAsync().ConfigureAwait(false);
                _bus = bus;
            }
            await _bus.CallMethodAsync(NotifyMessage(_bus, title, text, iconPath)).WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
            return true;
        }
        catch (Exception e)
        {
            _busFailed = true;
            _bus?.Dispose();
            _bus = null;
            _log.Debug($"[Notifications]: The session bus did not take the notification ({LogText.Escape(e.Message)}).");
            return false;
        }
    }

    private MessageBuffer NotifyMessage(DBusConnection bus, string title, string text, string? iconPath)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(_appName);
        writer.WriteUInt32(0);
        writer.WriteString(iconPath ?? "");
        writer.WriteString(title);
        writer.WriteString(text);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(1);
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1); // the service's own time on screen
        return writer.CreateMessage();
    }

    // the texts go as arguments of their own, never through a shell
    private async Task<bool> TryNotifySend(string program, string title, string text, string? iconPath)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add("--app-name=" + _appName);
        if (iconPath is not null) start.ArgumentList.Add("--icon=" + iconPath);
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(title);
        start.ArgumentList.Add(text);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return false;
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            try { await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false); }
            catch (OperationCanceledException)
            {
                // a program that hangs is not left behind
                try { process.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
                return false;
            }
            return process.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or OperationCanceledException or InvalidOperationException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        _bus?.Dispose();
        _one.Dispose();
    }
}
