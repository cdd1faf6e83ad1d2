using System.Globalization;
using System.Numerics;
using Quorvale.AppManagers;
using R3;
using Tarnwick.Core;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// The player's name and face: a text field, the avatars eight to a page (swiped or stepped with the arrows, wrapping
/// round) and a strip with every picture that slides along with the page. Either button keeps the typed name, but only
/// once it is longer than two characters.
/// </summary>
public class UIPNameInput : UISelfDependentPanel, IBackClosable
{
    public const int AVATARS_PER_PAGE = 8;

    /// <summary>Longest name kept; longer typing is cut.</summary>
    public const int MaxNameLength = 16;

    /// <summary>A name needs more characters than this before it can be kept.</summary>
    public const int ShortestRefused = 2;

    private MPersistentData? _mData;
    private MConfig? _mConfig;
    private MAnalytics? _mAnalytics;
    private int _curPage, _maxPage;
    private Tween? _sequence;
    private readonly SubscriptionBag _inputListeners = new();
    private readonly SubscriptionBag _addedClicks = new();

    public Button? SubmitNameButton { get; set; }
    public Button? CloseButton { get; set; }
    public Button? PrevPageButton { get; set; }
    public Button? NextPageButton { get; set; }
    public TextInput? NameInputField { get; set; }

    /// <summary>The grid's eight slots.</summary>
    public UIEAvatarSelect[] AvatarButtons { get; set; } = Array.Empty<UIEAvatarSelect>();

    /// <summary>The strip: slot j always shows picture j.</summary>
    public UIEAvatarSelect[] AvatarButtonsNew { get; set; } = Array.Empty<UIEAvatarSelect>();

    /// <summary>One dot per page.</summary>
    public Graphic[] Dots { get; set; } = Array.Empty<Graphic>();

    /// <summary>Where the two slots before an empty one go on a short page (top-left corners in the grid).</summary>
    public Vector2[] Trans { get; set; } = Array.Empty<Vector2>();

    /// <summary>The grid slots' own places (top-left corners in the grid).</summary>
    public Vector2[] Pos { get; set; } = Array.Empty<Vector2>();

    /// <summary>Where the strip stands for each page.</summary>
    public Vector2[] Targets { get; set; } = Array.Empty<Vector2>();

    /// <summary>The strip.</summary>
    public RectTransform? NewSystem { get; set; }

    /// <summary>Makes the strip's slot, dot and place of a page the template did not provide (a longer avatar list).</summary>
    public Func<UIPNameInput, int, UIEAvatarSelect>? AddStripSlot { get; set; }
    public Func<UIPNameInput, int, Graphic>? AddDot { get; set; }
    public Func<int, Vector2>? PageTarget { get; set; }

    public int CurrentPage => _curPage;
    public int MaxPage => _maxPage;

    private int PictureCount => _mConfig?.Avatars?.AvatarIcons.Length ?? 0;

    /// <summary>Pages of whole eights, less one: the last page's number; 0 (one page) when there are fewer than eight.</summary>
    public static int LastPage(int pictures) => Math.Max(0, pictures / AVATARS_PER_PAGE - 1);

    /// <summary>What is kept of a typed name: trimmed and cut to <see cref="MaxNameLength"/>.</summary>
    public static string CleanName(string? typed)
    {
        var name = (typed ?? "").Trim();
        return name.Length > MaxNameLength ? name[..MaxNameLength].TrimEnd() : name;
    }

    /// <summary>Whether the buttons take a name: more than <see cref="ShortestRefused"/> characters once trimmed.</summary>
    public static bool Acceptable(string? typed) => CleanName(typed).Length > ShortestRefused;

    protected override async Task OnCreation()
    {
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mConfig = await Managers.ResolveAsync<MConfig>();
        _mAnalytics = await Managers.ResolveAsync<MAnalytics>();
        _maxPage = LastPage(PictureCount);
        if (NameInputField is not null) NameInputField.MaxLength = MaxNameLength;
        CompleteStrip();
        if (PrevPageButton is not null) _addedClicks.Add(PrevPageButton.OnThrottledClickAsObservable().Subscribe(this, static (_, p) => p.PrevAvatarPage()));
        if (NextPageButton is not null) _addedClicks.Add(NextPageButton.OnThrottledClickAsObservable().Subscribe(this, static (_, p) => p.NextAvatarPage()));
    }

