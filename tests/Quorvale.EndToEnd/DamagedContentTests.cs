/*
 * Checks that the game refuses to start on damaged content. xUnit builds a new instance for each
 * case, so each one copies the content into its own temporary folder, damages one file there and
 * deletes the folder afterwards. The game is pointed at the copy, and its exit code and error
 * output are judged.
 */
using System.Text.RegularExpressions;

namespace Quorvale.EndToEnd;

/// <summary>The game pointed at a copy of its content with one file damaged: the start ends at once and says which.</summary>
public sealed class DamagedContentTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("quorvale-content-").FullName;
    private string Content => Path.Combine(_root, "content");
    private string Data => Path.Combine(_root, "data");

    public DamagedContentTests()
    {
        CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), Content);
        Directory.CreateDirectory(Data);
    }

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Copies the files of a folder, then calls itself for each subfolder; the content beside the
    /// test assembly, which other tests load, stays whole.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public enum Damage { Truncated, Missing, FailsItsChecks }

    [Theory]
    [InlineData(Damage.Truncated, "core.json", "LineNumber: 2")]
    [InlineData(Damage.Missing, "villages.json", "the content file is missing")]
    [InlineData(Damage.FailsItsChecks, "core.json", "CoinSellBalance")]
    public void A_damaged_content_file_ends_the_start_at_once_with_one_line_naming_it(Damage damage, string file, string why)
    {
        var path = Path.Combine(Content, "data", file);
        switch (damage)
        {
            // The first 40 characters leave a file that exists but breaks off inside its JSON, so
            // the parser's own position is expected in the message.
            case Damage.Truncated: File.WriteAllText(path, File.ReadAllText(path)[..40]); break;
            case Damage.Missing: File.Delete(path); break;
            case Damage.FailsItsChecks:
                // The content still parses but holds a negative balance. The text must match
                // core.json exactly, spacing included: otherwise Replace changes nothing and the
                // game starts normally.
                File.WriteAllText(path, File.ReadAllText(path).Replace("\"CoinSellBalance\": [500,", "\"CoinSellBalance\": [-500,"));
                break;
        }

        // enough frames to pass the managers' 30-second wait, had the start gone on without its data
        using var game = new GameProcess("--headless", "--frames", "2400", "--data-dir", Data, $"--Content:Folder={Content}");
        Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(20)));

        var errors = game.StandardError.Split('\n').Where(l => Regex.IsMatch(l, @"\bERROR\b")).ToList();
        // Single fails on a second error line as well as on none, so one fault may not set off a
        // chain of reports.
        var line = Assert.Single(errors);
        Assert.Contains(file, line);
        Assert.Contains(why, line);
    }
}
