using Tarnwick.Core.UI;

namespace Quorvale.UI;

/// <summary>The pointing finger's tips. Until the tips are built the field's calls reach this stand-in, which shows nothing.</summary>
public class UIPTipPointer : UISelfDependentPanel
{
    /// <summary>Stops every tip.</summary>
    public void ClearTips() { }

    /// <summary>The idle tip on the spawn button.</summary>
    public void TryStartFieldTips() { }
}
