using System.Diagnostics;

namespace Quorvale.EndToEnd;

/// <summary>An Xvfb server of the test's own on a free display number, and xdotool run against it.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    public VirtualDisplay(string screen = "1280x2000x24")
    {
        // -displayfd picks a free display and writes its number once the server accepts connections
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _server = Process.Start(psi)!;
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var number))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it opened");
        }
        Name = ":" + number;
    }

    /// <summary>The display name for DISPLAY, ":N".</summary>
    public string Name { get; }

    /// <summary>Why window tests cannot run here, or null when Xvfb and xdotool are both installed.</summary>
    public static string? Missing { get; } = FindMissing();

    private static string? FindMissing()
    {
        var missing = new[] { "Xvfb", "xdotool" }.Where(tool => !OnPath(tool)).ToArray();
        return missing.Length == 0 ? null : $"needs {string.Join(" and ", missing)} on PATH (apt-get install xvfb xdotool)";
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));

    /// <summary>Runs xdotool with the arguments on this display and returns what it printed; fails on a non-zero exit.</summary>
    public string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30))) { p.Kill(); throw new TimeoutException($"xdotool {string.Join(' ', args)} did not end"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