    // the template makes room for the pictures it knows of; a longer list gets its slots, dots and places here
    private void CompleteStrip()
    {
        var n = PictureCount;
        if (AddStripSlot is not null && AvatarButtonsNew.Length < n)
        {
            var strip = AvatarButtonsNew.ToList();
            for (var j = strip.Count; j < n; j++) strip.Add(WithClickSound(AddStripSlot(this, j)));
            AvatarButtonsNew = strip.ToArray();
        }
        if (AddDot is not null && Dots.Length <= _maxPage)
        {
            var dots = Dots.ToList();
            for (var i = dots.Count; i <= _maxPage; i++) dots.Add(AddDot(this, i));
            Dots = dots.ToArray();
        }
        if (PageTarget is not null && Targets.Length <= _maxPage)
            Targets = Enumerable.Range(0, _maxPage + 1).Select(PageTarget).ToArray();
        for (var j = 0; j < AvatarButtonsNew.Length; j++) AvatarButtonsNew[j].GameObject.SetActive(j < n);
    }

    // buttons made after creation are not among those the manager sounds a click for
    private UIEAvatarSelect WithClickSound(UIEAvatarSelect slot)
    {
        if (slot.SelectionButton is { } b && _uiManager is { } ui)
            _addedClicks.Add(b.OnClick.Subscribe(ui, static (_, m) => m.UiButtonClicked.Execute()));
        return slot;
    }

    protected override void OnShowBegin()
    {
        UIM.ResolveUIEntity<UIPTipPointer>()?.ClearTips();
        // the list is read again at every opening, so the pages always match the pictures
        _maxPage = LastPage(PictureCount);
        _curPage = Math.Min(_curPage, _maxPage);
        CompleteStrip();
        UpdateAvatars();
        for (var i = 0; i < Dots.Length; i++) Dots[i].GameObject.SetActive(i <= _maxPage);
        // one page has nowhere to turn to
        PrevPageButton?.GameObject.SetActive(_maxPage > 0);
        NextPageButton?.GameObject.SetActive(_maxPage > 0);
        PlaceStrip(animate: false);
        if (SubmitNameButton is not null)
            ButtonsBindingsDisposables.Add(SubmitNameButton.OnThrottledClickAsObservable().Subscribe(this, static (_, p) => p.SubmitName()));
        if (CloseButton is not null)
            ButtonsBindingsDisposables.Add(CloseButton.OnThrottledClickAsObservable().Subscribe(this, static (_, p) => p.SubmitName()));
        if (_mData is not null)
            ButtonsBindingsDisposables.Add(_mData.CurrentUserAvatarIndex.Subscribe(this, static (n, p) => p.SetAvatarVisualSelection(n)));
        for (var i = 0; i < AvatarButtons.Length; i++)
            if (AvatarButtons[i].SelectionButton is { } b)
                ButtonsBindingsDisposables.Add(b.OnThrottledClickAsObservable().Subscribe((this, i), static (_, s) => s.Item1.PickGridSlot(s.i)));
        for (var j = 0; j < AvatarButtonsNew.Length; j++)
            if (AvatarButtonsNew[j].SelectionButton is { } b)
                ButtonsBindingsDisposables.Add(b.OnThrottledClickAsObservable().Subscribe((this, j), static (_, s) => s.Item1.Pick(s.j)));
        if (NameInputField is { } field)
        {
            _inputListeners.Add(field.OnValueChanged.Subscribe(this, static (text, p) => p.UpdateButtons(text)));
            // Enter in the field keeps the name the way the button does
            _inputListeners.Add(field.OnEndEdit.Subscribe(this, static (_, p) =>
            {
                if (p.Engine.Input.KeysPressed.Contains(GameKey.Enter)) BackKey.Press(p.SubmitNameButton);
            }));
            field.Value = CleanName(_mData?.CurrentUserName.Value);
            UpdateButtons(field.Value);
        }
        _mAnalytics?.LogScreenEvent(MAnalytics.ScreenMap(AnalyticValue.Profile));
    }

    protected override void OnHideBegin()
    {
        _inputListeners.Clear();
        NameInputField?.EndEdit();
    }

    // no finger points past the card at the field while it is up
    protected override void OnHideEnd() => UIM.ResolveUIEntity<UIPTipPointer>()?.TryStartFieldTips();

    private void UpdateButtons(string text)
    {
        var ok = Acceptable(text);
        if (SubmitNameButton is not null) SubmitNameButton.Interactable = ok;
        if (CloseButton is not null) CloseButton.Interactable = ok;
    }

    private void PickGridSlot(int slot)
    {
        var index = slot + _curPage * AVATARS_PER_PAGE;
        if (index < PictureCount) Pick(index);
    }

