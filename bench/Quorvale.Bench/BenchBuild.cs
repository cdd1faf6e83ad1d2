using System.Diagnostics;

namespace Quorvale.Bench;

/// <summary>
/// Starts a child run of a build of this benchmark: a .dll under this runtime, or a self-contained executable as it
/// is; <c>BUILD?NAME=VALUE&amp;…</c> runs it with those environment variables (runtime settings, say).
/// </summary>
public static class BenchBuild
{
    public static string This => typeof(BenchBuild).Assembly.Location;

    public static ProcessStartInfo Child(string spec, params string[] args)
    {
        var build = spec.Split('?')[0];
        var dll = build.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(dll ? Environment.ProcessPath ?? "dotnet" : build)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        if (dll) psi.ArgumentList.Add(build);
        foreach (var setting in spec.Split('?').Skip(1).SelectMany(e => e.Split('&')))
            if (setting.Split('=', 2) is [var name, var value]) psi.Environment[name] = value;
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}
