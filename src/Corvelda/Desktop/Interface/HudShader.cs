using Raylib_cs;
using OurColor = Corvelda.Platform.Rendering.Color;

namespace Corvelda.Desktop;

/// <summary>The one shader the whole interface is drawn with, blending premultiplied, so that shapes, tiles, text
/// and icons batch into a handful of draws. Raylib's own shapes and textures (their normal along +Z) are tinted as
/// raylib's default shader tints them. What the interface draws from its atlas says so with a normal pointing
/// away (-Z) and gives texture coordinates in the atlas's texels; the normal's other two parts say, along each
/// axis, at which texel line the coordinates stop and on which side, which lets one quad stretch a tile's middle
/// line while its corners stay texel for pixel. Its depth, which the 2D view does not need, carries the second
/// colour of a two-tone texel (or -1: tinted).</summary>
internal static class HudShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 look;
        flat out vec4 stop;
        flat out float texels;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            float p = vertexPosition.z;
            if (vertexNormal.z < 0.0)
            {
                // stop.xy: the texel line's centre; stop.zw: +1 the coordinates stop going up past it, -1 going down.
                vec2 at = vertexNormal.xy / -vertexNormal.z * 8192.0;
                stop = vec4(abs(at) - 0.5, sign(at));
                texels = 1.0;
                // look.w: 0 tinted, 1 two-tone (rgb the second colour).
                look = p >= 0.0 ? vec4(floor(p / 65536.0) / 255.0, mod(floor(p / 256.0), 256.0) / 255.0, mod(p, 256.0) / 255.0, 1.0) : vec4(0.0);
            }
            else
            {
                stop = vec4(1e9, 1e9, 1.0, 1.0);
                texels = 0.0;
                look = vec4(0.0);
            }
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
            gl_Position.z = 0.0;
        }
        """;

    private static readonly string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 look;
        flat in vec4 stop;
        flat in float texels;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec2 at = mix(max(fragTexCoord, stop.xy), min(fragTexCoord, stop.xy), step(0.0, stop.zw));
            // The atlas is a render target, stored bottom row first.
            vec2 uv = texels > 0.5 ? vec2(at.x, ATLAS - at.y) / ATLAS : fragTexCoord;
            vec4 t = texture(texture0, uv);
            vec4 c = t * fragColor;
            // Tinted; or premultiplied, red how much of the tint the texel shows and green how much of the second colour.
            finalColor = look.w < 0.5 ? vec4(c.rgb * c.a, c.a) : vec4(fragColor.rgb * t.r + look.rgb * t.g, t.a);
        }
        """.Replace("ATLAS", HudAtlas.Size + ".0");

    /// <summary>Where texture coordinates stop along an axis: at no line at all.</summary>
    public const int NoStop = 4095;

    private const float Far = 8192f;

    public static Shader Load() => Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);

    /// <summary>Marks the vertices that follow as drawn from the atlas, with texture coordinates in its texels (x
    /// right, y down): tinted, or two-tone with <paramref name="second"/> as the second colour (the tint's share
    /// in red, the second colour's in green). Along each axis the coordinates stop at the centre of a texel line,
    /// going up past it (<paramref name="stopAboveX"/>) or down. Returns the depth to give <see cref="Vertex"/>.</summary>
    public static float Atlas(OurColor? second, int stopX = NoStop, bool stopAboveX = true, int stopY = NoStop, bool stopAboveY = true)
    {
        Rlgl.Normal3f((stopX + 1f) * (stopAboveX ? 1f : -1f), (stopY + 1f) * (stopAboveY ? 1f : -1f), -Far);
        return second is { } c ? c.R * 65536f + c.G * 256f + c.B : -1f;
    }

    /// <summary>Marks the vertices that follow as raylib's own shapes are marked: tinted, texture coordinates
    /// from 0 to 1.</summary>
    public static float Tinted()
    {
        Rlgl.Normal3f(0f, 0f, 1f);
        return 0f;
    }

    public static void Vertex(float x, float y, float look) => Rlgl.Vertex3f(x, y, look);
}
