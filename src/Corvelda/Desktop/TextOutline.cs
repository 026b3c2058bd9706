using System.Numerics;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>A dark outline round text in one pass: each glyph's quad is drawn once with a shader that looks up
/// the glyph four times, moved diagonally by the outline's width, and blends those four looks as the four
/// moved copies of the text would blend one over another. Where the shader cannot be made, the copies are drawn.</summary>
internal sealed unsafe class TextOutline : IDisposable
{
    private const string Source = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 reach;
        out vec4 finalColor;
        void main()
        {
            vec4 tint = fragColor * colDiffuse;
            float clear = (1.0 - tint.a * texture(texture0, fragTexCoord + vec2(reach.x, reach.y)).a)
                        * (1.0 - tint.a * texture(texture0, fragTexCoord + vec2(reach.x, -reach.y)).a)
                        * (1.0 - tint.a * texture(texture0, fragTexCoord + vec2(-reach.x, reach.y)).a)
                        * (1.0 - tint.a * texture(texture0, fragTexCoord - vec2(reach.x, reach.y)).a);
            finalColor = vec4(tint.rgb, 1.0 - clear);
        }
        """;

    private Shader _shader;
    private int _reachLoc = -1;
    private bool _tried;

    /// <summary>Draws the outline of a line of text whose letters sit at <paramref name="pos"/>; the outline
    /// reaches <paramref name="width"/> pixels out diagonally. <paramref name="roomy"/> is the same face with
    /// room round its glyphs for the outline (see <see cref="FontSet.OutlineFor"/>).</summary>
    public void Draw(Font font, Font? roomy, string text, Vector2 pos, float size, float spacing, float width, Color color)
    {
        float texels = width * font.BaseSize / MathF.Max(size, 1e-3f);
        // Much wider outlines (tiny type) would reach into the neighbouring glyphs of the roomy atlas.
        if (roomy is not { } room || texels > 0.75f * room.GlyphPadding || !Ensure())
        {
            for (int dx = -1; dx <= 1; dx += 2)
                for (int dy = -1; dy <= 1; dy += 2)
                    Raylib.DrawTextEx(font, text, pos + new Vector2(dx * width, dy * width), size, spacing, color);
            return;
        }
        // The glyphs are drawn at size / BaseSize of the atlas, so a pixel on screen is BaseSize / size texels.
        var reach = new Vector2(texels / room.Texture.Width, texels / room.Texture.Height);
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _reachLoc, &reach, ShaderUniformDataType.Vec2);
        Raylib.DrawTextEx(room, text, pos, size, spacing, color);
        Raylib.EndShaderMode();
    }

    private bool Ensure()
    {
        if (_tried) return _reachLoc >= 0;
        _tried = true;
        _shader = Raylib.LoadShaderFromMemory(null, Source);
        if (!Raylib.IsShaderValid(_shader)) return false;
        _reachLoc = Raylib.GetShaderLocation(_shader, "reach");
        return _reachLoc >= 0;
    }

    public void Dispose()
    {
        if (_tried && Raylib.IsShaderValid(_shader)) Raylib.UnloadShader(_shader);
        _tried = false;
        _reachLoc = -1;
    }
}
