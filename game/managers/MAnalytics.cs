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

    /// <summary>A tutorial step started or finished: <c>TutorialStep</c> is its name, <c>TutorialProgress</c> Start or Finish.</summary>
    public void LogTutorialEvent(IDictionary<string, string> map) => Record("Tutorial", map);

    /// <summary>The tutorial's first lesson was done (to the attribution service).</summary>
    public void LogAttributionTutorialStart() => Record("tutorial_start", new Dictionary<string, string>());

    /// <summary>A tutorial milestone, named after the map's <c>Add</c> (to the attribution service).</summary>
    public void LogAttributionTutorialStep(IDictionary<string, string> map) =>
        Record("tutorial_" + (map.TryGetValue("Add", out var add) ? add : ""), map);

    /// <summary>The tutorial is over (to the attribution service).</summary>
    public void LogAttributionTutorialFinish() => Record("tutorial_finish", new Dictionary<string, string>());

    /// <summary>A finished village's chest was opened.</summary>
    public void LogRewardEvent() => Record("Reward", new Dictionary<string, string>());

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
