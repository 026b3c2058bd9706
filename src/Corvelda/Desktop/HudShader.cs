using Raylib_cs;
using OurColor = Corvelda.Platform.Rendering.Color;

namespace Corvelda.Desktop;

/// <summary>The one shader the whole interface is drawn with, blending premultiplied, so that shapes, tiles, text
/// and icons batch into a handful of draws. Each vertex says how its texel is coloured, through what raylib's
/// batch carries: a normal along X marks a two-tone texel, with the second colour packed into the vertex's depth,
/// which the 2D view does not need. Everything else
/// (raylib's own shapes and textures, with their normal along Z) is tinted as raylib's default shader tints it.</summary>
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
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            float p = vertexPosition.z;
            // look.w: 0 tinted, 1 two-tone (rgb the second colour).
            look = vertexNormal.x > 0.5 ? vec4(floor(p / 65536.0) / 255.0, mod(floor(p / 256.0), 256.0) / 255.0, mod(p, 256.0) / 255.0, 1.0) : vec4(0.0);
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
            gl_Position.z = 0.0;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 look;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            vec4 c = t * fragColor;
            // Tinted; or premultiplied, red how much of the tint the texel shows and green how much of the second colour.
            finalColor = look.w < 0.5 ? vec4(c.rgb * c.a, c.a) : vec4(fragColor.rgb * t.r + look.rgb * t.g, t.a);
        }
        """;

    public static Shader Load() => Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);

    /// <summary>Marks the vertices that follow as two-tone: the tint's share in red, <paramref name="second"/>'s in
    /// green. Call <see cref="Vertex"/> with the returned depth.</summary>
    public static float TwoTone(OurColor second)
    {
        Rlgl.Normal3f(1f, 0f, 0f);
        return second.R * 65536f + second.G * 256f + second.B;
    }

    /// <summary>Marks the vertices that follow as tinted, as raylib's own shapes are.</summary>
    public static float Tinted()
    {
        Rlgl.Normal3f(0f, 0f, 1f);
        return 0f;
    }

    public static void Vertex(float x, float y, float look) => Rlgl.Vertex3f(x, y, look);
}
