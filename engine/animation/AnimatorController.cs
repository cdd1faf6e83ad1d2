namespace Tarnwick.Engine.Animation;

/// <summary>The named states and transitions an <see cref="Animator"/> runs over an <see cref="AnimationSet"/>.</summary>
public sealed class AnimatorController
{
    public List<AnimatorState> States { get; } = new();

    /// <summary>Tried in this order; the first that applies is taken.</summary>
    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>The state entered first; the first state when unset.</summary>
    public string? DefaultState { get; set; }

    public AnimatorState? FindState(string name) => States.Find(s => s.Name == name);

    public AnimatorController AddState(string name, string animation, bool loop = false, float speed = 1f)
    {
        States.Add(new AnimatorState(name, animation, loop, speed));
        return this;
    }

    public AnimatorController AddTransition(string from, string to, string? trigger = null, bool onComplete = false)
    {
        Transitions.Add(new AnimatorTransition(from, to, trigger, onComplete));
        return this;
    }
}
