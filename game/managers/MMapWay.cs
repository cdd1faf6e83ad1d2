using System.Collections;
using System.Numerics;
using Quorvale.UI;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Utilities;

namespace Quorvale.AppManagers;

/// <summary>
/// The map's path: at the start it shows the lines up to the current village of the map's cycle; when a village is
/// finished the line to the next one is drawn point by point.
/// </summary>
public class MMapWay : Manager<MMapWay>
{
    private MPersistentData? _mData;
    private Coroutine? _drawing;

    /// <summary>The path lines; line i joins map village i to map village i + 1.</summary>
    public MapWayLine[] WayLines { get; set; } = Array.Empty<MapWayLine>();

    /// <summary>Seconds to draw one line.</summary>
    public float ShowWayDuration { get; set; } = 2f;

    protected override async Task ManagerInitialization()
    {
        _mData = await Managers.ResolveAsync<MPersistentData>();
        HideAll();
        if (_mData is null) return;
        var v = _mData.CurrentVillageNumber.Value;
        for (var i = 0; i < WayLines.Length; i++) WayLines[i].GameObject.SetActive(VillageRules.WayLineShown(i, v, WayLines.Length));
    }

    /// <summary>Draws line <paramref name="villageIndex"/> (modulo the line count) point by point; a negative index hides every line.</summary>
    public void SetWay(int villageIndex)
    {
        if (villageIndex < 0 || WayLines.Length == 0)
        {
            HideAll();
            return;
        }
        var line = WayLines[VillageRules.Mod(villageIndex, WayLines.Length)];
        var points = line.Points.ToArray();
        // drawn from nothing: the line must not show whole for the frame before its routine starts
        line.PointCount = 0;
        line.GameObject.SetActive(true);
        if (_drawing is not null) StopCoroutine(_drawing);
        _drawing = StartCoroutine(GetWayPoints(line, points));
    }

    /// <summary>Adds the points of <paramref name="line"/> one at a time over <see cref="ShowWayDuration"/>.</summary>
    public IEnumerator GetWayPoints(MapWayLine line, Vector2[] points)
    {
        line.PointCount = 0;
        var step = points.Length == 0 ? 0f : ShowWayDuration / points.Length;
        for (var k = 0; k < points.Length; k++)
        {
            line.PointCount = k + 1;
            yield return CorCol.Delay(step);
        }
        _drawing = null;
    }

    private void HideAll()
    {
        foreach (var line in WayLines) line.GameObject.SetActive(false);
    }
}
