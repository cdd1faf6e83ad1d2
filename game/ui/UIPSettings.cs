using Quorvale.AppManagers;
using Quorvale.Configs;
using R3;
using Tarnwick.Core;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// The settings: four switches (sound, music, raid alerts, other alerts), each kept in the settings store. The first
/// time the panel is ever made everything is on; later it shows what was stored. The sound and music switches turn
/// their mixer groups down to silence as the knob slides; the alert switches tell the notification manager.
/// </summary>
public class UIPSettings : UISelfDependentPanel, IBackClosable
{
    public const string FirstGameSettingsKey = "FirstGameSettings", RaidKey = MPushes.RaidKey, GeneralKey = MPushes.GeneralKey;

    private MPersistentData? _mData;
    private MSound? _mSound;
    private MPushes? _mPushes;
    private bool _sound, _music, _raidNotifications, _generalNotifications;
    private readonly SubscriptionBag _lifetime = new();

    /// <summary>0 sound, 1 music, 2 raid alerts, 3 other alerts.</summary>
    public UISwitch[] Switches { get; set; } = Array.Empty<UISwitch>();

    /// <summary>The row buttons of the four switches, in the same order.</summary>
    public Button[] SwitchButtons { get; set; } = Array.Empty<Button>();

    /// <summary>Each row's picture and its on and off looks.</summary>
    public Image[] Icons { get; set; } = Array.Empty<Image>();
    public (string On, string Off)[] IconNames { get; set; } = Array.Empty<(string, string)>();

    public Button? CloseBuildingPanelButton { get; set; }
    public Button? FadedBackground { get; set; }

    public bool Sound => _sound;
    public bool Music => _music;
    public bool RaidNotifications => _raidNotifications;
    public bool GeneralNotifications => _generalNotifications;

    protected override async Task OnCreation()
    {
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mSound = await Managers.ResolveAsync<MSound>();
        _mPushes = await Managers.ResolveIfMadeAsync<MPushes>();
        if (_mData is not null)
            _lifetime.Add(_mData.BlockedUiActions.Subscribe(this, static (blocked, p) => p.CloseBuildingPanelButton?.GameObject.SetActive(!blocked)));
        var store = Engine.Platform.Store;
        if (store.GetInt(FirstGameSettingsKey) != 0)
        {
            _sound = Show(0, store.GetFloat(MSound.SoundVolumeKey) >= 0);
            _music = Show(1, store.GetFloat(MSound.MusicVolumeKey) >= 0);
            _raidNotifications = Show(2, store.GetFloat(RaidKey) >= 0);
            _generalNotifications = Show(3, store.GetFloat(GeneralKey) >= 0);
            if (_mPushes is not null)
            {
                _mPushes.Raid = _raidNotifications;
                _mPushes.General = _generalNotifications;
            }
        }
        else
        {
            store.SetInt(FirstGameSettingsKey, 1);
            _sound = _music = _raidNotifications = _generalNotifications = true;
            for (var i = 0; i < Switches.Length; i++) Show(i, true);
        }
        for (var i = 0; i < SwitchButtons.Length; i++)
            _lifetime.Add(SwitchButtons[i].OnThrottledClickAsObservable().Subscribe((this, i), static (_, s) => s.Item1.SwitchFunction(s.i)));
    }

    // sets a switch's look without storing or sliding
    private bool Show(int i, bool on)
    {
        if (i < Switches.Length)
        {
            Switches[i].On = on;
            Switches[i].CurrentValue = on ? 1f : 0f;
        }
        ShowIcon(i, on);
        return on;
    }

    private void ShowIcon(int i, bool on)
    {
        if (i < Icons.Length && i < IconNames.Length)
            Icons[i].Sprite = AssetCatalog.Of(Engine).Sprite(on ? IconNames[i].On : IconNames[i].Off);
    }

    /// <summary>Flips switch <paramref name="value"/>: 0 sound, 1 music, 2 raid alerts, 3 other alerts.</summary>
    public void SwitchFunction(int value)
    {
        if (value < 0 || value >= Switches.Length) return;
        var s = Switches[value];
        switch (value)
        {
            case 0:
                _sound = s.SwitchMixer(_sound, _mSound?.Mixer.ElementAtOrDefault(0), MSound.SoundMixerParameter, MSound.SoundVolumeKey);
                ShowIcon(0, _sound);
                break;
            case 1:
                _music = s.SwitchMixer(_music, _mSound?.Mixer.ElementAtOrDefault(1), MSound.MusicMixerParameter, MSound.MusicVolumeKey);
                ShowIcon(1, _music);
                break;
            case 2:
                _raidNotifications = s.Switch(_raidNotifications, RaidKey);
                if (_mPushes is not null) _mPushes.Raid = _raidNotifications;
                ShowIcon(2, _raidNotifications);
                break;
            case 3:
                _generalNotifications = s.Switch(_generalNotifications, GeneralKey);
                if (_mPushes is not null) _mPushes.General = _generalNotifications;
                ShowIcon(3, _generalNotifications);
                break;
        }
        // the player's one mute follows: a switch turned on is heard, both off is the same as the M key's silence
        if (value <= 1 && _mData is not null) _mData.SoundEnabled.Value = _sound || _music;
    }

    /// <summary>Turns sound and music both on or both off through their switches (the M key).</summary>
    public void SetSoundAndMusic(bool on)
    {
        if (_sound != on) SwitchFunction(0);
        if (_music != on) SwitchFunction(1);
        if (_mData is not null) _mData.SoundEnabled.Value = on;
    }

    /// <summary>Closes the panel without waiting for it to go.</summary>
    public void CloseThisPanel() => _ = UIM.HidePanel(this);

    protected override void OnShowBegin() => _mSound?.PlaySound(SoundTypes.OpenBuildWindow);

    protected override void OnShowEnd()
    {
        if (CloseBuildingPanelButton is not null)
            ButtonsBindingsDisposables.Add(CloseBuildingPanelButton.OnThrottledClickAsObservable().Subscribe(this, static (_, p) => p.CloseThisPanel()));
        if (FadedBackground is not null)
            ButtonsBindingsDisposables.Add(FadedBackground.OnThrottledClickAsObservable().Subscribe(this, static (_, p) =>
            {
                if (p._mData is not { BlockedUiActions.Value: true }) p.CloseThisPanel();
            }));
    }

    protected override void OnHideBegin() => _mSound?.PlaySound(SoundTypes.OpenBuildWindow);

    bool IBackClosable.CloseByBack() => BackKey.Press(CloseBuildingPanelButton);
}
