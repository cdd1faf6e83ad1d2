using Quorvale.AppManagers;
using Quorvale.Configs;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;

namespace Quorvale.Scenes;

/// <summary>
/// The main scene (build index 1): <see cref="AppCore"/> and one object per manager, each named after its type. A
/// manager joins the game by a line in <see cref="Build"/>: <c>AddManager&lt;MSomething&gt;();</c>.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    public static void Build(Scene scene)
    {
        new GameObject(nameof(AppCore)).AddComponent<AppCore>();

        var engine = Engine.Current!;
        var content = GameContent.LoadOrReport(engine.Platform.ContentFolder, engine.Log);
        var config = AddManager<MConfig>();
        if (content is not null) config.Configure(content);
        AddManager<MPersistentData>();
        AddManager<MServerItemBalance>().WeightItems = content?.ItemWeights ?? Array.Empty<int>();
        AddManager<MServerLoad>();
    }

    /// <summary>Adds a root object carrying a new <typeparamref name="T"/>, named after the manager type.</summary>
    public static T AddManager<T>() where T : Manager, new()
    {
        var manager = new GameObject(typeof(T).Name).AddComponent<T>();
        return manager;
    }
}
