/*
 * Builds the consent dialog, the panel for the legal texts and the question asked before leaving,
 * all under one canvas. Build creates the canvas and the dialog first, then the GDPRManager, and
 * hands it the canvas, the buttons and the two overlays that the helper methods make. No click
 * handlers are attached here; the manager only receives the references. The canvas and both
 * overlays end up inactive, so activating the canvas brings up the dialog alone.
 */
using System.Numerics;
using Quorvale.UI;
using Tarnwick.Engine.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Typography;
using static Quorvale.Scenes.StartSceneWidgets;
using Quorvale.Start;

namespace Quorvale.Scenes;

/// <summary>The consent screen of the first start: a dialog over the dimmed title screen, hidden until the loader shows it.</summary>
public static class ConsentScreen
{
    public const string Heading = "Welcome to Quorvale!";

    /// <summary>
    /// The pieces are joined with nothing between them, so each one but the last must end with a
    /// space.
    /// </summary>
    public const string Body =
        "Your progress is kept on this device, and we count how the game is played to make it better. " +
        "Please take a moment to read our privacy policy and terms of use. " +
        "By pressing the button below you agree to them.";

    /// <summary>What the dialog's foot says of the build the player runs.</summary>
    public static string VersionText => $"Version {GameVersion.Text}";

    /// <summary>The game's own policy or terms over the dialog, hidden until a button asks for one.</summary>
    private static LegalPanel BuildLegalPanel(GameObject canvas)
    {
        // Panel and Button take the centre of the element, while Place takes its top left corner:
        // the title starts at 40 and is 880 wide, leaving 40 on the right of the 960 panel, and
        // the Close button sits at 480, the middle.
        var panel = Panel("Legal", canvas, PanelStyles.Cream, new Vector2(540, 980), new Vector2(960, 1560)).GameObject;
        var legal = panel.AddComponent<LegalPanel>();
        legal.Title = Label("Title", panel, "", 54, Ink);
        legal.Title.RectTransform.Place(new Vector2(40, 40), new Vector2(880, 90));
        legal.Title.AutoSize = true;
        legal.Scroll = UiBuilder.ScrollView(panel.Transform, "Scroll", 1200);
        ((RectTransform)legal.Scroll.Transform).Place(new Vector2(60, 150), new Vector2(840, 1190));
        legal.Scroll.Movement = ScrollMovement.Clamped;
        // The text is a child of the scroll's content, so it moves with it. Title and body start
        // empty because one panel serves both documents.
        legal.Body = Label("Body", legal.Scroll.Content!.GameObject, "", 36, Ink, "Fredoka-Regular");
        legal.Body.Align = TextAlign.Left;
        legal.Body.VerticalAlign = TextVerticalAlign.Top;
        legal.Body.LineSpacing = 1.15f;
        legal.Body.RectTransform.Stretch(0, 0, 24, 0); // room for the scroll thumb
        legal.CloseButton = Button("CloseButton", panel, PanelStyles.GreenButton, "Close", 56, new Vector2(480, 1440), new Vector2(440, 140));
        // Inactive in its own right, so showing the canvas does not open it.
        panel.SetActive(false);
        return legal;
    }

    /// <summary>The back key's ask over everything else on the screen, in the look of the field's own.</summary>
    private static void BuildLeaveAsk(GameObject canvas, GDPRManager gdpr)
    {
        var ask = Node("LeaveAsk", canvas);
        ask.RectTransform!.Stretch();
        // A second dimming layer, over the dialog and the legal panel as well as the title screen.
        Fill("Dim", ask, Navy.WithAlpha(0.55f), Navy.WithAlpha(0.7f));
        var card = Panel("Card", ask, PanelStyles.Cream, new Vector2(540, 960), new Vector2(820, 520)).GameObject;
        var question = Label("Question", card, "Leave the game?", 64, Ink);
        question.RectTransform.Place(new Vector2(40, 60), new Vector2(740, 100));
        var note = Label("Note", card, "You can accept and play the next time.", 38, Ink, "Fredoka-Regular");
        note.RectTransform.Place(new Vector2(40, 170), new Vector2(740, 70));
        // In the 820 wide card the buttons span 60 to 380 and 440 to 760, which leaves 60 at each
        // side and between them.
        gdpr.StayButton = Button("StayButton", card, PanelStyles.GreenButton, "Stay", 56, new Vector2(220, 390), new Vector2(320, 130));
        gdpr.LeaveButton = Button("LeaveButton", card, PanelStyles.BlueButton, "Leave", 56, new Vector2(600, 390), new Vector2(320, 130));
        gdpr.LeaveAsk = ask;
        ask.SetActive(false);
    }

    public static GDPRManager Build()
    {
        var canvas = Canvas("GdprCanvas", 10);
        Fill("Dim", canvas, Navy.WithAlpha(0.55f), Navy.WithAlpha(0.7f)); // also keeps the pointer off what lies behind

        // The top edge lies at 1180 - 1160 / 2 = 600, the height at which the badge is centred, so
        // the badge straddles the edge. It is added to the canvas after the dialog, and the
        // heading starts 140 down to leave room for it.
        var dialog = Panel("Dialog", canvas, PanelStyles.Cream, new Vector2(540, 1180), new Vector2(920, 1160)).GameObject;
        Picture("Badge", canvas, "shield_1", new Vector2(540, 600), 210);

        var heading = Label("Heading", dialog, Heading, 62, Ink);
        heading.RectTransform.Place(new Vector2(40, 140), new Vector2(840, 90));
        var body = Label("Body", dialog, Body, 38, Ink, "Fredoka-Regular");
        body.RectTransform.Place(new Vector2(70, 260), new Vector2(780, 380));
        body.LineSpacing = 1.15f;

        // The manager sits on an object of its own, not under the canvas, so deactivating the
        // canvas below does not deactivate it.
        var gdpr = new GameObject("GDPRManager").AddComponent<GDPRManager>();
        gdpr.GdprCanvas = canvas;
        gdpr.ReadPolicy = Button("ReadPolicy", dialog, PanelStyles.BlueButton, "Privacy policy", 40, new Vector2(245, 740), new Vector2(390, 120));
        gdpr.ReadTerms = Button("ReadTerms", dialog, PanelStyles.BlueButton, "Terms of use", 40, new Vector2(675, 740), new Vector2(390, 120));
        gdpr.ConfirmButton = Button("ConfirmButton", dialog, PanelStyles.GreenButton, "Accept & Play", 60, new Vector2(460, 980), new Vector2(600, 150));

        var version = Label("Version", dialog, VersionText, 34, Ink, "Fredoka-Regular");
        version.RectTransform.Place(new Vector2(40, 1080), new Vector2(840, 50));

        // The order matters: the question about leaving is added last so that it lies over an open
        // legal panel too, and it needs the manager to exist, since it stores its buttons there.
        gdpr.Legal = BuildLegalPanel(canvas);
        BuildLeaveAsk(canvas, gdpr);

        canvas.SetActive(false);
        return gdpr;
    }
}
