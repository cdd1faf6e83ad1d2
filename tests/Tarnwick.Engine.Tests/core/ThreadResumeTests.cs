/*
 * Checks that an await on a task completed by a pool thread resumes on the thread that steps the
 * host, and only once a further frame is stepped. UpdateStarter begins the work inside a frame, so
 * the await is tied to the frame's context.
 */
using Tarnwick.Engine.Hosts;

namespace Tarnwick.Engine.Tests.Core;

public sealed class ThreadResumeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Work_finished_on_another_thread_resumes_on_the_frame_thread_between_frames()
    {
        var frameThread = Environment.CurrentManagedThreadId;
        var starter = new GameObject("S").AddComponent<UpdateStarter>();
        var tcs = new TaskCompletionSource<int>(); // completed from a pool thread, continuations inline
        int? resumedOn = null;
        starter.Work = async () =>
        {
            await tcs.Task;
            resumedOn = Environment.CurrentManagedThreadId;
        };
        _host.Step();
        var done = new ManualResetEventSlim();
        ThreadPool.QueueUserWorkItem(_ => { tcs.SetResult(1); done.Set(); });
        // SetResult has returned once this passes, so a continuation run inline on the pool thread
        // would already have set resumedOn.
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.Null(resumedOn); // posted to the frame, not run on the pool thread
        _host.Step();
        Assert.Equal(frameThread, resumedOn);
    }
}
