using Tarnwick.Engine;

namespace Tarnwick.Utilities;

/// <summary>
/// A behaviour whose log lines start with its own short type name ("[MMergeField]: …") and carry the object as their
/// context.
/// </summary>
public abstract class MBWithLog : Behaviour
{
    /// <summary>"[" + the type name without its namespace + "]: ".</summary>
    public string GetPrefix() => "[" + TypeNames.Short(GetType()) + "]: ";

    public void Log(string message) => Sink?.Info(GetPrefix() + message, this);

    /// <summary>A routine line (one per sound played, say): kept where tests look, written to no log file.</summary>
    public void LogDebug(string message) => Sink?.Debug(GetPrefix() + message, this);

    public void LogWarning(string message) => Sink?.Warning(GetPrefix() + message, this);

    public void LogError(string message) => Sink?.Error(GetPrefix() + message, this);

    // Before the behaviour is attached (in a constructor) the running engine's log is the only one there is.
    private protected GameLog? Sink => IsAlive ? Engine.Log : Tarnwick.Engine.Engine.Current?.Log;
}
