/*
 * Checks what becomes of a desktop notification when a service answers on D-Bus, when there is
 * none, and when a fallback program hangs. The constructor starts a private dbus-daemon for each
 * test and Dispose kills it, so the desktop's own notification service plays no part. Show reports
 * no result, so the tests use WaitUntil to poll the log, the notifier's Route or the calls
 * recorded by StandIn.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;
using Tarnwick.Engine;
using Tarnwick.Modules.Notifications;

namespace Tarnwick.Tests.Modules;

/// <summary>The notifier against a bus of the test's own (dbus-daemon), with a stand-in notification service on it or none.</summary>
public sealed class FreedesktopNotifierTests : IDisposable
{
    private readonly Process _daemon;
    private readonly string _address;
    private readonly GameLog _log = new();

    public FreedesktopNotifierTests()
    {
        // The GUID keeps test runs that share the temp folder from overwriting each other's
        // configuration.
        var config = Path.Combine(Path.GetTempPath(), $"quorvale-bus-{Guid.NewGuid():N}.conf");
        // With unix:tmpdir the daemon picks its own socket name in that folder, so the address is
        // not known beforehand and has to be read from its output. The policy lets any connection
        // own any name, which the test service needs to claim the notification name.
        File.WriteAllText(config, $"""
            <busconfig>
              <type>session</type>
              <listen>unix:tmpdir={Path.GetTempPath()}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default"><allow send_destination="*" eavesdrop="true"/><allow eavesdrop="true"/><allow own="*"/></policy>
            </busconfig>
            """);
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        // --nofork keeps the daemon in the process started here, so that Kill in Dispose reaches
        // it. --print-address=1 writes the address to descriptor 1, the redirected standard
        // output.
        foreach (var a in new[] { "--config-file=" + config, "--nofork", "--print-address=1" }) start.ArgumentList.Add(a);
        _daemon = Process.Start(start)!;
        var read = _daemon.StandardOutput.ReadLineAsync();
        // The wait is limited, so a silent daemon fails the test instead of blocking it. A daemon
        // that exits early closes its output, which gives null and ends the same way.
        if (!read.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(read.Result)) throw new TimeoutException("dbus-daemon gave no address within 10 s.");
        _address = read.Result.Trim();
        // The printed address shows that the daemon has read its configuration, so the file can
        // go.
        File.Delete(config);
    }

    public void Dispose()
    {
        _daemon.Kill();
        _daemon.WaitForExit(5000);
        _daemon.Dispose();
    }

    private static void WaitUntil(string what, Func<bool> done)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        // The condition is tested before the deadline, so one that already holds returns without
        // sleeping.
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"Waited ten seconds for {what}.");
            Thread.Sleep(5);
        }
    }

    [Fact]
    public async Task A_notification_reaches_the_service_on_the_bus_with_the_apps_name_title_text_and_icon()
    {
        // set up away from the test's context, which a blocked test thread would hold the service's replies on
        var received = new StandIn();
        using var service = await Task.Run(async () =>
        {
            var connection = new DBusConnection(_address);
            await connection.ConnectAsync();
            connection.AddMethodHandler(received);
            // The name is claimed after the handler is in place, so a call sent to that name finds
            // someone to answer it.
            await connection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
            return connection;
        });

        using var notifier = new FreedesktopNotifier("Quorvale", _log, _address, notifySend: null);
        notifier.Show("Quorvale", "All energy restored!", "/art/dragon.png");

        // Any log entry also ends the wait, so a failed delivery shows its messages in the next
        // assertion instead of ten seconds of silence and a timeout.
        WaitUntil("the service to receive the notification", () => received.Calls.Count == 1 || _log.Entries.Count > 0);
        Assert.True(received.Calls.Count == 1, string.Join(" | ", _log.Entries.Select(e => e.Message)));
        // A timeout of -1 leaves it to the notification service how long the message stays up.
        Assert.Equal(("Quorvale", "/art/dragon.png", "Quorvale", "All energy restored!", -1), received.Calls[0]);
        // The service records the call before it replies, so the notifier may not know yet that
        // the bus worked.
        WaitUntil("the route to be known", () => notifier.Route is not null);
        Assert.Equal("bus", notifier.Route);
    }

    [Fact]
    public void Without_a_notification_service_notifications_are_silently_absent_after_one_line()
    {
        using var notifier = new FreedesktopNotifier("Quorvale", _log, _address, notifySend: null);
        notifier.Show("Quorvale", "first", null);
        WaitUntil("the notifier to give up", () => _log.Entries.Any(e => e.Message.Contains("no notification service")));
        notifier.Show("Quorvale", "second", null);
        // Gives the second notification time to write another line. Checking at once could pass
        // before that line appeared.
        Thread.Sleep(100);
        Assert.Single(_log.Entries, e => e.Level == LogLevelKind.Info);
        Assert.Null(notifier.Route);
    }

    [Fact]
    public void A_notification_program_that_hangs_is_ended_once_its_wait_is_over()
    {
        // The script needs a Unix shell and the check needs /proc, so on other systems the test
        // ends here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("quorvale-notify-").FullName;
        try
        {
            var pidFile = Path.Combine(dir, "pid");
            var program = Path.Combine(dir, "hanging-notify-send");
            // The shell writes its own process id, and exec then turns that same process into
            // sleep, so the id in the file is that of the hanging program. Its 60 seconds outlast
            // the 20 allowed below, so it cannot pass the test by ending on its own.
            File.WriteAllText(program, $"#!/bin/sh\necho $$ > '{pidFile}'\nexec sleep 60\n");
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            using var notifier = new FreedesktopNotifier("Quorvale", _log, _address, notifySend: program);
            notifier.Show("Quorvale", "hello", null);
            // The shell creates the file before it writes to it, so the test waits for content as
            // well as for the file.
            WaitUntil("the program to start", () => File.Exists(pidFile) && File.ReadAllText(pidFile).Trim().Length > 0);
            var pid = int.Parse(File.ReadAllText(pidFile).Trim(), System.Globalization.CultureInfo.InvariantCulture);
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            while (Directory.Exists($"/proc/{pid}") && DateTime.UtcNow < until) Thread.Sleep(50);
            Assert.False(Directory.Exists($"/proc/{pid}"), "the hanging program was left running");
        }
        finally { Directory.Delete(dir, true); }
    }

    private sealed class StandIn : IPathMethodHandler
    {
        public List<(string App, string Icon, string Title, string Text, int Timeout)> Calls { get; } = new();

        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            // The signature lists the arguments of Notify: three parts of name, id and icon (s, u,
            // s), title and text (s, s), actions (as), hints (a{sv}) and timeout (i). A call of
            // another shape gets an error reply and is not recorded.
            if (context.Request.MemberAsString != "Notify" || context.Request.SignatureAsString != "susssasa{sv}i")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            Read(context.Request);
            using var writer = context.CreateReplyWriter("u");
            // The "u" reply is the id that Notify returns. The tests do not look at its value.
            writer.WriteUInt32(7);
            context.Reply(writer.CreateMessage());
            return ValueTask.CompletedTask;
        }

        private void Read(Message request)
        {
            // The reader only moves forward, so the fields must be read in the order of the
            // signature. The id and the actions are read and thrown away to reach what follows
            // them.
            var reader = request.GetBodyReader();
            var app = reader.ReadString();
            reader.ReadUInt32();
            var icon = reader.ReadString();
            var title = reader.ReadString();
            var text = reader.ReadString();
            reader.ReadArrayOfString();
            var hints = reader.ReadDictionaryOfStringToVariantValue();
            Assert.True(hints.ContainsKey("urgency"));
            var timeout = reader.ReadInt32();
            lock (Calls) Calls.Add((app, icon, title, text, timeout));
        }
    }
}
