using R3;
using Tarnwick.Core;
using Tarnwick.Engine.Particles;

namespace Quorvale.Scenes;

/// <summary>
/// Runs, on a worker while the loading bar fills, the library code a first drop instantiates for value types (lists,
/// R3's observers of ints, bools and floats, LINQ over string pairs): preparing declared methods does not reach them,
/// so without this the first merge of a run compiles them in its frame. Everything here is made and dropped locally.
/// </summary>
public static class MergeWarmup
{
    public static Task Start() => Task.Run(Run);

    private static void Run()
    {
        var particles = new List<Particle>();
        particles.Add(default);
        _ = particles[0];
        var ints = new List<int>(2) { 1 };
        foreach (var _ in (IEnumerable<int>)ints) { }
        var cleared = new Dictionary<int, object> { [0] = ints };
        cleared.Clear();

        using (var grade = new ReactiveProperty<int>(0))
            grade.Subscribe(_ => { }).Dispose();
        using (var a = new ReactiveProperty<bool>(false))
        using (var b = new ReactiveProperty<bool>(false))
        {
            a.Subscribe(_ => { }).Dispose();
            a.CombineLatest(b, static (x, y) => x || y).Subscribe(_ => { }).Dispose();
        }
        using (var moved = new ObservableCommand<float>())
        {
            var s = moved.Subscribe(_ => { });
            moved.Execute(1f);
            s.Dispose();
        }
        var named = new ObservableCommand<object>();
        named.Subscribe(_ => { });
        named.Dispose();
    }
}
