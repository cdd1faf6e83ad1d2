using System.Diagnostics;
using System.Text.Json;

namespace Quorvale.EndToEnd;

/// <summary>The built game as a child process, spoken to through the automation driver on its standard input and output.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _p;
    private readonly System.Text.StringBuilder _err = new();

    public GameProcess(params string[] args) : this(null, args) { }

    /// <summary>The game on the X display <paramref name="display"/> (":N"), or with no display at all when null.</summary>
    public static GameProcess OnDisplay(string display, params string[] args) => new(display, args);

    private GameProcess(string? display, string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quorvale.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null) psi.Environment["DISPLAY"] = display;
        _p = Process.Start(psi)!;
        _p.ErrorDataReceived += (_, e) => { lock (_err) _err.AppendLine(e.Data); };
        _p.BeginErrorReadLine();
    }

    /// <summary>The game's process id.</summary>
    public int Id => _p.Id;

    public static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    public string StandardError
    {
        get { lock (_err) return _err.ToString(); }
    }

    /// <summary>Sends one command without waiting for its answer (the game may be killed before it comes).</summary>
    public void Post(string json)
    {
        _p.StandardInput.WriteLine(json);
        _p.StandardInput.Flush();
    }

    /// <summary>Sends one command and reads its one-line answer.</summary>
    public JsonElement Send(string json)
    {
        _p.StandardInput.WriteLine(json);
        _p.StandardInput.Flush();
        var line = ReadLine(TimeSpan.FromSeconds(60)) ?? throw new InvalidOperationException($"no answer to {json}; stderr:\n{StandardError}");
        return JsonDocument.Parse(line).RootElement.Clone();
    }

    private string? ReadLine(TimeSpan timeout)
    {
        var t = _p.StandardOutput.ReadLineAsync();
        return t.Wait(timeout) ? t.Result : null;
    }

    /// <summary>Everything else the game wrote on standard output until it ended.</summary>
    public string RestOfOutput() => _p.StandardOutput.ReadToEnd();

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_p.WaitForExit(timeout)) { _p.Kill(); throw new TimeoutException($"the game did not end; stderr:\n{StandardError}"); }
        _p.WaitForExit();
        return _p.ExitCode;
    }

    /// <summary>SIGKILL: the game gets no chance to shut down or flush anything.</summary>
    public void KillHard()
    {
        _p.Kill();
        _p.WaitForExit();
    }

    public void Dispose()
    {
        if (!_p.HasExited) _p.Kill();
        _p.Dispose();
    }
}
