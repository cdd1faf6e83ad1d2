using Tarnwick.Engine.Logging;
using Quorvale.Configs;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine.Platform;

namespace Quorvale.AppManagers;

/// <summary>
/// Downloads the core balance and the village prices on request, and once at start when the game sets
/// <see cref="CallOnStart"/>. Nothing downloaded is stored, and without download addresses nothing is fetched at all.
/// </summary>
public sealed class MServerLoad : Manager<MServerLoad>
{
    /// <summary>The setting of how many seconds one download may take.</summary>
    public const string TimeoutSetting = "Web:TimeoutSeconds";

    /// <summary>Seconds a download may take when the setting does not say (or says something unusable).</summary>
    public const int DefaultTimeoutSeconds = 30;

    /// <summary>How long one download may take: <see cref="TimeoutSetting"/>, 1 to 600 seconds.</summary>
    public TimeSpan DownloadTimeout => TimeSpan.FromSeconds(Engine.Platform.SettingInt(TimeoutSetting, DefaultTimeoutSeconds, 1, 600, Engine.Log));

    /// <summary>Game-time seconds the core balance waits behind the price table.</summary>
    public const float CoreBalanceDelay = 2f;

    private MConfig? _mConfig;
    private MTimedLogic? _mTimed;
    private MPersistentData? _mData;
    private bool _toldNoAddress;

    protected override async Task ManagerInitialization()
    {
        _mConfig = await Managers.ResolveAsync<MConfig>();
        _mTimed = await Managers.ResolveAsync<MTimedLogic>();
        _mData = await Managers.ResolveAsync<MPersistentData>();
        if (CallOnStart && (_mConfig?.VillagePrices?.GetUrl() is not null || _mConfig?.Core.GetUrl() is not null)) CallServerBalance();
    }

    /// <summary>Whether the game fetches the balance once at start when a download address is set (the main scene sets it).</summary>
    public bool CallOnStart { get; set; }

    /// <summary>Starts both downloads; each applies its document when it arrives, or reports why not.</summary>
    public void CallServerBalance()
    {
        if (_mConfig?.Core is null || _mData is null)
        {
            LogError("The balance cannot be updated before the configuration and the game state are ready.");
            return;
        }
        var missing = new List<string>();
        if (_mConfig.VillagePrices?.GetUrl() is null) missing.Add(MConfig.VillagePricesUrlSetting);
        if (_mConfig.Core.GetUrl() is null) missing.Add(MConfig.CoreUrlSetting);
        if (missing.Count > 0 && !_toldNoAddress)
        {
            _toldNoAddress = true;
            Log($"No download address in {string.Join(" and ", missing)}; that part of the balance is not fetched.");
        }
        // The routines must resume on the frame thread whoever pressed the button.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Engine.Sync);
        try
        {
            _ = Guard(ServerBalance());
            _ = Guard(ServerMath());
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Downloads and applies the village price table.</summary>
    public async Task ServerBalance()
    {
        var prices = _mConfig?.VillagePrices;
        if (prices?.GetUrl() is not { } url) return;
        var body = await Download(url, "Village price");
        if (body is not null && prices.LoadFromCsv(body)) Log($"Village price document from {LogText.Host(url)} applied.");
    }

    /// <summary>Waits two seconds, then downloads the core balance and applies it with the energy ceilings and restore time.</summary>
    public async Task ServerMath()
    {
        if (_mConfig?.Core.GetUrl() is null) return;
        await Engine.Delay(CoreBalanceDelay);
        if (await LoadCore()) _mData?.UpdateMaxEnergy();
    }

    /// <summary>Downloads and applies the core balance and its restore time, at once and without the new ceilings.</summary>
    public async Task ServerTimedLogic() => await LoadCore();

    private async Task<bool> LoadCore()
    {
        var core = _mConfig?.Core;
        if (core?.GetUrl() is not { } url) return false;
        var body = await Download(url, "Core balance");
        if (body is null || !core.LoadFromCsv(body)) return false;
        Log($"Core balance document from {LogText.Host(url)} applied.");
        UpdateRestoreTime(core.CoreBalance!.CoreBalance.EnergyRestore);
        return true;
    }

    private void UpdateRestoreTime(int minutes)
    {
        if (_mTimed is not null) _mTimed.UpdateRestoreTime();
        else if (_mData is not null) _mData.MinutesToRestoreEnergy.Value = minutes;
    }

    /// <summary>The body of a successful download; null (with the reason in the log) when there is nothing to apply.</summary>
    private async Task<string?> Download(string url, string what)
    {
        WebResult result;
        try
        {
            result = await Engine.Platform.Web.GetBoundedAsync(url, DownloadTimeout, BalanceDocument.MaxBytes);
        }
        catch (Exception e)
        {
            result = WebResult.Failed(e.Message);
        }
        if (!result.Success && result.StatusCode is >= 200 and < 300 && result.Error == WebResult.TooLargeText(BalanceDocument.MaxBytes))
        {
            LogError($"{what} document from {LogText.Host(url)} rejected, nothing changed: the download has more than the {BalanceDocument.MaxBytes} bytes accepted");
            return null;
        }
        if (!result.Success || result.StatusCode >= 400)
        {
            var reason = result.Error is { Length: > 0 } error ? LogText.Escape(error) : $"HTTP {result.StatusCode}";
            var body = BalanceDocument.Excerpt(result.Bytes is null ? null : result.Text);
            Engine.Log.Error("Privacy download error " + reason + $" ({what} document from {LogText.Host(url)})" + (body.Length > 0 ? ": " + body : ""), this);
            return null;
        }
        var length = result.Bytes?.Length ?? 0;
        if (length > BalanceDocument.MaxBytes)
        {
            LogError($"{what} document rejected, nothing changed: the download has {length} bytes, more than the {BalanceDocument.MaxBytes} accepted");
            return null;
        }
        Log($"{what} document fetched from {LogText.Host(url)} ({length} bytes).");
        // An empty answer changes nothing.
        return length == 0 ? null : result.Text;
    }

    private async Task Guard(Task routine)
    {
        try { await routine; }
        catch (Exception e) { Engine.Log.Exception(e, this); }
    }
}
