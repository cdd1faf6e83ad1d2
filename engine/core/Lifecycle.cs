/*
 * Turns additions, activation changes and destroy requests into hook calls on behaviours, with
 * flags on each behaviour (Awoken, Live, Started) recording how far it has come. Adding,
 * activating or finishing a build leads to RunAwake and then RunEnable, which puts the behaviour
 * in the live list and queues its Start. RunStarts drains that queue, and the update passes call
 * only behaviours that are both live and started. Destroy requests wait in a queue until
 * RunDestroys, which disables before it destroys. Hooks may re-enter this class, so lists are
 * copied before hooks run and flags are set before the hook they guard.
 */
namespace Tarnwick.Engine;

/// <summary>
/// Drives the lifecycle calls of behaviours: awakening, enabling and disabling as objects change, the first-frame
/// calls, and destruction at the end of the frame. Exceptions thrown by a hook are logged and the frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    /// <summary>
    /// Kept in order of enabling, which is also the update order; a behaviour disabled and enabled
    /// again moves to the end.
    /// </summary>
    private readonly List<Behaviour> _live = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<Behaviour> _batch = new();
    private int _batchDepth;
    /// <summary>
    /// Reused by all three update passes to avoid an allocation per pass, so one pass must finish
    /// before another begins.
    /// </summary>
    private Behaviour[] _snapshot = Array.Empty<Behaviour>();

    public Lifecycle(Engine engine) => _engine = engine;

    public int LiveCount => _live.Count;

    /// <summary>
    /// Runs <paramref name="build"/> with awakening held back, then awakens everything it created, so a template's
    /// behaviours see their whole object tree and every creation and enable call comes before any first-frame call.
    /// </summary>
    public void Build(Action build)
    {
        // Builds may nest: an inner one takes the depth from 2 to 1 and flushes nothing, and only
        // the outermost awakens the batch. The flush sits in the finally block, so behaviours
        // created before an exception are still awakened.
        _batchDepth++;
        try { build(); }
        finally
        {
            _batchDepth--;
            if (_batchDepth == 0) FlushBatch();
        }
    }

    public T Build<T>(Func<T> build)
    {
        T result = default!;
        Build(() => { result = build(); });
        return result;
    }

    private void FlushBatch()
    {
        // Awake for every created behaviour first, then OnEnable, as a scene load does.
        var pending = _batch.ToArray();
        // Emptied before any hook runs, because an Awake may start another build that fills and
        // flushes this same list.
        _batch.Clear();
        // All flags are cleared before the first Awake; otherwise an activation made by that hook
        // would skip behaviours later in the batch.
        foreach (var b in pending) b.PendingAwake = false;
        foreach (var b in pending)
            if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy) RunAwake(b);
        // The conditions are tested again because an Awake may have destroyed, disabled or
        // deactivated any of these.
        foreach (var b in pending)
            if (!b.IsDestroyed && b.Enabled && b.GameObject.ActiveInHierarchy) RunEnable(b);
    }

    public void OnBehaviourAdded(Behaviour b)
    {
        if (_batchDepth > 0)
        {
            b.PendingAwake = true;
            _batch.Add(b);
            return;
        }
        // On an inactive object even Awake is put off, until ActivateTree reaches it.
        if (!b.GameObject.ActiveInHierarchy) return;
        RunAwake(b);
        if (b.Enabled && !b.IsDestroyed) RunEnable(b);
    }

    public void OnComponentAdded(Component c) { }

    public void Activate(Behaviour b)
    {
        // A behaviour still held by a build is left alone; FlushBatch will deal with it.
        if (b.PendingAwake || b.IsDestroyed) return;
        RunAwake(b);
        if (b.Enabled && b.GameObject.ActiveInHierarchy) RunEnable(b);
    }

    public void Deactivate(Behaviour b) => RunDisable(b);

    /// <summary>Called after an object's own flag or parent changed; walks the subtree if its effective state flipped.</summary>
    public void OnHierarchyActiveChanged(GameObject go, bool wasActive)
    {
        // wasActive must be read before the change. Switching on a child under an inactive parent
        // gives false before and after, so no hook runs.
        var now = go.ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) ActivateTree(go);
        else DeactivateTree(go);
    }

    private void ActivateTree(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not Behaviour b || b.PendingAwake || b.IsDestroyed) continue;
            RunAwake(b);
            // Checked again since Awake may have switched the object off.
            if (b.Enabled && go.ActiveInHierarchy) RunEnable(b);
        }
        foreach (var child in go.Transform.Children.ToArray()) ActivateTree(child.GameObject);
    }

    private void DeactivateTree(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
            if (c is Behaviour b) RunDisable(b);
        // A child whose own flag is off was already inactive, so its subtree has nothing to
        // disable.
        foreach (var child in go.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf) DeactivateTree(child.GameObject);
    }

    private void RunAwake(Behaviour b)
    {
        if (b.Awoken) return;
        // Set before the hook, so a re-entrant activation cannot awaken twice; an Awake that
        // throws is not retried.
        b.Awoken = true;
        Invoke(b, static x => x.Awake());
    }

    private void RunEnable(Behaviour b)
    {
        if (b.Live || b.IsDestroyed) return;
        // State is complete before OnEnable runs, so a hook that disables its own behaviour is
        // undone properly by RunDisable.
        b.Live = true;
        _live.Add(b);
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
        Invoke(b, static x => x.OnEnable());
    }

    private void RunDisable(Behaviour b)
    {
        // The start queue is left untouched: RunStarts skips an entry that is not live and clears
        // StartQueued, so a later enable can queue it again.
        if (!b.Live) return;
        b.Live = false;
        _live.Remove(b);
        b.StopAllCoroutines();
        Invoke(b, static x => x.OnDisable());
    }

    /// <summary>First-frame calls of behaviours that became live since the last frame.</summary>
    public void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Behaviours enabled by a Start hook go into the emptied queue and wait for the next call.
        var due = _startQueue.ToArray();
        _startQueue.Clear();
        foreach (var b in due)
        {
            b.StartQueued = false;
            if (!b.Live || b.Started || b.IsDestroyed) continue;
            b.Started = true;
            Invoke(b, static x => x.Start());
        }
    }

    private ReadOnlySpan<Behaviour> Snapshot()
    {
        // Grows at least twofold: with 4 slots and 5 live behaviours the new length is 8. Slots
        // past the live count may hold stale entries, which the returned span leaves out.
        if (_snapshot.Length < _live.Count) _snapshot = new Behaviour[Math.Max(_live.Count, _snapshot.Length * 2)];
        _live.CopyTo(_snapshot);
        return _snapshot.AsSpan(0, _live.Count);
    }

    public void RunFixedUpdates()
    {
        var span = Snapshot();
        for (var i = 0; i < span.Length; i++)
        {
            var b = span[i];
            // Live is read at call time, so a behaviour disabled earlier in this pass is skipped,
            // while one enabled during it is not in the snapshot.
            if (b.Live && b.Started) Invoke(b, static x => x.FixedUpdate());
        }
    }

    public void RunUpdates()
    {
        var span = Snapshot();
        for (var i = 0; i < span.Length; i++)
        {
            var b = span[i];
            if (b.Live && b.Started) Invoke(b, static x => x.Update());
        }
    }

    public void RunLateUpdates()
    {
        var span = Snapshot();
        for (var i = 0; i < span.Length; i++)
        {
            var b = span[i];
            if (b.Live && b.Started) Invoke(b, static x => x.LateUpdate());
        }
    }

    public void RunApplicationQuit()
    {
        foreach (var b in _live.ToArray()) Invoke(b, static x => x.OnApplicationQuit());
    }

    public void QueueDestroy(GameObject go)
    {
        if (go.IsDestroyed || go.DestroyQueued) return;
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    public void QueueDestroy(Component c)
    {
        if (c.IsDestroyed || c.DestroyQueued) return;
        if (c is Transform) throw new InvalidOperationException("Destroy the object, not its transform.");
        c.DestroyQueued = true;
        _destroyQueue.Add(c);
    }

    /// <summary>Carries out the destroys requested during the frame (and any those requests cause).</summary>
    public void RunDestroys()
    {
        // Loops because OnDisable and OnDestroy hooks may queue more destroys, which are carried
        // out in this same call.
        while (_destroyQueue.Count > 0)
        {
            var due = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var x in due)
            {
                if (x is GameObject go) DestroyNow(go);
                else if (x is Component c) DestroyComponentNow(c);
            }
        }
    }

    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Disables the whole tree first, so every OnDisable in it comes before the first
        // OnDestroy.
        if (go.ActiveInHierarchy) DeactivateTree(go);
        go.Transform.DetachForDestroy();
        DestroyTree(go);
    }

    private void DestroyTree(GameObject go)
    {
        // Children go before their parent, so a parent's OnDestroy runs when those below are
        // already marked destroyed.
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        foreach (var c in go.Components.ToArray())
        {
            if (c is Behaviour b)
            {
                RunDisable(b);
                // A behaviour that was never awakened gets no OnDestroy.
                if (b.Awoken) Invoke(b, static x => x.OnDestroy());
                if (b.PendingAwake) _batch.Remove(b);
            }
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            RunDisable(b);
            if (b.Awoken) Invoke(b, static x => x.OnDestroy());
        }
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
    }

    private void Invoke(Behaviour b, Action<Behaviour> hook)
    {
        try { hook(b); }
        catch (Exception e) { _engine.Log.Exception(e, b); }
    }
}
