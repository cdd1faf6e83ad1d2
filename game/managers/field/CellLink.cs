using Quorvale.Components;

namespace Quorvale.AppManagers;

/// <summary>
/// The only writer of the link between a cell and its item (<see cref="CFieldItem.ParentCell"/> one way,
/// <see cref="CFieldCell.HeldItem"/> the other), so both ends always agree.
/// </summary>
public static class CellLink
{
    /// <summary>Puts <paramref name="item"/> into <paramref name="cell"/>; its old cell, if it still holds it, is emptied.</summary>
    public static void Put(CFieldItem item, CFieldCell cell)
    {
        if (item.ParentCell.Value is { } old && old != cell && old.HeldItem.Value == item) old.HeldItem.Value = null;
        item.ParentCell.Value = cell;
        cell.HeldItem.Value = item;
    }

    /// <summary>Empties the item's cell if it still holds the item; the item remembers the cell it left (its removal plays there).</summary>
    public static void Release(CFieldItem item)
    {
        if (item.ParentCell.Value is { } cell && cell.HeldItem.Value == item) cell.HeldItem.Value = null;
    }

    /// <summary>Takes the item off the field: its cell is emptied and it belongs to none.</summary>
    public static void Remove(CFieldItem item)
    {
        Release(item);
        item.ParentCell.Value = null;
    }
}
