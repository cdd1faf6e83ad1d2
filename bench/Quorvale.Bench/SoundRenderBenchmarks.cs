using BenchmarkDotNet.Attributes;
using Tarnwick.Engine.Audio.Synth;

namespace Quorvale.Bench;

/// <summary>What making the game's sounds costs at start-up without the cache: all effects, and the three music loops.</summary>
[MemoryDiagnoser]
public class SoundRenderBenchmarks
{
    private SoundLibrary _library = null!;

    [GlobalSetup]
    public void Setup() => _library = SoundLibrary.LoadFile(Path.Combine(AppContext.BaseDirectory, "content", "sound", "sounds.json"));

    [Benchmark]
    public int AllEffects() => _library.RenderSounds().Count;

    [Benchmark]
    public int MusicLoops() => _library.RenderMusicLoops().Count;
}
