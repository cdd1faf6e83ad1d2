using BenchmarkDotNet.Running;
using Quorvale.Bench;

// "render" is a whole-process timing run in a window (start it under xvfb-run); everything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "render") return RenderBench.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(RenderBench).Assembly).Run(args);
return 0;
