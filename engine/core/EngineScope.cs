namespace Tarnwick.Engine;

/// <summary>What <see cref="Engine.MakeCurrent"/> returns: disposing it takes the engine off the host's flow again.</summary>
public readonly struct EngineScope : IDisposable
{
    private readonly Engine? _engine, _previous;

    internal EngineScope(Engine engine, Engine? previous) => (_engine, _previous) = (engine, previous);

    public void Dispose() => _engine?.LeaveCurrent(_previous);
}
