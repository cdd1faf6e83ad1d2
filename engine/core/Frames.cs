namespace Tarnwick.Engine;

/// <summary>Awaitable frame waits driven by the engine's own frames.</summary>
public static class Frames
{
    /// <summary>Completes after <paramref name="frames"/> more frames have run their updates (at least one).</summary>
    public static Task Wait(Engine engine, int frames = 1, CancellationToken ct = default)
    {
        var t = new FrameWait(Math.Max(1, frames), ct);
        engine.AddTicker(t);
        return t.Task;
    }

    /// <summary>Completes after the given seconds of scaled (or unscaled) frame time; never in the current frame.</summary>
    public static Task Delay(Engine engine, float seconds, bool unscaled = false, CancellationToken ct = default)
    {
        var t = new TimeWait(seconds, unscaled, ct);
        engine.AddTicker(t);
        return t.Task;
    }

    private sealed class FrameWait(int frames, CancellationToken ct) : IFrameTicker
    {
        private readonly TaskCompletionSource _tcs = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _left = frames;
        public Task Task => _tcs.Task;

        public bool Tick(GameTime time)
        {
            if (ct.IsCancellationRequested) { _tcs.TrySetCanceled(ct); return false; }
            if (--_left > 0) return true;
            _tcs.TrySetResult();
            return false;
        }
    }

    private sealed class TimeWait(float seconds, bool unscaled, CancellationToken ct) : IFrameTicker
    {
        private readonly TaskCompletionSource _tcs = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private double _elapsed;
        public Task Task => _tcs.Task;

        public bool Tick(GameTime time)
        {
            if (ct.IsCancellationRequested) { _tcs.TrySetCanceled(ct); return false; }
            _elapsed += unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
            if (_elapsed + 1e-6 < seconds) return true;
            _tcs.TrySetResult();
            return false;
        }
    }
}
