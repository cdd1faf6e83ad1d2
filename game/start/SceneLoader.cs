using System.Collections;
using R3;
using Tarnwick.Engine;
using Tarnwick.Utilities;

namespace Quorvale.Start;

/// <summary>
/// The first scene's entry object: on the first start it shows the consent screen and waits for confirmation; then,
/// and straight away on every later start, it loads the main scene and shows the load's progress as whole percentages.
/// </summary>
public sealed class SceneLoader : MBWithLog
{
    /// <summary>Set to 1 once the player has confirmed; the gate never shows again on this device.</summary>
    public const string GdprKey = "GDPR";

    private int _sceneToLoad = 1;
    private LoadingBar? _progressDisplay;
    private GDPRManager? _gdpr;
    private IDisposable? _confirmation;
    private bool _loadStarted;

    /// <summary>Build index of the main scene, the loading bar and the consent screen, as the scene builder sets them.</summary>
    public void Configure(int sceneToLoad, LoadingBar? progressDisplay, GDPRManager? gdpr)
    {
        _sceneToLoad = sceneToLoad;
        _progressDisplay = progressDisplay;
        _gdpr = gdpr;
    }

    /// <summary>The load under way, once it has started.</summary>
    public SceneLoadOperation? Loading { get; private set; }

    protected override void Start()
    {
        var store = Engine.Platform.Store;
        var consented = store.HasKey(GdprKey) ? store.GetInt(GdprKey, 0) : 0;
        if (consented != 0)
        {
            LoadSceneNow();
            return;
        }
        if (_gdpr is null)
        {
            // nobody was asked, so nothing is recorded: the next start asks again if it has a consent screen
            LogWarning("No consent screen in this scene: loading the main scene without recording consent.");
            LoadSceneNow();
            return;
        }
        _gdpr.GdprCanvas?.SetActive(true);
        _confirmation = _gdpr.OnConfirmed.Subscribe(this, static (_, loader) => loader.OnConsentGiven());
    }

    private void OnConsentGiven()
    {
        // A second confirmation in the frames before the swap must not start a second load.
        if (_loadStarted) return;
        Engine.Platform.Store.SetInt(GdprKey, 1);
        LoadSceneNow();
    }

    /// <summary>Hides the consent screen and starts loading the main scene; consent is recorded only by its confirmation.</summary>
    public void LoadSceneNow()
    {
        if (_loadStarted) return;
        _loadStarted = true;
        _gdpr?.GdprCanvas?.SetActive(false);
        StartCoroutine(LoadScene());
    }

    /// <summary>How fast the bar may fill, in percent a second: an instant load still shows the whole fill, in a quarter second.</summary>
    public const float FillPerSecond = 400f;

    // A routine's first step comes in the frame after it was started: that is the one-frame wait before loading.
    // The bar never runs ahead of the load, counts up in whole percentages, and the scene comes in only after a frame
    // has shown 100 %.
    private IEnumerator LoadScene()
    {
        Loading = Engine.Scenes.LoadSceneAsync(_sceneToLoad);
        if (_progressDisplay is null) yield break;
        Loading.AllowSceneActivation = false;
        _progressDisplay.CurValue.Value = 0;
        _progressDisplay.MaxValue.Value = 100;
        var shown = 0;
        while (shown < 100)
        {
            yield return null;
            var reached = Loading.IsPreloaded ? 100 : Math.Clamp((int)(Loading.Progress / 0.9f * 100f), 0, 99);
            var step = Math.Max(1, (int)MathF.Round(FillPerSecond * Time.UnscaledDeltaTime));
            shown = Math.Min(reached, shown + step);
            _progressDisplay.CurValue.Value = shown;
        }
        yield return null;
        Loading.AllowSceneActivation = true;
    }

    protected override void OnDestroy() => _confirmation?.Dispose();
}
