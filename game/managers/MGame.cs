using R3;
using Tarnwick.Core.ManagersCore;

namespace Quorvale.AppManagers;

/// <summary>Counts the plays: one frame after the field and the screen manager are ready, <c>GamesPlayed</c> grows by one.</summary>
public sealed class MGame : Manager<MGame>
{
    // The field decides on its first-run items from GamesPlayed, so the count must wait for these two. They join the
    // game with their own changes; looked up by name until then, so a build without them still counts its plays.
    private static readonly string[] ManagersBeforeTheCount =
    {
        "Quorvale.AppManagers.MMergeField",
        "Quorvale.AppManagers.MScreenManager",
    };

    private MPersistentData? _mData;

    protected override async Task ManagerInitialization()
    {
        _mData = await Managers.ResolveAsync<MPersistentData>();
        foreach (var name in ManagersBeforeTheCount)
        {
            var type = typeof(MGame).Assembly.GetType(name);
            if (type is not null && ManagersContainer.Instance is { } container)
                await container.ResolveAsync(type, ManagersContainer.DEFAULT_TIMEOUT);
        }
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
        _mData.GamesPlayed.Value++;
    }
}
