using R3;
using Tarnwick.Engine;
using Tarnwick.Core;
using Tarnwick.Engine.Typography;
using Tarnwick.Engine.UI;
using Tarnwick.Utilities;

namespace Quorvale.Start;

/// <summary>
/// The privacy policy or the terms of use inside the game, for when no web address is set: the title, the text in a
/// scroll view, and a close button. The texts are the game's own, read from its content.
/// </summary>
public sealed class LegalPanel : MBWithLog
{
    public const string PrivacyFile = "privacy.txt", TermsFile = "terms.txt";

    private readonly SubscriptionBag _subscriptions = new();

    public Text? Title { get; set; }
    public Text? Body { get; set; }
    public ScrollView? Scroll { get; set; }
    public Button? CloseButton { get; set; }

    /// <summary>Extra room under the text, so its last line never sits on the view's edge.</summary>
    public float BottomPadding { get; set; } = 40;

    protected override void Start() => CloseButton?.OnClick.Subscribe(this, static (_, p) => p.GameObject.SetActive(false)).AddTo(_subscriptions);

    /// <summary>Shows <paramref name="file"/> of the content's legal folder from its top; false (and a line in the log) when it cannot be read.</summary>
    public bool Show(string file)
    {
        var path = Path.Combine(Engine.Platform.ContentFolder, "legal", file);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogError($"The page text {path} cannot be read: {e.Message}");
            return false;
        }
        var lines = text.Replace("\r\n", "\n").Split('\n', 2);
        if (Title is not null) Title.Value = lines[0].Trim();
        if (Body is not null && Scroll?.Content is { } content)
        {
            Body.Value = lines.Length > 1 ? lines[1].Trim() : "";
            content.SizeDelta = new System.Numerics.Vector2(content.SizeDelta.X, TextHeight(Body, Body.RectTransform.Size.X) + BottomPadding);
            Scroll.Offset = 0;
        }
        GameObject.SetActive(true);
        return true;
    }

    // the wrapped height at the text's own width: the scroll view needs it before the text is first drawn
    private static float TextHeight(Text body, float width)
    {
        if (body.ResolvedFont is not { } font) return 0;
        var settings = new TextSettings(font, body.FontSize) { WrapWidth = width, BoxWidth = width, Align = body.Align, LineSpacing = body.LineSpacing };
        return RichTextLayout.Layout(RichTextParser.Parse(body.Value, body.RichText), settings).Height;
    }

    protected override void OnDestroy() => _subscriptions.Dispose();
}
