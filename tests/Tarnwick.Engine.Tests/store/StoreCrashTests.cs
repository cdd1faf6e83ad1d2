/*
 * Starts StoreCrashChild.dll as a separate process on a fresh database path, reads the frame
 * numbers it prints, kills it once enough have been reported, and then opens the same database
 * here. The last number read is the lower bound for the reopened store's A, and B must hold that
 * same A as text. Each case uses its own database name.
 */
using System.Diagnostics;
using Tarnwick.Engine.Store;

namespace Tarnwick.Engine.Tests.Store;

/// <summary>The store against a process killed outright: a committed frame is there afterwards, and never half of one.</summary>
public sealed class StoreCrashTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvale-crash-").FullName;

    public void Dispose()
    {
        // Pooled connections can keep the database open after the store is disposed, and Windows
        // refuses to delete an open file.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    internal static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    [Theory]
    [InlineData(5)]
    [InlineData(40)]
    [InlineData(150)]
    public void A_process_killed_between_or_during_frames_leaves_every_reported_frame_whole(int framesBeforeKill)
    {
        var db = Path.Combine(_dir, $"kill{framesBeforeKill}.db");
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoreCrashChild.dll"));
        psi.ArgumentList.Add(db);
        using var child = Process.Start(psi)!;
        child.ErrorDataReceived += (_, _) => { };
        // Someone has to drain the redirected error pipe, or a talkative child would block once it
        // is full.
        child.BeginErrorReadLine();
        var reported = 0;
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (reported < framesBeforeKill && DateTime.UtcNow < deadline)
        {
            var line = child.StandardOutput.ReadLine();
            if (line is null) break;
            reported = int.Parse(line);
        }
        child.Kill(); // SIGKILL: no shutdown, no flush, no finally
        child.WaitForExit();
        Assert.True(reported >= framesBeforeKill, $"the child reported only {reported} frames");

        using var store = SqliteSettingsStore.Open(db, new GameLog());
        var a = store.GetInt("A");
        // The child may commit further frames between the last line read and the kill, so A may be
        // ahead of reported but not behind it.
        Assert.True(a >= reported, $"frame {reported} was reported committed but the file has {a}");
        Assert.Equal(a.ToString(), store.GetString("B")); // both sets of a frame, or neither
    }
}
