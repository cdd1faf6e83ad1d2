using Tarnwick.Engine.Logging;
using Tarnwick.Utilities;

namespace Quorvale.AppManagers;

public partial class MMergeField
{
    /// <summary>
    /// Restores the items from the stored grid. A text that is not a grade digit followed by exactly a type name the
    /// village's skin holds, at most at that kind's top grade, leaves its cell empty and is kept in the store. An item
    /// stored on a locked cell moves to the first free open cell in the unlock order, or, with none free, stays stored
    /// until its cell opens.
    /// </summary>
    public void LoadField()
    {
        var open = FieldUnlockOrder.UnlockedCellsFor(_mData.CurrentVillageNumber.Value, _mData.UnlockedCells.Value);
        var homeless = new List<Int2>();
        for (var y = 0; y < FieldSize.y; y++)
            for (var x = 0; x < FieldSize.x; x++)
            {
                if (string.IsNullOrEmpty(_mData.FieldItems[x, y].Value)) continue;
                if (IsOpen(new Int2(x, y), open)) TryRestore(x, y);
                else homeless.Add(new Int2(x, y));
            }
        foreach (var from in homeless) Rehome(from, open);
        RecomputeNoFreeCell();
    }

    private static bool IsOpen(Int2 cell, int open)
    {
        var order = FieldUnlockOrder.Cells;
        for (var i = 0; i < order.Count; i++)
            if (order[i].x == cell.x && order[i].y == cell.y) return FieldUnlockOrder.IsAvailable(i, open);
        return true;
    }

    private void Rehome(Int2 from, int open)
    {
        var order = FieldUnlockOrder.Cells;
        for (var i = 0; i < order.Count && FieldUnlockOrder.IsAvailable(i, open); i++)
        {
            var to = order[i];
            if (to.x >= FieldSize.x || to.y >= FieldSize.y) continue;
            if (_cells[to.x, to.y].HeldItem.Value is not null || !string.IsNullOrEmpty(_mData.FieldItems[to.x, to.y].Value)) continue;
            _mData.FieldItems[to.x, to.y].Value = _mData.FieldItems[from.x, from.y].Value;
            _mData.FieldItems[from.x, from.y].Value = "";
            LogWarning($"The item stored on the locked cell {from.x}:{from.y} moved to the open cell {to.x}:{to.y}.");
            TryRestore(to.x, to.y);
            return;
        }
        LogWarning($"The item stored on the locked cell {from.x}:{from.y} stays stored until the cell opens; no open cell is free.");
    }

    // places the item a cell's stored text names; a text that cannot be read leaves the cell empty
    private void TryRestore(int x, int y)
    {
        var text = _mData.FieldItems[x, y].Value;
        if (string.IsNullOrEmpty(text) || _cells[x, y].HeldItem.Value is not null) return;
        var skin = _mSkin.GetSkinConfig(_mData.CurrentVillageNumber.Value);
        if (!FieldCellFormat.TryRestore(text, t => KindOf(skin, t)?.MaxGrade, out var grade, out var type))
        {
            LogError("Couldn't parse string!");
            LogWarning($"Cell {x}:{y} holds \"{LogText.Escape(text)}\"; it stays empty and the text stays stored.");
            return;
        }
        PlaceItem(_cells[x, y], KindOf(skin, type)!, grade);
    }
}
