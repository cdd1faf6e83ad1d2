using R3;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Utilities;

namespace Quorvale.Start;

/// <summary>
/// The consent screen of the first scene: the privacy-policy and terms-of-use buttons open their pages in the
/// browser as often as the player likes; only the confirm button moves on. There is no way to decline.
/// </summary>
public sealed class GDPRManager : MBWithLog
{
    /// <summary>The setting holding the base address of the privacy and terms pages; unset, the buttons open nothing.</summary>
    public const string PolicyBaseSetting = "Web:PolicyBase";

    public const string PolicyPath = "/doc/?lang=eng";
    public const string TermsPath = "/terms/terms.html";

    private readonly SubscriptionBag _subscriptions = new();

    /// <summary>The consent screen, shown or hidden as a whole.</summary>
    public GameObject? GdprCanvas { get; set; }

    /// <summary>May be absent; then only other code confirms, through <see cref="OnConfirmed"/>.</summary>
    public Button? ConfirmButton { get; set; }

    /// <summary>Shows the game's own texts when no web address is set; without it, nothing is shown.</summary>
    public LegalPanel? Legal { get; set; }

    public Button? ReadPolicy { get; set; }
    public Button? ReadTerms { get; set; }

    /// <summary>"Leave the game?" over the consent screen, hidden until the back key asks.</summary>
    public GameObject? LeaveAsk { get; set; }
    public Button? StayButton { get; set; }
    public Button? LeaveButton { get; set; }

    /// <summary>Executed when the player confirms.</summary>
    public ObservableCommand OnConfirmed { get; } = new();

    protected override void Start()
    {
        ConfirmButton?.OnClick.Subscribe(_ => OnConfirmed.Execute()).AddTo(_subscriptions);
        Engine.BackPressed.Subscribe(this, static (_, g) => g.Back()).AddTo(_subscriptions);
        StayButton?.OnClick.Subscribe(this, static (_, g) => g.LeaveAsk?.SetActive(false)).AddTo(_subscriptions);
        LeaveButton?.OnClick.Subscribe(this, static (_, g) => g.Leave()).AddTo(_subscriptions);
        if (ReadPolicy is null || ReadTerms is null)
        {
            LogError("The privacy policy and terms of use buttons are missing.");
            return;
        }
        ReadPolicy.OnClick.Subscribe(_ => OpenPage(PolicyPath, LegalPanel.PrivacyFile)).AddTo(_subscriptions);
        ReadTerms.OnClick.Subscribe(_ => OpenPage(TermsPath, LegalPanel.TermsFile)).AddTo(_subscriptions);
    }

    /// <summary>
    /// The back key steps out one layer: an open page closes, an open ask stays, and on the screen itself it asks
    /// before the game ends. Nothing is recorded on the way out, so the next start asks for consent again.
    /// </summary>
    public void Back()
    {
        if (GdprCanvas is not { ActiveInHierarchy: true }) return;
        if (LeaveAsk is { ActiveSelf: true } ask) ask.SetActive(false);
        else if (Legal is { GameObject.ActiveSelf: true } legal) legal.GameObject.SetActive(false);
        else if (LeaveAsk is { } leave) leave.SetActive(true);
    }

    private void Leave()
    {
        Log("The player left on the consent screen; nothing was recorded.");
        Engine.Quit();
    }

    /// <summary>The page's address under the configured base, or null when no usable base is set.</summary>
    public string? PageAddress(string path)
    {
        var baseAddress = Engine.Platform.Setting(PolicyBaseSetting);
        if (baseAddress is null) return null;
        if (!Uri.TryCreate(baseAddress.Trim(), UriKind.Absolute, out var root) || (root.Scheme != Uri.UriSchemeHttps && root.Scheme != Uri.UriSchemeHttp))
            return null;
        // the page goes on the base's path, before any query or fragment the base carries
        var q = path.IndexOf('?');
        var (pagePath, pageQuery) = q < 0 ? (path, "") : (path[..q], path[(q + 1)..]);
        var query = string.Join("&", new[] { root.Query.TrimStart('?'), pageQuery }.Where(p => p.Length > 0));
        return new UriBuilder(root) { Path = root.AbsolutePath.TrimEnd('/') + pagePath, Query = query }.Uri.AbsoluteUri;
    }

    private void OpenPage(string path, string ownText)
    {
        var address = PageAddress(path);
        if (address is null)
        {
            if (Legal is not null && Legal.Show(ownText))
                Log($"No web address is configured for {path} (setting {PolicyBaseSetting}); the game's own text is shown.");
            else
                LogWarning($"No web address is configured for {path} (setting {PolicyBaseSetting}); nothing opened.");
            return;
        }
        Engine.Platform.Browser.OpenUrl(address);
    }

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        OnConfirmed.Dispose();
    }
}
