using BenchmarkDotNet.Attributes;
using Tarnwick.Engine.Hosts;

namespace Quorvale.Bench.UI;

/// <summary>
/// Frame cost of a full screen of UI in the headless host: one engine frame (layout walk, pointer routing, button
/// updates) and its draw into the recording renderer, which also counts batches the way the window does.
/// </summary>
[MemoryDiagnoser]
public class UiScreenBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        UiBenchScreen.Build(_host.Engine);
        _host.Step(2);
        Console.WriteLine($"// UI screen: {_host.Renderer.LastFrame.Count} draw calls in {_host.Renderer.LastFrameBatches} batches");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Update and draw of one frame.</summary>
    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>Only the draw (text layouts are cached after the first frame).</summary>
    [Benchmark]
    public void Draw() => _host.Engine.Render(_host.Renderer, Tarnwick.Engine.Color.Black);
}
