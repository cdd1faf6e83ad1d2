using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// An on/off switch whose knob slides over half a second. It stores its state as a level (0 on, −80 off) under its
/// settings key, and when it drives a mixer group the group's level follows the knob on its way.
/// </summary>
public sealed class UISwitch : Behaviour
{
    /// <summary>The level stored for "off", and the mixer's silence.</summary>
    public const float Off = -80f;

    /// <summary>Seconds the knob takes.</summary>
    public const float SlideSeconds = 0.5f;

    private AudioMixerGroup? _mixer;
    private string _name = "";
    private string _settingsKey = "";
    private Tween? _sequence;
    private float _currentValue;
    private bool _on;

    /// <summary>The knob (0 off, 1 on) and the green fill behind it.</summary>
    public Slider? SwitchSlider { get; set; }

    /// <summary>The "on" face, shown as strongly as the knob is on.</summary>
    public Graphic? BgOn { get; set; }

    public bool On
    {
        get => _on;
        set
        {
            _on = value;
            if (_settingsKey.Length > 0) Engine.Platform.Store.SetFloat(_settingsKey, value ? 0f : Off);
        }
    }

    /// <summary>Where the knob stands, 0 to 1; the driven mixer parameter goes from −80 dB to 0 along it.</summary>
    public float CurrentValue
    {
        get => _currentValue;
        set
        {
            _currentValue = Math.Clamp(value, 0f, 1f);
            if (BgOn is not null) BgOn.Color = BgOn.Color.WithAlpha(_currentValue);
            if (SwitchSlider is not null) SwitchSlider.Value = _currentValue;
            _mixer?.Mixer.SetFloat(_name, Off + (0f - Off) * _currentValue);
        }
    }

    /// <summary>Turns the switch from <paramref name="on"/> to the other state, stored under <paramref name="prefs"/>; returns the new state.</summary>
    public bool Switch(bool on, string prefs)
    {
        _settingsKey = prefs;
        return Flip(on);
    }

    /// <summary>As <see cref="Switch"/>, moving the mixer parameter <paramref name="name"/> of <paramref name="mixer"/> with the knob.</summary>
    public bool SwitchMixer(bool on, AudioMixerGroup? mixer, string name, string prefs)
    {
        _settingsKey = prefs;
        _mixer = mixer;
        _name = name;
        return Flip(on);
    }

    private bool Flip(bool on)
    {
        // a second tap during the slide turns the knob from where it is
        _sequence?.Kill();
        On = !on;
        _sequence = Tweens.To(() => CurrentValue, v => CurrentValue = v, on ? 0f : 1f, SlideSeconds).SetLink(GameObject);
        return !on;
    }
}
