using Tarnwick.Core;
using R3;
using Tarnwick.Core.ManagersCore;

namespace Quorvale.AppManagers;

/// <summary>Counts the plays: one frame after the field and the screen manager are ready, <c>GamesPlayed</c> grows by one.</summary>
public sealed class MGame : Manager<MGame>
{
    private MPersistentData? _mData;

    protected override async Task ManagerInitialization()
    {
        _mData = await Managers.ResolveAsync<MPersistentData>();
        // the field decides on its first-run items from GamesPlayed, so the count waits for it and the screens
        await Managers.ResolveAsync<MMergeField>();
        await Managers.ResolveAsync<MScreenManager>();
        Observable.TimerFrame(1, Engine.FrameProvider)
            .Subscribe(_ => CountThisPlay())
            .AddTo(LifetimeDisposables);
    }

    private void CountThisPlay()
    {
        if (_mData is null)
        {
            LogError("The game state is missing; this play is not counted.");
            return;
        }
        _mData.GamesPlayed.Add(1);
    }
}
