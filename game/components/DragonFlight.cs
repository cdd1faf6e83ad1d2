using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.World;

namespace Quorvale.Components;

/// <summary>
/// The raid's dragon: it takes off from the bottom of the field and climbs out of sight with its wings beating, then
/// swoops down onto the enemy village and fades. Moves only while it flies; nothing is made per frame.
/// </summary>
public sealed class DragonFlight : Behaviour
{
    private Vector2 _from, _to;
    private float _t, _duration;
    private bool _landing;

    public SpriteRenderer? Picture { get; set; }

    /// <summary>Seconds of the climb off the field, and of the swoop onto the village.</summary>
    public float TakeOffSeconds { get; set; } = 4f;
    public float LandSeconds { get; set; } = 1.4f;

    /// <summary>True while it moves.</summary>
    public bool Flying => _duration > 0f && _t < _duration;

    public void TakeOff(Vector2 screenCentre) => Fly(screenCentre + new Vector2(-1.5f, -7.5f), screenCentre + new Vector2(2.5f, 12f), TakeOffSeconds, false);

    public void Land(Vector2 screenCentre) => Fly(screenCentre + new Vector2(-3f, 10f), screenCentre + new Vector2(0.5f, 2.5f), LandSeconds, true);

    private void Fly(Vector2 from, Vector2 to, float seconds, bool landing)
    {
        (_from, _to, _duration, _t, _landing) = (from, to, Math.Max(0.01f, seconds), 0f, landing);
        Transform.Position = from;
        if (Picture is not null) Picture.Color = Color.White;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!Flying) return;
        _t = Math.Min(_duration, _t + Engine.Time.DeltaTime);
        var k = _t / _duration;
        var eased = _landing ? 1f - (1f - k) * (1f - k) : k * k;
        var sway = MathF.Sin(_t * 5f) * 0.35f * (1f - k);
        Transform.Position = Vector2.Lerp(_from, _to, eased) + new Vector2(sway, 0f);
        // wing beats as a squash of the picture
        var beat = 1f + 0.06f * MathF.Sin(_t * 18f);
        var size = _landing ? 1f - 0.25f * k : 1f + 0.3f * k;
        Transform.LocalScale = new Vector2(size, size * beat);
        if (_landing && Picture is not null && k > 0.7f) Picture.Color = Color.White.WithAlpha(1f - (k - 0.7f) / 0.3f);
    }
}
