namespace Tarnwick.Core.UI;

/// <summary>
/// The show and hide animation a panel may carry (the game's tweener). The manager runs it beside a panel's own
/// animation hooks; windows never run theirs.
/// </summary>
public interface IUITweener
{
    /// <summary>Called once when the entity is created.</summary>
    void Init();

    Task Show();

    Task Hide();
}
