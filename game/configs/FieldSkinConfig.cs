namespace Quorvale.Configs;

/// <summary>The item kinds of one village theme's field, its border, and the reverse look-ups from kind to type.</summary>
public sealed class FieldSkinConfig
{
    private readonly string _borderSprite;

    public FieldSkinConfig(string name, string borderSprite, FieldItemDictionary common, FieldItemDictionary uncommon)
    {
        Name = name;
        _borderSprite = borderSprite;
        CommonItemTypes = common;
        UncommonItemTypes = uncommon;
        BuildInverseMaps();
    }

    public string Name { get; }

    /// <summary>Kinds made by the add-item button and on the first run.</summary>
    public FieldItemDictionary CommonItemTypes { get; }

    /// <summary>Kinds made by the merge bonus.</summary>
    public FieldItemDictionary UncommonItemTypes { get; }

    /// <summary>The name of the field's frame look (one per village theme).</summary>
    public string BorderSprite => _borderSprite;

    public Dictionary<FieldItemTypeInfo, FieldItemTypes> InverseCommonItemTypes { get; } = new(ReferenceEqualityComparer.Instance);
    public Dictionary<FieldItemTypeInfo, FieldItemTypes> InverseUncommonItemTypes { get; } = new(ReferenceEqualityComparer.Instance);

    private void BuildInverseMaps()
    {
        Invert(CommonItemTypes, InverseCommonItemTypes, "common");
        Invert(UncommonItemTypes, InverseUncommonItemTypes, "uncommon");
    }

    private void Invert(FieldItemDictionary map, Dictionary<FieldItemTypeInfo, FieldItemTypes> inverse, string which)
    {
        foreach (var (type, info) in map)
        {
            if (!inverse.TryAdd(info, type))
                throw new ContentException($"skin {Name}: the {which} kind {info.Name} stands for more than one type");
        }
    }
}
