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
