using Tarnwick.Engine;

namespace Quorvale.Scenes;

/// <summary>The game's scenes by build index, and the named showcase scenes that <c>--scene NAME</c> opens.</summary>
public static class GameScenes
{
    /// <summary>Registers the game's scenes in build order; index 0 is the one the game starts with.</summary>
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(StartScene.Definition);
        engine.Scenes.Register(MainScene.Definition);
    }

    /// <summary>Showcase scenes by name, for <c>--scene NAME</c>.</summary>
    public static IReadOnlyDictionary<string, SceneDefinition> Showcases { get; } = new Dictionary<string, SceneDefinition>
    {
        ["Demo"] = DemoScene.Definition,
        [ToolkitShowcase.Name] = ToolkitShowcase.Definition,
        [SlowClicksScene.Name] = SlowClicksScene.Definition,
    };
}
