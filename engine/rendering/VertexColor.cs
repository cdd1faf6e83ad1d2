namespace Tarnwick.Engine.Rendering;

/// <summary>
/// How a tint and a white flash share one vertex colour, so pictures with different flash values stay in one batch
/// under one shader (uniforms are not batched). An alpha byte up to 127 is a plain tint with 7-bit opacity; from 128 on
/// it is a flash, with the opacity in the low bits and the flash amount in the red byte (a flashing picture loses its
/// tint's colour, never its opacity).
/// </summary>
public static class VertexColor
{
    /// <summary>The vertex colour bytes for <paramref name="tint"/> whitened by <paramref name="flash"/> (0..1).</summary>
    public static (byte R, byte G, byte B, byte A) Encode(Color tint, float flash = 0f)
    {
        var opacity = (byte)Math.Clamp((int)MathF.Round(tint.A * 127f), 0, 127);
        if (flash > 0.002f)
        {
            var f = (byte)Math.Clamp((int)MathF.Round(flash * 255f), 0, 255);
            return (f, 255, 255, (byte)(128 + opacity));
        }
        var (r, g, b, _) = tint.ToBytes();
        return (r, g, b, opacity);
    }

    /// <summary>The fragment shader that reads <see cref="Encode"/>'s colours; used with raylib's default vertex shader.</summary>
    public const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse;
            float code = fragColor.a * 255.0;
            float flash = step(127.5, code);   // no branch: cheaper on software GL
            vec3 tint = mix(fragColor.rgb, vec3(1.0), flash);
            finalColor = vec4(mix(t.rgb * tint, vec3(1.0), fragColor.r * flash), t.a * (code - 128.0 * flash) / 127.0);
        }
        """;
}
