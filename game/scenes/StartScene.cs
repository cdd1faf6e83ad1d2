using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.Scenes;

/// <summary>The first scene (build index 0): the loader with its bar, and the consent screen shown on the first start.</summary>
public static class StartScene
{
    public const string Name = "Start";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    public static void Build(Scene scene)
    {
        var canvas = NewCanvas("StartCanvas", 0);
        var bar = new GameObject("ProgressDisplay", canvas.Transform).AddComponent<LoadingBar>();
        bar.RectTransform.PlaceCentred(new Vector2(540, 1640), new Vector2(760, 64));

        var gdprCanvas = NewCanvas("GdprCanvas", 10);
        var gdpr = new GameObject("GDPRManager").AddComponent<GDPRManager>();
        gdpr.GdprCanvas = gdprCanvas;
        gdpr.ReadPolicy = NewButton(gdprCanvas, "ReadPolicy", "privacy policy", new Vector2(540, 1100));
        gdpr.ReadTerms = NewButton(gdprCanvas, "ReadTerms", "terms of use", new Vector2(540, 1260));
        gdpr.ConfirmButton = NewButton(gdprCanvas, "ConfirmButton", "confirm", new Vector2(540, 1480));
        gdprCanvas.SetActive(false);

        new GameObject("SceneLoader").AddComponent<SceneLoader>().Configure(Engine.Current!.Scenes.IndexOf(MainScene.Name), bar, gdpr);
    }

    private static GameObject NewCanvas(string name, int order)
    {
        var go = new GameObject(name, null, ui: true);
        go.RectTransform!.Stretch();
        go.AddComponent<Canvas>().SortingOrder = order;
        return go;
    }

    private static ConsentButton NewButton(GameObject parent, string name, string label, Vector2 centre)
    {
        var button = new GameObject(name, parent.Transform).AddComponent<ConsentButton>();
        button.Label = label;
        button.RectTransform.PlaceCentred(centre, new Vector2(600, 130));
        return button;
    }
}
