using System.Numerics;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>The one lighting shader: a directional light with ambient, distance fog, vertex colours times
/// the material colour, an optional texture with offset and scale, unlit and emissive materials.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec2 surface;
        uniform mat4 lightVP;
        uniform sampler2D shadowMap;
        uniform vec3 shadowParams;
        out vec4 finalColor;

        // 1 lit .. 0 in shadow. The sample point is pushed out along the normal by about a texel, which keeps
        // surfaces from shadowing themselves at grazing light.
        float sunlight(vec3 n, float facing)
        {
            if (shadowParams.x < 0.5) return 1.0;
            vec4 ls = lightVP * vec4(fragPosition + n * shadowParams.y * (1.5 + 2.5 * (1.0 - facing)), 1.0);
            vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
            float edge = max(abs(p.x - 0.5), abs(p.y - 0.5)) * 2.0;
            if (edge >= 1.0 || p.z >= 1.0) return 1.0;
            // Four neighbouring depth tests blended bilinearly: a smooth edge one texel wide.
            float size = float(textureSize(shadowMap, 0).x);
            vec2 uv = p.xy * size - 0.5;
            vec2 f = fract(uv);
            vec2 base = (floor(uv) + 0.5) / size;
            float texel = 1.0 / size;
            float d = p.z - shadowParams.z;
            float s00 = d <= texture(shadowMap, base).r ? 1.0 : 0.0;
            float s10 = d <= texture(shadowMap, base + vec2(texel, 0.0)).r ? 1.0 : 0.0;
            float s01 = d <= texture(shadowMap, base + vec2(0.0, texel)).r ? 1.0 : 0.0;
            float s11 = d <= texture(shadowMap, base + vec2(texel, texel)).r ? 1.0 : 0.0;
            float lit = mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
            return mix(lit, 1.0, smoothstep(0.85, 1.0, edge));
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            if (surface.x < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 toLight = -lightDirection;
                float diffuse = max(dot(n, toLight), 0.0);
                if (diffuse > 0.0) diffuse *= sunlight(n, diffuse);
                vec3 toView = normalize(viewPosition - fragPosition);
                float highlight = pow(max(dot(n, normalize(toLight + toView)), 0.0), 32.0) * 0.18;
                float sky = 0.5 + 0.5 * n.y;
                rgb = base.rgb * (ambientColor * (0.7 + 0.4 * sky) + lightColor * diffuse) + lightColor * highlight * diffuse;
            }
            rgb += base.rgb * surface.y;
            // A soft shoulder instead of a hard clip keeps brightly lit light surfaces from washing out.
            vec3 over = max(rgb - 0.8, 0.0);
            rgb = min(rgb, vec3(0.8)) + over / (1.0 + over * 2.5);
            if (fogParams.z > 0.5)
            {
                float d = length(viewPosition - fragPosition);
                float f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    private readonly int _lightDirection, _lightColor, _ambient, _view, _fogColor, _fogParams, _surface, _uvTransform;
    private readonly int _lightVP, _shadowParams;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(Shader);
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _view = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        _surface = Raylib.GetShaderLocation(Shader, "surface");
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        _lightVP = Raylib.GetShaderLocation(Shader, "lightVP");
        _shadowParams = Raylib.GetShaderLocation(Shader, "shadowParams");
        // The shadow map rides in the material's roughness slot, which DrawMesh binds to its own texture unit.
        if (IsValid) Shader.Locs[(int)ShaderLocationIndex.MapRoughness] = Raylib.GetShaderLocation(Shader, "shadowMap");
    }

    /// <summary>Shadows on (with the light's matrix and the map's texel size in metres) or off.</summary>
    public void SetShadows(bool on, Matrix4x4 lightViewProjection, float texelMetres)
    {
        if (on) Raylib.SetShaderValueMatrix(Shader, _lightVP, lightViewProjection);
        var p = new Vector3(on ? 1f : 0f, texelMetres, 0.0003f);
        Raylib.SetShaderValue(Shader, _shadowParams, &p, ShaderUniformDataType.Vec3);
    }

    public Shader Shader { get; }
    public bool IsValid { get; }

    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector3 fogParams)
    {
        Set3(_lightDirection, lightDirection);
        Set3(_lightColor, lightColor);
        Set3(_ambient, ambient);
        Set3(_view, viewPosition);
        Set3(_fogColor, fogColor);
        Set3(_fogParams, fogParams);
    }

    public void SetSurface(bool unlit, float emission, Vector2 uvScale, Vector2 uvOffset)
    {
        var s = new Vector2(unlit ? 1f : 0f, emission);
        Raylib.SetShaderValue(Shader, _surface, &s, ShaderUniformDataType.Vec2);
        var uv = new Vector4(uvScale.X, uvScale.Y, uvOffset.X, uvOffset.Y);
        Raylib.SetShaderValue(Shader, _uvTransform, &uv, ShaderUniformDataType.Vec4);
    }

    private void Set3(int location, Vector3 v) => Raylib.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
