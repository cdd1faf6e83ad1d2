using System.Numerics;

namespace Tarnwick.Engine.World;

/// <summary>
/// The orthographic camera: its transform's position is the world point at the centre of the reference area and
/// <see cref="OrthographicSize"/> is half the visible height in world units (9.6 shows 1920 pixels at 100 per unit).
/// </summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize { get; set; } = Engine.ReferenceHeight / 2f / Engine.PixelsPerUnit;

    /// <summary>The first enabled main camera is the one the world is drawn and hit-tested with.</summary>
    public bool IsMain { get; set; } = true;

    public Color Background { get; set; } = Color.FromBytes(0x6f, 0xb8, 0xf0);

    /// <summary>Reference pixels per world unit at the current size.</summary>
    public float PixelsPerUnit => Engine.ReferenceHeight / 2f / OrthographicSize;

    public Vector2 WorldToScreen(Vector2 world)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector2(Engine.ReferenceWidth / 2f + (world.X - c.X) * ppu, Engine.ReferenceHeight / 2f - (world.Y - c.Y) * ppu);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector2(c.X + (screen.X - Engine.ReferenceWidth / 2f) / ppu, c.Y - (screen.Y - Engine.ReferenceHeight / 2f) / ppu);
    }

    protected internal override void OnEnable() => Engine.World.Cameras.Add(this);
    protected internal override void OnDisable() => Engine.World.Cameras.Remove(this);
}
