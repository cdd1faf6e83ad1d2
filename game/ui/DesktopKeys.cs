using Quorvale.AppManagers;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Core.UI.Manager;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;

namespace Quorvale.UI;

/// <summary>The keys of the desktop: Space presses the add-item button on the field, M switches sound and music.</summary>
public sealed class DesktopKeys : Behaviour
{
    private MMergeField? _field;
    private MScreenManager? _screen;
    private MPersistentData? _data;
    private UIManager? _ui;

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.KeysPressed.Count == 0) return;
        if (input.Pressed(GameKey.M) && (_data ??= Managers.Resolve<MPersistentData>()) is { } data)
        {
            // through the settings' switches, so they show what the key did
            var on = !data.SoundEnabled.Value;
            if (UIM.ResolveUIEntity<UIPSettings>() is { } settings) settings.SetSoundAndMusic(on);
            else data.SoundEnabled.Value = on;
        }
        if (input.Pressed(GameKey.Space)
            && (_field ??= Managers.Resolve<MMergeField>()) is { } field
            && (_screen ??= Managers.Resolve<MScreenManager>()) is { CurrentScreenState.Value: ScreenState.Field }
            && (_ui ??= Managers.Resolve<UIManager>()) is { FadeBlocksTouches: false })
            field.PressAddItemButton();
    }
}
