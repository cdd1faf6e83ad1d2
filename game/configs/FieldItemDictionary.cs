using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Quorvale.Configs;

/// <summary>
/// Item kinds by type, enumerated in the order they were added: the item weights are matched to the common kinds by
/// position, so the order is part of the data.
/// </summary>
public sealed class FieldItemDictionary : IReadOnlyDictionary<FieldItemTypes, FieldItemTypeInfo>
{
    private readonly List<KeyValuePair<FieldItemTypes, FieldItemTypeInfo>> _entries = new();

    /// <summary>Adds a kind for a type; a type may appear once.</summary>
    public void Add(FieldItemTypes type, FieldItemTypeInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (ContainsKey(type)) throw new ContentException($"the item type {type} is listed twice");
        _entries.Add(new(type, info));
    }

    public FieldItemTypeInfo this[FieldItemTypes key] =>
        TryGetValue(key, out var info) ? info : throw new KeyNotFoundException($"No item kind for {key}.");

    /// <summary>The type at position <paramref name="index"/> of the enumeration order.</summary>
    public FieldItemTypes KeyAt(int index) => _entries[index].Key;

    public int Count => _entries.Count;
    public IEnumerable<FieldItemTypes> Keys => _entries.Select(e => e.Key);
    public IEnumerable<FieldItemTypeInfo> Values => _entries.Select(e => e.Value);

    public bool ContainsKey(FieldItemTypes key) => _entries.Exists(e => e.Key == key);

    public bool TryGetValue(FieldItemTypes key, [MaybeNullWhen(false)] out FieldItemTypeInfo value)
    {
        foreach (var e in _entries)
            if (e.Key == key)
            {
                value = e.Value;
                return true;
            }
        value = null;
        return false;
    }

    public IEnumerator<KeyValuePair<FieldItemTypes, FieldItemTypeInfo>> GetEnumerator() => _entries.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
