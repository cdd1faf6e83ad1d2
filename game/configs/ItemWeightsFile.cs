namespace Quorvale.Configs;

/// <summary>The weights of the item kinds once the scripted sequence is over, in the order of a skin's common kinds.</summary>
internal sealed class ItemWeightsFile
{
    public required int[] Weights { get; set; }
}
