using Tarnwick.Engine.Tweening;

namespace Tarnwick.Engine.Animation;

/// <summary>One key of a part's timeline: a value at a time, and the ease of the way to the next key.</summary>
public readonly record struct TimelineKey<T>(float Time, T Value, Ease Ease = Ease.Linear);
