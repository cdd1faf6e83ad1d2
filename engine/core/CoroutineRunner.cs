namespace Tarnwick.Engine;

/// <summary>Steps every running coroutine once a frame; a coroutine never steps in the frame that started it.</summary>
internal sealed class CoroutineRunner
{
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _added = new();

    public void Add(Coroutine c) => _added.Add(c);

    public int Count => _running.Count + _added.Count;

    /// <summary>Takes in what was started since the last step (late in the frame or between frames), so it steps this frame.</summary>
    public void BeginFrame()
    {
        _running.AddRange(_added);
        _added.Clear();
    }

    public void Step(GameTime time, GameLog log)
    {
        foreach (var c in _running)
        {
            if (c.IsDone || !c.Owner.IsActiveAndEnabled) { c.Stop(); continue; }
            try { c.Step(time); }
            catch (Exception e)
            {
                c.Stop();
                log.Exception(e, c.Owner);
            }
            if (c.IsDone) c.Owner.Coroutines?.Remove(c);
        }
        _running.RemoveAll(c => c.IsDone);
        _running.AddRange(_added);
        _added.Clear();
    }
}
