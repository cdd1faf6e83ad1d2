/*
 * Measures one headless engine step while Tweens endless tweens run: Setup builds them once, then
 * OneFrame steps the same host again and again.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Tweening;

namespace Quorvale.Bench;

/// <summary>One frame of the engine with a screenful of running tweens (moves in sequences and endless pulses).</summary>
[MemoryDiagnoser]
public class TweenStepBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(200, 2000)]
    public int Tweens;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost { RenderFrames = false };
        // Every object carries one pulse and one sequence, counted as one tween each, so 200 makes
        // 100 objects.
        for (var i = 0; i < Tweens / 2; i++)
        {
            var go = new GameObject("Item" + i);
            go.Transform.TweenScale(1.2f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            Tarnwick.Engine.Tweening.Tweens.Sequence()
                .Append(go.Transform.TweenMove(new Vector2(3, 0), 0.4f).SetEase(Ease.OutBack))
                .Append(go.Transform.TweenMove(Vector2.Zero, 0.4f))
                .SetLoops(-1);
        }
        // Takes the first step before measuring starts, which keeps its cost out of OneFrame.
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void OneFrame() => _host.Step();
}
