using System.Collections;

namespace Tarnwick.Engine;

/// <summary>
/// A component with an enabled flag and lifecycle calls. The engine calls, in this order: <see cref="Awake"/> when the
/// object is first active, <see cref="OnEnable"/> each time it becomes active and enabled, <see cref="Start"/> at the
/// first frame after that, then <see cref="FixedUpdate"/>, <see cref="Update"/> and <see cref="LateUpdate"/> every frame,
/// <see cref="OnDisable"/> when it stops being active and enabled, and <see cref="OnDestroy"/> last.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool Live;          // OnEnable called and OnDisable not yet
    internal bool StartQueued;
    internal bool PendingAwake;  // created inside a build batch, awakened when the batch closes
    internal List<Coroutine>? Coroutines;

    /// <summary>Whether the behaviour takes part in the frame; turning it off calls OnDisable at once.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || PendingAwake) return;
            if (value)
            {
                if (GameObject.ActiveInHierarchy) Engine.Lifecycle.Activate(this);
            }
            else
            {
                Engine.Lifecycle.Deactivate(this);
            }
        }
    }

    /// <summary>True while the behaviour is enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    /// <summary>The engine's frame time.</summary>
    protected GameTime Time => Engine.Time;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on every live behaviour when the application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Runs <paramref name="routine"/> after each frame's updates; yield null for the next frame, a
    /// <see cref="WaitForSeconds"/> for scaled time, a <see cref="WaitForSecondsRealtime"/>, a <see cref="WaitUntil"/> or
    /// another enumerator to run it to its end first. Stopped when the behaviour is disabled or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(this, routine);
        (Coroutines ??= new()).Add(c);
        Engine.Coroutines.Add(c);
        return c;
    }

    public void StopCoroutine(Coroutine? c)
    {
        if (c is null) return;
        c.Stop();
        Coroutines?.Remove(c);
    }

    public void StopAllCoroutines()
    {
        if (Coroutines is null) return;
        foreach (var c in Coroutines) c.Stop();
        Coroutines.Clear();
    }
}
