using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.World;

namespace Quorvale.Components;

/// <summary>The raid's thief: it tiptoes across the bottom of the field, and is seen once more at the enemy village. Moves only while it walks.</summary>
public sealed class ThiefSneak : Behaviour
{
    private Vector2 _from, _to;
    private float _t, _duration;

    public SpriteRenderer? Picture { get; set; }

    public bool Walking => _duration > 0f && _t < _duration;

    /// <summary>Across the field centred at <paramref name="screenCentre"/> in <paramref name="seconds"/>.</summary>
    public void Sneak(Vector2 screenCentre, float seconds) =>
        Walk(screenCentre + new Vector2(-6.5f, -7.2f), screenCentre + new Vector2(6.5f, -7.2f), seconds);

    /// <summary>A last few steps into the enemy village.</summary>
    public void Arrive(Vector2 screenCentre) => Walk(screenCentre + new Vector2(-1.6f, 1.8f), screenCentre + new Vector2(-0.4f, 1.8f), 1f);

    private void Walk(Vector2 from, Vector2 to, float seconds)
    {
        (_from, _to, _duration, _t) = (from, to, Math.Max(0.01f, seconds), 0f);
        Transform.Position = from;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!Walking) return;
        _t = Math.Min(_duration, _t + Engine.Time.DeltaTime);
        // tiptoe: a hop every step, the body leaning into it
        var hop = MathF.Abs(MathF.Sin(_t * 7f)) * 0.25f;
        Transform.Position = Vector2.Lerp(_from, _to, _t / _duration) + new Vector2(0f, hop);
        Transform.LocalScale = new Vector2(1f, 1f - hop * 0.3f);
    }
}
