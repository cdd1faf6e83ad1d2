/*
 * Drives the village panel from shared state. OnCreation resolves the managers and ties showing
 * and hiding to the screen state; OnShowBegin subscribes money, stars and name to the widgets, and
 * OnShowEnd binds the clicks that OnHideBegin drops again. OnStars picks the mode: below the goal
 * the buttons show unless blocked, at the goal StartCompletion hides them, raises BlockedUiActions
 * and runs the Completion coroutine. UIPVillageScreenTemplate.Build fills the widget properties.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Configs;
using R3;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;
using Tarnwick.Utilities;

namespace Quorvale.UI;

/// <summary>
/// The village screen's panel: the village's name and stars, the building list and field buttons, a mark when some
/// building is affordable, and the completion (after the 20th star: a pause, the banner, six fireworks, the next-village button).
/// </summary>
public class UIPVillageScreen : UISelfDependentPanel, IBackClosable
{
    /// <summary>Seconds from the 20th star to the completion banner.</summary>
    public const float CompletionDelay = 4f;

    /// <summary>Fireworks of the completion, one a second from the banner on.</summary>
    public const int Fireworks = 6;

    private MPersistentData? _mData;
    private MScreenManager? _mScreen;
    private MSkinLoading? _mSkin;
    private MConfig? _mConfig;
    private MSound? _mSound;
    /// <summary>
    /// Handle of the last completion started. Completion does not clear it when it runs out, so a
    /// non-null value does not mean the sequence is still running.
    /// </summary>
    private Coroutine? _completion;

    public Button? OpenBuildingPanelButton { get; set; }
    public Button? GoToFieldButton { get; set; }
    public Button? NextButton { get; set; }

    /// <summary>Opens the map from the village.</summary>
    public Button? OpenMapButton { get; set; }
    public GameObject? NoticeBuildAvailable { get; set; }
    public GameObject? VillageCompleteParent { get; set; }
    public Text? VillageName { get; set; }
    public Text? StarsText { get; set; }
    public Image? StarsFill { get; set; }
    public Image[] FireworkPictures { get; set; } = Array.Empty<Image>();

    /// <summary>Fireworks played since the banner showed.</summary>
    public int FireworksPlayed { get; private set; }

    protected override async Task OnCreation()
    {
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mScreen = await Managers.ResolveAsync<MScreenManager>();
        _mSkin = await Managers.ResolveAsync<MSkinLoading>();
        _mConfig = await Managers.ResolveAsync<MConfig>();
        _mSound = await Managers.ResolveIfMadeAsync<MSound>();
        VillageCompleteParent?.SetActive(false);
        if (_mData is null || _mScreen is null) return;
        // Not held in ShowtimeDisposables, so the buttons follow the flag while the panel is
        // hidden too.
        _mData.BlockedUiActions.Subscribe(this, static (blocked, p) =>
        {
            p.OpenBuildingPanelButton?.GameObject.SetActive(!blocked);
            p.GoToFieldButton?.GameObject.SetActive(!blocked);
            p.OpenMapButton?.GameObject.SetActive(!blocked);
        });
        _mScreen.CurrentScreenState.Subscribe(this, static (s, p) =>
        {
            if (s == ScreenState.Build) _ = p.Display();
            else _ = p.Hide();
        });
    }

    /// <summary>
    /// Subscribing delivers the current values at once, so mark, stars and name are filled in as
    /// the panel opens. With the goal already reached, this is also what starts the completion.
    /// </summary>
    protected override void OnShowBegin()
    {
        if (_mData is null) return;
        ShowtimeDisposables.Add(_mData.Money.Subscribe(this, static (money, p) => p.NoticeBuildAvailable?.SetActive(p.AnyAffordable(money))));
        ShowtimeDisposables.Add(_mData.CurrentStarCount.Subscribe(this, static (stars, p) => p.OnStars(stars)));
        ShowtimeDisposables.Add(_mData.CurrentVillageName.Subscribe(this, static (name, p) =>
        {
            if (p.VillageName is not null) p.VillageName.Value = name;
        }));
    }

    /// <summary>
    /// Clicks are bound only once the show has ended and dropped when a hide begins, which keeps a
    /// later show from binding the same button twice.
    /// </summary>
    protected override void OnShowEnd()
    {
        if (OpenBuildingPanelButton is not null)
            ButtonsBindingsDisposables.Add(OpenBuildingPanelButton.OnThrottledClickAsObservable().Subscribe(this, static (click, p) =>
            {
                if (UIM.ResolveUIEntity<UIPBuildingPanel>() is { GameObject.ActiveSelf: true }) return;
                p._mSound?.PlaySound(SoundTypes.UIButtonClick);
                _ = UIM.DisplayPanel<UIPBuildingPanel>();
                _ = p.Hide();
            }));
        if (GoToFieldButton is not null)
            ButtonsBindingsDisposables.Add(GoToFieldButton.OnThrottledClickAsObservable().Subscribe(this, static (click, p) => _ = p._mScreen?.MoveScreenToField(null)));
        if (OpenMapButton is not null)
            ButtonsBindingsDisposables.Add(OpenMapButton.OnThrottledClickAsObservable().Subscribe(this, static (click, p) =>
            {
                p._mSound?.PlaySound(SoundTypes.UIButtonClick);
                p._mScreen?.MoveScreenToMap(null);
            }));
        if (NextButton is not null)
            ButtonsBindingsDisposables.Add(NextButton.OnThrottledClickAsObservable().Subscribe(this, static (click, p) =>
            {
                p._mScreen?.AdvanceMap();
                p._mSound?.PlaySound(SoundTypes.UIButtonClick);
            }));
    }

    protected override void OnHideBegin()
    {
        ButtonsBindingsDisposables.Clear();
        StopCompletion();
    }

    private void OnStars(int stars)
    {
        if (StarsText is not null)
            StarsText.Value = Math.Min(stars, VillageRules.StarsToComplete).ToString(CultureInfo.InvariantCulture) + " / " + VillageRules.StarsToComplete;
        // The cast forces a float division: 5 of 20 stars give 0.25, where integers would give 0.
        // The clamp keeps extra stars from overfilling the bar.
        if (StarsFill is not null) StarsFill.FillAmount = Math.Clamp(stars / (float)VillageRules.StarsToComplete, 0f, 1f);
        if (stars >= VillageRules.StarsToComplete)
        {
            StartCompletion();
            return;
        }
        StopCompletion();
        VillageCompleteParent?.SetActive(false);
        // While the flag is set the buttons are left alone; the BlockedUiActions subscription
        // brings them back when it falls.
        if (_mData is { BlockedUiActions.Value: false })
        {
            OpenBuildingPanelButton?.GameObject.SetActive(true);
            GoToFieldButton?.GameObject.SetActive(true);
            OpenMapButton?.GameObject.SetActive(true);
        }
    }

    private void StartCompletion()
    {
        // Hidden directly as well as through the flag, because setting a flag that is already true
        // notifies no subscriber.
        OpenBuildingPanelButton?.GameObject.SetActive(false);
        GoToFieldButton?.GameObject.SetActive(false);
        OpenMapButton?.GameObject.SetActive(false);
        if (_mData is not null) _mData.BlockedUiActions.Value = true;
        // Another star change at or past the goal lands here again; stopping first restarts the
        // sequence instead of running two side by side.
        StopCompletion();
        _completion = StartCoroutine(Completion());
    }

    private void StopCompletion()
    {
        if (_completion is not null) StopCoroutine(_completion);
        _completion = null;
    }

    private IEnumerator Completion()
    {
        yield return CorCol.Delay(CompletionDelay);
        VillageCompleteParent?.SetActive(true);
        FireworksPlayed = 0;
        foreach (var f in FireworkPictures) f.GameObject.SetActive(false);
        // The first firework goes with the banner and the rest follow a second apart, so with the
        // 4 s delay they come 4, 5, 6, 7, 8 and 9 s after the start.
        for (var i = 0; i < Fireworks; i++)
        {
            if (i > 0) yield return CorCol.Delay(1f);
            _mSound?.PlaySound(SoundTypes.FireWork);
            FireworksPlayed++;
            // The modulo reuses pictures when there are fewer than fireworks: with four, i = 4
            // takes picture 0 again. The length test prevents a division by zero, and without
            // pictures the sound and the count still go on.
            if (FireworkPictures.Length > 0) Burst(FireworkPictures[i % FireworkPictures.Length]);
        }
    }

    /// <summary>
    /// Scale and colour are reset first, since an earlier burst leaves the picture large and faded
    /// out. It grows for 0.6 s and fades from 0.5 to 1.4 s, so it begins to vanish just before it
    /// reaches full size.
    /// </summary>
    private static void Burst(Image picture)
    {
        picture.GameObject.SetActive(true);
        picture.Transform.LocalScale = new Vector2(0.2f);
        picture.Color = Color.White;
        picture.Transform.TweenScale(1.15f, 0.6f).SetEase(Ease.OutBack).SetLink(picture.GameObject);
        picture.TweenFade(0f, 0.9f).SetDelay(0.5f).SetLink(picture.GameObject);
    }

    private bool AnyAffordable(int money)
    {
        if (_mData is null || _mSkin is null || _mConfig is null || _mSkin.VillageCount == 0) return false;
        var village = _mData.CurrentVillageNumber.Value;
        var template = _mSkin.GetVillageTemplate(village);
        // Bounded by both arrays, so a difference in their lengths cannot index past the shorter
        // one.
        for (var i = 0; i < template.Buildings.Length && i < _mData.VilageBuildProgress.Length; i++)
        {
            var p = _mData.VilageBuildProgress[i].Value;
            // Progress is the index of the next grade: with 3 grades, 0 to 2 can still be bought
            // and 3 means finished. The grade test comes first so that no price is asked for a
            // finished building.
            if (p < template.Buildings[i].GradeInfos.Length && money >= _mConfig.VillagePrices.GetPriceForBuild(village, i, p)) return true;
        }
        return false;
    }

    bool IBackClosable.CloseByBack() => BackKey.Press(GoToFieldButton);
}
