using Quorvale.AppManagers;
using R3;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// The raids made on the village while the game was closed, one row each, shown over everything at the start. Each
/// row offers revenge: an attack on an attacker (paying energy), a thief raid on a thief. The rows stay offered, one
/// revenge fewer each time, until none is left; the count is not kept across starts.
/// </summary>
public class UIPReport : UISelfDependentPanel
{
    public const int NEWS_PER_PAGE = 6;

    private MPersistentData? _mData;
    private MConfig? _mConfig;
    private MScreenManager? _mScreenManager;
    private UIPTipPointer? _pointer;
    private int _curPage, _maxPage;
    private IReadOnlyList<NewsEntryInfo> _curNewsName = Array.Empty<NewsEntryInfo>();
    private IReadOnlyList<NewsEntryInfo> _curNewsFrase = Array.Empty<NewsEntryInfo>();
    private IReadOnlyList<NewsEntryInfo> _curNews = Array.Empty<NewsEntryInfo>();
    private readonly Tarnwick.Core.SubscriptionBag _rowClicks = new();

    public UIENewsEntry[] NewsEntries { get; set; } = Array.Empty<UIENewsEntry>();
    public Button? CloseButton { get; set; }
    public Sprite? AttackSprite { get; set; }
    public Sprite? ThiefSprite { get; set; }

    /// <summary>Revenges still on offer.</summary>
    public int CountRavange { get; private set; }

    /// <summary>Row colours: attacks, thefts.</summary>
    public Color[] Colors { get; set; } = { Color.FromHex("#ffe3e0"), Color.FromHex("#fff2c9") };

    protected override async Task OnCreation()
    {
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mConfig = await Managers.ResolveAsync<MConfig>();
        _mScreenManager = await Managers.ResolveAsync<MScreenManager>();
        if (_mData is not null) _mData.CurrentReport.Value = 0;
    }

    /// <summary>Shows the report of <paramref name="newsName"/>, <paramref name="newsFrase"/> and <paramref name="news"/> (one entry each per raid).</summary>
    public async Task ShowNews(IReadOnlyList<NewsEntryInfo> newsName, IReadOnlyList<NewsEntryInfo> newsFrase, IReadOnlyList<NewsEntryInfo> news)
    {
        // the finger loads at start-up when there is one; the report does not wait for one that never comes
        _pointer = UIM.ResolveUIEntity<UIPTipPointer>();
        _pointer?.ClearTips();
        (_curNewsName, _curNewsFrase, _curNews) = (newsName, newsFrase, news);
        (_curPage, _maxPage) = (0, Math.Max(0, (newsName.Count - 1) / NEWS_PER_PAGE));
        UpdateAvatars();
        if (_mData is not null)
        {
            _mData.BlockedUiActions.Value = true;
            _mData.BlockedFieldActions.Value = true;
        }
        await Display();
    }

    protected override void OnShowBegin()
    {
        if (CountRavange != 0) return;
        foreach (var row in NewsEntries) row.GameObject.SetActive(false);
    }

    protected override void OnShowEnd()
    {
        if (CloseButton is not null)
            ButtonsBindingsDisposables.Add(CloseButton.OnThrottledClickAsObservable().Subscribe(this, static (_, p) => p.Close()));
    }

    private void Close()
    {
        _ = Hide();
        if (_mData is not null)
        {
            _mData.BlockedUiActions.Value = false;
            _mData.BlockedFieldActions.Value = false;
        }
        _pointer?.TryStartFieldTips();
    }

    /// <summary>Fills the rows of the current page from the kept lists; every row shown is one more revenge on offer.</summary>
    public void UpdateAvatars()
    {
        var avatars = _mConfig?.Avatars?.AvatarIcons ?? Array.Empty<string>();
        var assets = AssetCatalog.Of(Engine);
        _rowClicks.Clear();
        var counted = CountRavange;
        for (var i = 0; i < NewsEntries.Length; i++)
        {
            var row = NewsEntries[i];
            var k = _curPage * NEWS_PER_PAGE + i;
            if (k >= _curNewsName.Count || k >= _curNewsFrase.Count || k >= _curNews.Count)
            {
                row.GameObject.SetActive(false);
                continue;
            }
            var (name, phrase, amount) = (_curNewsName[k], _curNewsFrase[k], _curNews[k]);
            row.GameObject.SetActive(true);
            if (row.LeftAvatar is not null && avatars.Length > 0) row.LeftAvatar.Sprite = assets.Sprite(avatars[NameAvatar.Position(name.UserNumber, avatars.Length)]);
            if (row.TextName is not null) row.TextName.Value = name.InfoText;
            if (row.TextFrase is not null) row.TextFrase.Value = phrase.InfoText;
            if (row.Text is not null) row.Text.Value = amount.InfoText;
            var attack = name.Type == NewsType.Attack;
            if (row.RightAvatar is not null) row.RightAvatar.Sprite = attack ? AttackSprite : ThiefSprite;
            if (row.BG is not null) row.BG.Color = attack ? Colors[0] : Colors[1];
            if (row.RevengeButton is { } button)
                _rowClicks.Add(button.OnThrottledClickAsObservable().Subscribe((this, name), static (_, s) => s.Item1.Revenge(s.name.Type, s.name.InfoText)));
            CountRavange++;
        }
        // once for the page, not once a row: each change is a store write and a check of the head-up buttons
        if (_mData is not null && CountRavange != counted) _mData.CurrentReport.Value = CountRavange;
    }

    public void NextAvatarPage()
    {
        _curPage = _curPage + 1 > _maxPage ? 0 : _curPage + 1;
        UpdateAvatars();
    }

    public void PrevAvatarPage()
    {
        _curPage = _curPage - 1 < 0 ? _maxPage : _curPage - 1;
        UpdateAvatars();
    }

    /// <summary>A row's revenge: the raid on the raider, the report out of the way until it ends.</summary>
    public void Revenge(NewsType news, string name)
    {
        if (CountRavange <= 0) return;
        _mScreenManager?.Revenge(news, name);
        _ = Hide();
        if (_mData is not null)
        {
            _mData.BlockedUiActions.Value = true;
            _mData.BlockedFieldActions.Value = true;
        }
        _pointer?.TryStartFieldTips();
        CountRavange--;
        if (_mData is not null) _mData.CurrentReport.Value = CountRavange;
    }
}
