using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Quorvale.Scenes;

/// <summary>
/// A bare showcase scene (`--scene Demo`): a picture to drag about and a button that counts its clicks in the settings
/// store, so the window, the pointer and the store can be checked end to end without the game around them.
/// </summary>
public static class DemoScene
{
    public const string ClicksKey = "DemoClicks";

    public static SceneDefinition Definition { get; } = new("Demo", Build);

    private static void Build(Scene scene)
    {
        var engine = Engine.Current!;
        var cameraObject = new GameObject("Main Camera");
        cameraObject.AddComponent<Camera>().Background = Color.FromHex("#8FD3F4");

        var picture = new GameObject("Picture");
        picture.Transform.LocalPosition = new Vector2(0, 2f);
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromTexture(DemoPicture.Make());
        sprite.SortingOrder = 1;
        picture.AddComponent<BoxCollider2D>().Size = sprite.Sprite.WorldSize;
        picture.AddComponent<DemoDraggable>();

        var canvasObject = new GameObject("DemoCanvas", ui: true);
        canvasObject.RectTransform!.Stretch();
        canvasObject.AddComponent<Canvas>();
        var panel = new GameObject("Panel", canvasObject.Transform);
        panel.RectTransform!.AnchorMin = new Vector2(0, 1);
        panel.RectTransform.AnchorMax = new Vector2(1, 1);
        panel.RectTransform.Pivot = new Vector2(0.5f, 1);
        panel.RectTransform.SizeDelta = new Vector2(-120, 420);
        panel.RectTransform.AnchoredPosition = new Vector2(0, -100);
        panel.AddComponent<DemoPanel>();
        var button = new GameObject("CountButton", panel.Transform);
        button.RectTransform!.PlaceCentred(new Vector2(480, 210), new Vector2(560, 220));
        button.AddComponent<DemoButton>();

        engine.AutomationState = () => new Dictionary<string, object?>
        {
            ["screen"] = "Demo",
            ["clicks"] = engine.Platform.Store.GetInt(ClicksKey),
            ["picture"] = picture.IsDestroyed ? null : new[] { picture.Transform.Position.X, picture.Transform.Position.Y },
        };
    }
}
