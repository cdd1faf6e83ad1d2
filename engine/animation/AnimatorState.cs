namespace Tarnwick.Engine.Animation;

/// <summary>A state of an <see cref="AnimatorController"/>: the animation it plays, looping or once, at a speed.</summary>
public sealed record AnimatorState(string Name, string Animation, bool Loop = false, float Speed = 1f);
