using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>A 2D shader that only samples its texture and does nothing else (no tint, no second colour), made the
/// first time it is asked for: what a software renderer draws cheapest when a finished picture is copied to the
/// screen (the reduced 3D view stretched over the window, the interface's kept panels).</summary>
internal sealed class SamplingShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    private Shader _shader;
    private bool _tried, _valid;

    /// <summary>The shader; null when the driver cannot make it.</summary>
    public Shader? Get()
    {
        if (!_tried)
        {
            _tried = true;
            _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
            _valid = Raylib.IsShaderValid(_shader);
        }
        return _valid ? _shader : null;
    }

    public void Dispose()
    {
        if (_valid) Raylib.UnloadShader(_shader);
        _tried = _valid = false;
        _shader = default;
    }
}
