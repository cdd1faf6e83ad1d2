namespace Tarnwick.Engine;

/// <summary>A system stepped by the engine every frame after the coroutines (tweens, timed routines, loaders).</summary>
public interface IFrameTicker
{
    /// <summary>Advances by one frame; returns false to be dropped.</summary>
    bool Tick(GameTime time);
}
