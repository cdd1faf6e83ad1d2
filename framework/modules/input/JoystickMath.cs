using System.Numerics;

namespace Tarnwick.Modules.Input;

/// <summary>The joysticks' arithmetic, in screen pixels.</summary>
public static class JoystickMath
{
    /// <summary>Screen area the joystick distances are set for (1920 × 1080).</summary>
    public const float ReferenceArea = 2_073_600f;

    /// <summary>A distance set for the reference screen, scaled by the ratio of screen areas.</summary>
    public static float Scale(float distance, float width, float height) => distance * (width * height) / ReferenceArea;

    /// <summary>A maximum distance that scaled to 0 becomes 1, so the output never divides by zero.</summary>
    public static float ScaleMax(float distance, float width, float height)
    {
        var d = Scale(distance, width, height);
        return d == 0 ? 1 : d;
    }

    /// <summary>
    /// The stick's output: nothing inside the minimum distance, otherwise the unit direction from the anchor to the
    /// pointer times how far the pointer is between the minimum and the maximum distance.
    /// </summary>
    public static Vector2 Output(Vector2 anchor, Vector2 pointer, float min, float max)
    {
        var d = Vector2.Distance(anchor, pointer);
        if (d < min || d == 0) return Vector2.Zero;
        var span = max - min;
        var strength = span <= 0 ? 1f : Math.Clamp((d - min) / span, 0f, 1f);
        return Vector2.Normalize(pointer - anchor) * strength;
    }

    /// <summary>The dynamic stick's anchor jumping after a pointer that went past the allowed distance.</summary>
    public static Vector2 FollowAnchor(Vector2 anchor, Vector2 pointer, float maxDistance)
    {
        if (Vector2.Distance(anchor, pointer) <= maxDistance) return anchor;
        return pointer + Vector2.Normalize(anchor - pointer) * maxDistance * 0.5f;
    }

    /// <summary>The dynamic stick's anchor creeping <paramref name="velocity"/> pixels toward a pointer that went too far.</summary>
    public static Vector2 CreepAnchor(Vector2 anchor, Vector2 pointer, float maxDistance, float velocity)
    {
        var d = Vector2.Distance(anchor, pointer);
        if (d <= maxDistance) return anchor;
        return anchor + Vector2.Normalize(pointer - anchor) * MathF.Min(velocity, d);
    }
}
