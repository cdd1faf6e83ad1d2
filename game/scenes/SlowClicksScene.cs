using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Quorvale.Scenes;

/// <summary>
/// A check of the pointer under load: one button over the whole screen that counts presses, releases and clicks while
/// every frame takes at least 50 ms, so short clicks fall between the window's polls.
/// </summary>
public static class SlowClicksScene
{
    public const string Name = "SlowClicks";

    /// <summary>How long each frame is held up.</summary>
    public static readonly TimeSpan FrameDelay = TimeSpan.FromMilliseconds(50);

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(Scene scene)
    {
        var engine = Engine.Current!;
        new GameObject("Main Camera").AddComponent<Camera>().Background = Color.FromHex("#30394a");
        var canvas = new GameObject("SlowCanvas", ui: true);
        canvas.RectTransform!.Stretch();
        canvas.AddComponent<Canvas>();
        var button = new GameObject("ClickArea", canvas.Transform);
        button.RectTransform!.Stretch();
        var counter = button.AddComponent<SlowClickCounter>();

        engine.AutomationState = () => new Dictionary<string, object?>
        {
            ["screen"] = Name,
            ["downs"] = counter.Downs,
            ["ups"] = counter.Ups,
            ["clicks"] = counter.Clicks,
            ["frames"] = engine.Time.FrameCount,
        };
    }
}
