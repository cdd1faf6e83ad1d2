using System.Text;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Logging;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.Hosts;

/// <summary>The engine carries another application as well as the game: its own name everywhere, nothing of the game's.</summary>
public sealed class SecondApplicationTests : IDisposable
{
    private static readonly AppIdentity Sample = new("Lanternfly")
    {
        WindowTitle = "Lanternfly — night garden",
        DataFolderName = "LanternflyData",
        Description = "a small garden of lights.",
        Version = "0.3",
    };

    private readonly string _dir = Directory.CreateTempSubdirectory("second-app-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private sealed class Glow : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_second_application_runs_a_scene_under_its_own_name_and_folder()
    {
        if (OperatingSystem.IsLinux())
            Assert.Equal("/home/p/.local/share/lanternflydata",
                DataFolders.Default(Sample.DataFolderName, n => n == "HOME" ? "/home/p" : null));

        var err = new StringWriter();
        using (var logging = GameLogging.Create(Sample, _dir, err))
        {
            using (var window = new DesktopHost(Sample, logging.Log))
                Assert.Equal("Lanternfly — night garden", window.Title); // the window is only opened by Run

            using var host = new HeadlessHost(log: logging.Log);
            Glow? glow = null;
            var index = host.Engine.Scenes.Register(new SceneDefinition("Garden", _ =>
            {
                var canvas = UiBuilder.Canvas("Sky");
                UiBuilder.Panel(canvas.Transform, "Moon", new PanelStyle { Top = Color.White, Bottom = Color.FromHex("#ffe9a0") })
                    .RectTransform.PlaceCentred(new System.Numerics.Vector2(540, 400), new System.Numerics.Vector2(200, 200));
                glow = new GameObject("Glow").AddComponent<Glow>();
            }));
            host.Engine.Scenes.LoadScene(index);
            host.Step();
            logging.Log.Info("[Garden]: one frame drawn.");

            Assert.Equal("Garden", host.Engine.ActiveScene.Name);
            Assert.Equal(1, glow!.Updates);
            Assert.Contains(host.Renderer.LastFrame, c => c.Kind == Rendering.DrawKind.RoundedRect);
            Assert.StartsWith("Lanternfly 0.3 — a small garden of lights.", GameOptions.HelpText(Sample));
        }
        var file = Path.Combine(_dir, "lanternfly.log");
        Assert.Contains("[Garden]: one frame drawn.", File.ReadAllText(file));
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void The_engine_names_no_game_in_its_source_or_its_assembly()
    {
        var game = "Quor" + "vale"; // spelt apart so a search of this file finds only the check
        var source = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "engine"));
        Assert.True(Directory.Exists(source), source);
        var named = Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Where(f => File.ReadAllText(f).Contains(game, StringComparison.OrdinalIgnoreCase))
            .Select(f => Path.GetRelativePath(source, f))
            .ToList();
        Assert.Empty(named);

        // strings and resources compiled in: the user strings are UTF-16, resource names and metadata UTF-8
        var bytes = File.ReadAllBytes(typeof(Engine).Assembly.Location);
        foreach (var encoding in new Encoding[] { Encoding.UTF8, Encoding.Unicode })
            foreach (var spelling in new[] { game, game.ToLowerInvariant(), game.ToUpperInvariant() })
                Assert.True(bytes.AsSpan().IndexOf(encoding.GetBytes(spelling)) < 0, $"{spelling} in {encoding.WebName}");
    }
}
