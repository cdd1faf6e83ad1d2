if (args is ["ui-window", ..]) return Quorvale.Bench.UI.UiWindowBench.Run(args);
BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
