using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The back key on a panel presses the panel's own way out, so it does exactly what that button does.</summary>
public static class BackKey
{
    /// <summary>Clicks <paramref name="button"/> when the player could; false (the key goes on) when it is hidden or blocked.</summary>
    public static bool Press(Button? button)
    {
        if (button is not { IsInteractable: true }) return false;
        button.Click();
        return true;
    }
}
