using Tarnwick.Core.ManagersCore;

namespace Quorvale.AppManagers;

/// <summary>Hands the item weights of the content to the core configuration at start.</summary>
public sealed class MServerItemBalance : Manager<MServerItemBalance>
{
    private MConfig? _mConfig;

    /// <summary>Weights of the item kinds after the scripted sequence, in the order of a skin's common kinds; set in the scene.</summary>
    public int[] WeightItems { get; set; } = Array.Empty<int>();

    protected override async Task ManagerInitialization()
    {
        _mConfig = await Managers.ResolveAsync<MConfig>();
        CallServer();
    }

    /// <summary>The core configuration takes this manager's weights (the same array).</summary>
    public void CallServer()
    {
        var core = _mConfig?.Core ?? throw new InvalidOperationException("The item weights need the configuration.");
        core.NewItemWeights = WeightItems;
    }
}
