/*
 * Reads the single Version element from the game's project file and checks that the game's version
 * text, its application record and its help text all carry that same plain three-number version.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Quorvale.Tests.Start;

public sealed class GameVersionTests
{
    private static string RepositoryFile(params string[] parts)
    {
        // Climbs from the test binaries' folder until a folder holds Quorvale.sln, so the path
        // does not depend on how deep the build output lies.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quorvale.sln"))) return Path.Combine([dir.FullName, .. parts]);
        throw new InvalidOperationException($"no Quorvale.sln above {AppContext.BaseDirectory}");
    }

    [Fact]
    public void The_version_shown_is_the_one_the_project_file_sets_without_build_metadata()
    {
        var project = XDocument.Load(RepositoryFile("game", "Quorvale.csproj"));
        var declared = project.Descendants("Version").Single().Value;

        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+$"), declared);
        Assert.Equal(declared, GameVersion.Text);
        Assert.Equal(declared, Program.App.Version);
        Assert.Contains($"Quorvale {declared}", Tarnwick.Engine.Hosts.GameOptions.HelpText(Program.App));
    }
}