    private void Pick(int index)
    {
        if (_mData is not null && index >= 0 && index < PictureCount) _mData.CurrentUserAvatarIndex.Value = index;
    }

    /// <summary>Keeps the typed name (trimmed, at most <see cref="MaxNameLength"/> characters), reports it and closes; a blank name is not kept.</summary>
    public void SubmitName()
    {
        var name = CleanName(NameInputField?.Value);
        if (name.Length == 0) return;
        if (_mData is not null)
        {
            _mData.CurrentUserName.Value = name;
            _mAnalytics?.LogProfileEvent(MAnalytics.Map(
                (AnalyticProperty.Avatar, _mData.CurrentUserAvatarIndex.Value.ToString(CultureInfo.InvariantCulture)),
                (AnalyticProperty.Name, name)));
        }
        _ = Hide();
    }

    /// <summary>Rings the avatar <paramref name="number"/> (taken round the pictures) in the grid and the strip.</summary>
    public void SetAvatarVisualSelection(int number)
    {
        var n = PictureCount;
        var selected = NameAvatar.Position(number, n);
        for (var i = 0; i < AvatarButtons.Length; i++)
            AvatarButtons[i].SelectionOutline?.SetActive(n > 0 && selected - _curPage * AVATARS_PER_PAGE == i);
        for (var j = 0; j < AvatarButtonsNew.Length; j++)
            AvatarButtonsNew[j].SelectionOutline?.SetActive(n > 0 && selected == j);
    }

    /// <summary>Fills the grid with the current page, dims the other pages' dots and fills the strip.</summary>
    public void UpdateAvatars()
    {
        SetAvatarVisualSelection(_mData?.CurrentUserAvatarIndex.Value ?? 0);
        for (var i = 0; i <= _maxPage && i < Dots.Length; i++)
            Dots[i].Color = Dots[i].Color.WithAlpha(i == _curPage ? 1f : 0.5f);
        var icons = _mConfig?.Avatars?.AvatarIcons ?? Array.Empty<string>();
        var assets = AssetCatalog.Of(Engine);
        var shortPage = false;
        for (var i = 0; i < AvatarButtons.Length; i++)
        {
            var slot = AvatarButtons[i];
            var index = i + _curPage * AVATARS_PER_PAGE;
            var shown = index < icons.Length;
            slot.GameObject.SetActive(shown);
            if (shown)
            {
                if (i < Pos.Length) Move(slot, Pos[i]);
                if (slot.Avatar is { } img) img.Sprite = assets.Sprite(icons[index]);
                continue;
            }
            // the two pictures before the first gap move in to close it up; later gaps only find hidden slots there
            if (shortPage) continue;
            shortPage = true;
            if (i >= 1 && Trans.Length > 0) Move(AvatarButtons[i - 1], Trans[0]);
            if (i >= 2 && Trans.Length > 1) Move(AvatarButtons[i - 2], Trans[1]);
        }
        for (var j = 0; j < AvatarButtonsNew.Length && j < icons.Length; j++)
            if (AvatarButtonsNew[j].Avatar is { } img) img.Sprite = assets.Sprite(icons[j]);
    }

    private static void Move(UIEAvatarSelect slot, Vector2 topLeft)
    {
        if (slot.GameObject.RectTransform is { } rt) rt.AnchoredPosition = topLeft;
    }

    public void NextAvatarPage()
    {
        _curPage = _curPage + 1 > _maxPage ? 0 : _curPage + 1;
        UpdateAvatars();
        PlaceStrip(animate: true);
    }

    public void PrevAvatarPage()
    {
        _curPage = _curPage - 1 < 0 ? _maxPage : _curPage - 1;
        UpdateAvatars();
        PlaceStrip(animate: true);
    }

    private void PlaceStrip(bool animate)
    {
        _sequence?.Kill();
        _sequence = null;
        if (NewSystem is null || _curPage >= Targets.Length) return;
        if (animate) _sequence = NewSystem.TweenAnchorPos(Targets[_curPage], 0.5f).SetEase(Ease.InSine);
        else NewSystem.AnchoredPosition = Targets[_curPage];
    }

    // the back key leaves as the close button does; a name too short to keep gives way to the one kept before
    bool IBackClosable.CloseByBack()
    {
        if (CloseButton is { Interactable: false } && NameInputField is { } field && Acceptable(_mData?.CurrentUserName.Value))
        {
            field.Value = CleanName(_mData?.CurrentUserName.Value);
            UpdateButtons(field.Value);
        }
        BackKey.Press(CloseButton);
        return true;
    }
}
