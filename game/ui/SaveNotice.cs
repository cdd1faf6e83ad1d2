using Tarnwick.Engine;

namespace Quorvale.UI;

/// <summary>
/// Tells the player, in a small strip, that progress cannot be saved right now (a full or read-only disk, a store held
/// by another program); gone with the next save that works. It shows or hides its strip only when that changes.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>What the player reads.</summary>
    public const string Message = "Progress can't be saved right now";

    /// <summary>The strip shown while saving fails.</summary>
    public GameObject? Strip { get; set; }

    protected override void Update()
    {
        var show = !Engine.Platform.Store.CanSave;
        if (Strip is { } strip && strip.ActiveSelf != show) strip.SetActive(show);
    }
}
