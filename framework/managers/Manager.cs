using Tarnwick.Utilities;

namespace Tarnwick.Core.ManagersCore;

/// <summary>
/// The base of every manager: a long-lived service living in the main scene. The engine hooks do nothing here;
/// <see cref="Manager{T}"/> takes them over and seals them.
/// </summary>
public abstract class Manager : MBWithLog
{
    /// <summary>True from the start of the initialization until it has finished (or failed).</summary>
    internal bool InitializationRunning { get; set; }

    protected override void Awake() { }

    protected override void OnEnable() { }

    protected override void OnDisable() { }

    protected override void OnDestroy() { }
}
