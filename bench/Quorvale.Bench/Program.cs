/*
 * Picks a run by the first argument and returns its exit code; arguments that match no pattern go
 * whole to BenchmarkDotNet. Some names are meant for child processes: MergeBench starts
 * merge-child and IdleBench starts idle-game, so a change to those patterns must be made at the
 * caller too.
 */
using BenchmarkDotNet.Running;
using Quorvale.Bench;

// "render", "field", "flights", "screens", "startup", "idle" and "ui-window" are whole-process timing runs in a window (start them under xvfb-run); everything else goes
// to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "render") return RenderBench.Run(args[1..]);
if (args is ["field", ..]) return FieldFrameBench.Run(args[1..]);
if (args is ["flights", ..]) return FieldFrameBench.Run(args[1..], flights: true);
if (args is ["screens", ..]) return ScreensFrameBench.Run(args[1..]);
// Exactly one argument must follow the name; with more or fewer the pattern fails and the
// arguments reach BenchmarkDotNet.
if (args is ["screens-frame-child", var screen]) return ScreensFrameBench.Child(screen);
if (args is ["screens-headless", ..]) return ScreensHeadlessBench.Run(args[1..]);
if (args is ["calls", ..]) return ScreensHeadlessBench.Calls(args[1..]);
if (args is ["allocations", ..]) return ScreensHeadlessBench.Allocations(args[1..]);
if (args is ["memory", ..]) return ScreensHeadlessBench.Memory(args[1..]);
if (args is ["startup", ..]) return StartupBench.Run(args[1..]);
if (args is ["startup-game", var cache]) return StartupBench.Game(cache);
if (args is ["startup-bare"]) return StartupBench.Bare();
if (args is ["idle", ..]) return IdleBench.Run(args[1..]);
if (args is ["png", ..]) return PngDecodeBench.Run(args[1..]);
if (args is ["store", ..]) return StoreCommitBench.RunInterleaved(args[1..]);
if (args is ["merge", ..]) return MergeBench.Run(args[1..]);
if (args is ["merge-child"]) return MergeBench.Child();
if (args is ["soak", ..]) return SoakBench.Run(args[1..]);
// The order is the one IdleBench.Measure passes: cache folder, seconds, always or changes, full or
// room, screen. The seconds already include 4 extra, so a 60 s measurement arrives as 64.
if (args is ["idle-game", var kept, var stay, var draw, var field, var shown])
    return StartupBench.Game(kept, float.Parse(stay, System.Globalization.CultureInfo.InvariantCulture), draw == "always", field == "full", shown);
if (args is ["ui-window", ..]) return Quorvale.Bench.UI.UiWindowBench.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(RenderBench).Assembly).Run(args);
return 0;
