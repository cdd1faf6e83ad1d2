using System.Globalization;
using Tarnwick.Core.ManagersCore;

namespace Quorvale.AppManagers;

/// <summary>
/// The gate through which the game reports what the player does. This stand-in sends nothing anywhere: it writes each
/// event to the log and keeps the recent ones, until the analytics services are wired in.
/// </summary>
public class MAnalytics : Manager<MAnalytics>
{
    private readonly List<(string Event, IReadOnlyDictionary<string, string> Properties)> _events = new();

    /// <summary>The most recent events, oldest first.</summary>
    public IReadOnlyList<(string Event, IReadOnlyDictionary<string, string> Properties)> Events => _events;

    public void LogMergeEvent(IDictionary<string, string> map) => Record("Merge", map);

    public void LogFieldEvent(IDictionary<string, string> map) => Record("FieldUnlocked", map);

    public void LogCoinsEvent(IDictionary<string, string> map, ReasonCoins reason)
    {
        var copy = new Dictionary<string, string>(map) { ["Reason"] = reason.ToString() };
        Record("Coins", copy);
    }

    public void LogEnergyEvent(IDictionary<string, string> map) => Record("Energy", map);

    /// <summary>A raid: <paramref name="action"/> is Start or Finish, <paramref name="type"/> Dragon (an attack) or Coon (a thief raid).</summary>
    public void LogBattleEvent(string action, string type = "Dragon") => Record("Battle", new Dictionary<string, string>
    {
        ["Action"] = action, ["Type"] = type, ["Enemy"] = "PVE",
    });

    /// <summary>A screen was opened: <paramref name="type"/> is Merge, Village, Map or Build.</summary>
    public void LogScreenEvent(string type) => Record("Screen", new Dictionary<string, string> { ["Type"] = type });

    /// <summary>A building grade was bought; all three numbers count from 1.</summary>
    public void LogBuildEvent(int village, int building, int grade) => Record("Build", new Dictionary<string, string>
    {
        ["Village"] = village.ToString(CultureInfo.InvariantCulture),
        ["Type"] = building.ToString(CultureInfo.InvariantCulture),
        ["LVL"] = grade.ToString(CultureInfo.InvariantCulture),
    });

    /// <summary>The player reached village <paramref name="village"/> (counted from 1).</summary>
    public void LogEventOpenNewVillage(int village) =>
        Record("NewVillage", new Dictionary<string, string> { ["Village"] = village.ToString(CultureInfo.InvariantCulture) });

    /// <summary>A finished village's chest was opened.</summary>
    public void LogRewardEvent() => Record("Reward", new Dictionary<string, string>());

    /// <summary>A purchase was started from the shop or the pack offer.</summary>
    public void LogTryToBuyEvent(IDictionary<string, string> map) => Record("TryToBuy", map);

    /// <summary>A purchase was paid for and granted.</summary>
    public void LogPurchaseEvent(IDictionary<string, string> map) => Record("Purchase", map);

    public void LogPopUpEvent(IDictionary<string, string> map) => Record("Popup", map);

    /// <summary>The player's first purchase ever.</summary>
    public void LogFirstPurchase()
    {
        Record("unique_pu", new Dictionary<string, string>());
        if (Managers.Resolve<MPersistentData>() is { } data) data.FirstPurchase.Value = true;
    }

    public void LogAttributionPurchase(IDictionary<string, string> map) => Record("af_purchase", map);

    /// <summary>Sets a property of the player to its value in the game state.</summary>
    public void UpdateUserInfo(UserProperty property)
    {
        if (Managers.Resolve<MPersistentData>() is not { } data) return;
        var value = property switch
        {
            UserProperty.Name => data.CurrentUserName.Value,
            UserProperty.Avatar => data.CurrentUserAvatarIndex.Value.ToString(CultureInfo.InvariantCulture),
            UserProperty.Coins => data.Money.Value.ToString(CultureInfo.InvariantCulture),
            UserProperty.Energy => data.CurrentEnergy.Value.ToString(CultureInfo.InvariantCulture),
            UserProperty.Village => data.CurrentVillageNumber.Value.ToString(CultureInfo.InvariantCulture),
            UserProperty.Spend => data.CurrentUserMoneySpend.Value.ToString(CultureInfo.InvariantCulture),
            _ => data.CurrentVillageName.Value,
        };
        Record("UserProperty", new Dictionary<string, string> { [property.ToString()] = value });
    }

    private void Record(string name, IDictionary<string, string> map)
    {
        // reporting never throws into a flow that credits afterwards
        try
        {
            var copy = new Dictionary<string, string>(map);
            _events.Add((name, copy));
            if (_events.Count > 500) _events.RemoveRange(0, _events.Count - 500);
            Log(name + " " + string.Join(", ", copy.Select(kv => kv.Key + "=" + kv.Value)));
        }
        catch (Exception e)
        {
            LogError("Couldn't report " + name + ": " + e.Message);
        }
    }
}
