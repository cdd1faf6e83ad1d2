using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Components;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Quorvale.Bench;

/// <summary>
/// The busiest field frame against raylib drawing the same amount: the real game in its window with a full field, an
/// item held in a drag that keeps moving and coins always in flight; between rounds of game frames, in the same
/// process and window, rounds of raw raylib frames that draw as many pictures of the same total area and as many
/// glyphs as the game's last frame asked for, into a target of the same size with the same copy to the screen.
/// </summary>
public static class FieldFrameBench
{
    private static readonly int Rounds = BenchRun.Env("BENCH_ROUNDS", 6), FramesPerRound = BenchRun.Env("BENCH_FRAMES", 100);
    private const int SettleFrames = 150;

    /// <param name="flights">Instead of the drag and a few coins: every pool in the air at once (128 coins, 64 energy
    /// symbols, 32 keys), each flight set off again the frame it lands.</param>
    public static int Run(string[] args, bool flights = false)
    {
        var cacheLayers = !args.Contains("--no-layers");
        using var host = BenchRun.OpenGame(Seed);
        if (host is null) return 3;
        var engine = host.Engine;

        var game = new List<double>();
        var raw = new List<double>();
        var stats = new List<RenderStats>();
        var window = (W: 0, H: 0);
        var clock = new Stopwatch();
        var frame = 0;
        var round = 0;
        RawFrame? direct = null;
        host.WindowOpened += r => r.CacheLayers = cacheLayers;
        host.FrameDone += () =>
        {
            var took = clock.Elapsed.TotalMilliseconds;
            frame++;
            if (frame == SettleFrames && flights) FillPools(engine);
            if (frame == SettleFrames && !flights) StartDrag(engine);
            // what the grade badges cost at most: the same frame without them
            if (frame == SettleFrames && args.Contains("--no-badges"))
                foreach (var b in engine.FindObjectsOfType<Quorvale.UI.ItemBadgeRenderer>()) b.Enabled = false;
            if (frame > SettleFrames && !flights) { MoveDrag(engine, frame); KeepCoinsFlying(engine, frame); }
            var measured = frame - SettleFrames - 30;
            if (measured > 0)
            {
                game.Add(took);
                stats.Add(host.Renderer!.LastStats);
                if (measured % FramesPerRound == 0)
                {
                    direct ??= new RawFrame(engine, host.Renderer!.Letterbox);
                    window = (host.Renderer!.Letterbox.WindowWidth, host.Renderer.Letterbox.WindowHeight);
                    direct.Round(stats[^1], FramesPerRound, raw);
                    if (++round == Rounds)
                    {
                        if (args.FirstOrDefault(a => a.EndsWith(".png", StringComparison.Ordinal)) is { } shot) host.Renderer!.TrySaveScreenshot(shot, out _);
                        direct.Dispose(); // GPU resources go before the window closes
                        engine.Quit();
                    }
                }
            }
            clock.Restart();
        };
        host.Run();

        var last = stats.Count > 0 ? stats[^1] : default;
        var mg = BenchRun.Median(game);
        var mr = BenchRun.Median(raw);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"{(flights ? "flights" : "field")} frame, window {window.W}x{window.H}, cached layers {(cacheLayers ? "on" : "off")}, {Rounds} alternating rounds of {FramesPerRound} frames"));
        Console.WriteLine(string.Create(inv, $"the game's frame: {last.Pictures} pictures ({last.PictureArea / 1e6:0.00} Mpx), {last.Glyphs} glyphs, {last.Ops} calls, {last.Batches} batches, {last.Layers} cached layers ({stats.Sum(s => s.LayersRedrawn)} redrawn over {stats.Count} frames), {stats.Count(s => !s.Presented)} frames not drawn"));
        Console.WriteLine(string.Create(inv, $"frame time, median:   game {mg:0.000} ms   raylib directly {mr:0.000} ms   ratio {mg / mr:0.00}"));
        Console.WriteLine(string.Create(inv, $"p90:                  game {P90(game):0.000} ms   raylib directly {P90(raw):0.000} ms"));
        return 0;
    }

    private static double P90(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count == 0 ? 0 : s[(int)(s.Count * 0.9)];
    }

    // consent given, lessons done, all sixteen cells open and filled with items of mixed kinds and grades
    private static void Seed(MemorySettingsStore store)
    {
        BenchScreens.FillField(store);
        store.SetInt("CurrentVillageNumber", 7);
    }

    private static Vector2 _dragFrom;

    private static void StartDrag(Engine engine)
    {
        var cam = engine.World.MainCamera!;
        var item = engine.FindObjectsOfType<CFieldItem>().OrderBy(i => i.GameObject.Id).First();
        _dragFrom = cam.WorldToScreen(item.Transform.Position);
        engine.Input.QueuePointer(PointerAction.Down, _dragFrom);
    }

    // the held item wanders over the board without being let go
    private static void MoveDrag(Engine engine, int frame)
    {
        var a = frame * 0.05f;
        engine.Input.QueuePointer(PointerAction.Move, _dragFrom + new Vector2(120 + 90 * MathF.Cos(a), 160 + 90 * MathF.Sin(a)));
    }

    private static void KeepCoinsFlying(Engine engine, int frame)
    {
        if (frame % 12 != 0) return;
        var flights = engine.FindObjectOfType<MFlyingAnimations>();
        flights?.AnimateCoins(new Vector2(0f, -2f), 5, null);
    }

    // every pool full: each swarm takes its whole pool and, landing, sets off again from where it started
    private static void FillPools(Engine engine)
    {
        if (engine.FindObjectOfType<MFlyingAnimations>() is not { } fly) return;
        var from = new Vector2(0f, -2f);
        void Coins() => fly.AnimateCoins(from, MFlyingAnimations.CoinPoolSize, Coins);
        void Energy() => fly.AnimateEnergy(from, new Vector2(-3.6f, -5.7f), MFlyingAnimations.EnergyPoolSize, Energy);
        void Keys() => fly.AnimateKey(new Vector2(2f, 1f), new Vector2(2.5f, 7.6f), MFlyingAnimations.KeyPoolSize, Keys);
        Coins();
        Energy();
        Keys();
    }
}
