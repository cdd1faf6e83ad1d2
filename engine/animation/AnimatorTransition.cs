namespace Tarnwick.Engine.Animation;

/// <summary>
/// A way from one state to another: taken when <see cref="Trigger"/> is set (which consumes it) and, with
/// <see cref="OnComplete"/>, once the state's animation has played to its end (either alone is enough when the other
/// is not given). <see cref="From"/> "*" means any state.
/// </summary>
public sealed record AnimatorTransition(string From, string To, string? Trigger = null, bool OnComplete = false)
{
    public const string AnyState = "*";
}
