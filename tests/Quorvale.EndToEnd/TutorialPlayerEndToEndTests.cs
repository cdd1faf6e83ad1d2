/*
 * Runs the Python player as a child process against the built Quorvale.dll and judges it by its
 * exit code and its printed text. The script is looked up first, then started with both output
 * streams being read, and a time limit cuts off a run that hangs.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Quorvale.EndToEnd;

/// <summary>
/// The scripted player (tools/tutorial_player.py) plays the whole tutorial in the built game from a fresh data folder,
/// by what it sees and taps alone, and must come out with the tutorial over and nothing blocked.
/// </summary>
public sealed class TutorialPlayerEndToEndTests
{
    private readonly ITestOutputHelper _out;

    public TutorialPlayerEndToEndTests(ITestOutputHelper output) => _out = output;

    private static string? ScriptPath()
    {
        // Climbs from the test's output folder to the drive's root and takes the nearest folder
        // holding the script; null if none does.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var script = Path.Combine(dir.FullName, "tools", "tutorial_player.py");
            if (File.Exists(script)) return script;
        }
        return null;
    }

    [Fact]
    public async Task A_new_player_finishes_the_tutorial_by_pointer_alone()
    {
        var script = ScriptPath() ?? throw new InvalidOperationException("tools/tutorial_player.py is not above the test's folder.");
        var psi = new ProcessStartInfo("python3")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { script, "--seed", "1", "--dll", Path.Combine(AppContext.BaseDirectory, "Quorvale.dll"), "--max-minutes", "60" })
            psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_HOST_PATH"] = GameProcess.DotnetHost();
        using var p = Process.Start(psi)!;
        // Both reads start before the wait, because a child that fills an unread pipe would block
        // and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(12));
        try { await p.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException)
        {
            // The whole tree has to go: a surviving descendant could hold the pipes open, and the
            // reads awaited next would not end.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the scripted player did not finish in 12 minutes: " + await output + await errors);
        }
        var said = await output;
        // Written before the asserts, so the transcript is kept for failed runs too.
        _out.WriteLine(said);
        Assert.True(p.ExitCode == 0, $"the scripted player got stuck:\n{await errors}\n{said}");
        Assert.Contains("tutorial over", said, StringComparison.Ordinal);
    }
}
