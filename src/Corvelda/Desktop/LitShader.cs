using System.Numerics;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>The lighting shader: a directional light with ambient and a small highlight, distance fog, vertex
/// colours times the material colour, unlit and emissive materials; in eight builds, with or without a texture
/// (offset and scale), with or without the sun's shadow map, and with or without the fog.
/// A software renderer runs the fragment stage for every pixel on the processor and interpolates every varying
/// for it, so the vertex stage does all it can: the light (the city's faces are flat, so per-vertex light equals
/// per-pixel light there), the material and vertex colours and the tone shoulder are combined into one finished
/// colour in the sun and, for shadowed builds, one in shadow. A pixel then only samples the shadow map once (the
/// hardware compares and blends four texels), mixes the two colours and applies the fog. The fog stays per pixel
/// because distance is not linear across a triangle (a long road or the river's surface would haze over near the
/// camera); it is rebuilt from the interpolated view-plane offset and the pixel's depth, which the rasteriser
/// has anyway. What lies wholly nearer than the fog's start is drawn by a build without fog.
/// Software renderers also run both sides of a branch, so each build carries only the code it needs.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    // A soft shoulder instead of a hard clip keeps brightly lit light surfaces from washing out.
    private const string Shoulder = """
        vec3 shoulder(vec3 rgb)
        {
            vec3 over = max(rgb - 0.8, 0.0);
            return min(rgb, vec3(0.8)) + over / (1.0 + over * 2.5);
        }

        """;

    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 uvTransform;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec2 surface;
        // Lit colour with the surface's alpha; without a texture it is final but for shadow and fog.
        out vec4 fragLit;
        #ifdef FOGGED
        // The view-space offset from the line of sight, for the pixel's distance.
        out vec2 fragViewXY;
        #endif
        #ifdef SHADOWED
        uniform mat4 lightVP;
        uniform vec2 shadowParams;
        out vec3 fragShade;
        out vec3 fragShadow;
        #endif
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        out vec3 fragHighlight;
        #endif

        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 toLight = -lightDirection;
            vec3 toView = viewPosition - position;
            // Faces are lit on both sides: a normal turned away from the viewer is flipped.
            if (dot(n, toView) < 0.0) n = -n;
            float lit = 1.0 - step(0.5, surface.x);
            float diffuse = max(dot(n, toLight), 0.0) * lit;
            float sky = 0.5 + 0.5 * n.y;
            float highlight = pow(max(dot(n, normalize(toLight + normalize(toView))), 0.0), 32.0) * 0.18 * diffuse;
            // Sky light from above plus light bounced back from the sunlit ground and walls, strongest on
            // faces turned away from the sun, so the shaded side of a car or a street is not murky.
            vec2 away = -normalize(toLight.xz + vec2(1e-4));
            float bounce = max(dot(n.xz, away), 0.0);
            vec3 ambient = mix(vec3(1.0), ambientColor * (0.75 + 0.4 * sky + 0.35 * bounce), lit) + vec3(surface.y);
            vec3 sun = lightColor * diffuse;
            vec3 specular = lightColor * highlight;
            vec4 base = colDiffuse * vertexColor;
            #ifdef TEXTURED
            // The texel multiplies the colour before the highlight and the shoulder, so those wait for the pixel.
            fragLit = vec4(base.rgb * (ambient + sun), base.a);
            fragHighlight = specular;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            #ifdef SHADOWED
            fragShade = base.rgb * ambient;
            #endif
            #else
            fragLit = vec4(shoulder(base.rgb * (ambient + sun) + specular), base.a);
            #ifdef SHADOWED
            fragShade = shoulder(base.rgb * ambient);
            #endif
            #endif
            #ifdef FOGGED
            fragViewXY = (matView * vec4(position, 1.0)).xy;
            #endif
            #ifdef SHADOWED
            // The sample point is pushed out along the normal by about a texel, more at grazing light, which
            // keeps surfaces from shadowing themselves.
            vec4 ls = lightVP * vec4(position + n * shadowParams.x * (1.5 + 2.5 * (1.0 - max(dot(n, toLight), 0.0))), 1.0);
            fragShadow = ls.xyz / ls.w * 0.5 + 0.5;
            fragShadow.z -= shadowParams.y;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec4 fragLit;
        #ifdef FOGGED
        in vec2 fragViewXY;
        uniform vec3 fogColor;
        uniform vec2 fogParams;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        in vec3 fragHighlight;
        uniform sampler2D texture0;
        #endif
        #ifdef SHADOWED
        in vec3 fragShade;
        in vec3 fragShadow;
        uniform sampler2DShadow shadowMap;
        // Where the shadowed square lies in the map texture: scale in xy, offset in zw.
        uniform vec4 shadowWindow;
        #endif
        out vec4 finalColor;

        void main()
        {
            #ifdef SHADOWED
            // 1 lit .. 0 in shadow, a smooth edge one texel wide. Faded out over the outer 7.5% of the map on
            // every side, and off beyond its far plane (which lies well below the ground).
            vec3 fromCentre = abs(fragShadow - 0.5);
            float outside = clamp(max(max(fromCentre.x, fromCentre.y), fragShadow.z - 0.5) * 13.333 - 5.6667, 0.0, 1.0);
            float sun = mix(texture(shadowMap, vec3(fragShadow.xy * shadowWindow.xy + shadowWindow.zw, fragShadow.z)), 1.0, outside);
            vec3 rgb = mix(fragShade, fragLit.rgb, sun);
            #else
            vec3 rgb = fragLit.rgb;
            #endif
            float alpha = fragLit.a;
            #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            #ifdef SHADOWED
            rgb = rgb * texel.rgb + fragHighlight * sun;
            #else
            rgb = rgb * texel.rgb + fragHighlight;
            #endif
            alpha *= texel.a;
            rgb = shoulder(rgb);
            #endif
            #ifdef FOGGED
            // gl_FragCoord.w is 1 / the view depth in a perspective view (only perspective views have fog).
            float depth = 1.0 / gl_FragCoord.w;
            float distance = sqrt(dot(fragViewXY, fragViewXY) + depth * depth);
            float f = clamp((distance - fogParams.x) * fogParams.y, 0.0, 1.0);
            rgb = mix(rgb, fogColor, f);
            #endif
            finalColor = vec4(rgb, alpha);
        }
        """;

    private const int Textured = 1, Shadowed = 2, Fogged = 4;
    private readonly Build[] _builds = new Build[8];
    private bool _fog;
    private float _fogStart;

    public LitShader()
    {
        IsValid = true;
        for (int i = 0; i < _builds.Length; i++)
        {
            _builds[i] = new Build(textured: (i & Textured) != 0, shadowed: (i & Shadowed) != 0, fogged: (i & Fogged) != 0);
            IsValid &= _builds[i].IsValid;
        }
    }

    public bool IsValid { get; }

    /// <summary>The build for a surface: with its texture sampled or not, with the shadow map or not, and with
    /// the fog if the pass has fog and the surface reaches beyond its start (<paramref name="farthest"/>: the
    /// greatest distance from the eye to any of its points, or more).</summary>
    public Shader For(bool textured, bool shadowed, float farthest) =>
        _builds[(textured ? Textured : 0) | (shadowed ? Shadowed : 0) | (_fog && farthest > _fogStart ? Fogged : 0)].Shader;

    /// <summary>The light, the eye and the fog of a pass (the fog's start and end; off when <paramref name="fog"/> is false).</summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogStart, float fogEnd, bool fog)
    {
        _fog = fog;
        _fogStart = fogStart;
        var fogParams = new Vector2(fogStart, 1f / MathF.Max(fogEnd - fogStart, 0.001f));
        foreach (var b in _builds) b.SetScene(lightDirection, lightColor, ambient, viewPosition, fogColor, fogParams);
    }

    /// <summary>The shadowed square's matrix, its texel size in metres and where it lies in the shadow map
    /// texture (scale in X and Y, offset in Z and W), for the shadowed builds.</summary>
    public void SetShadows(Matrix4x4 lightViewProjection, float texelMetres, Vector4 window)
    {
        for (int i = 0; i < _builds.Length; i++)
            if ((i & Shadowed) != 0) _builds[i].SetShadows(lightViewProjection, texelMetres, window);
    }

    /// <summary>A material's surface settings on the build it is drawn with.</summary>
    public void SetSurface(Shader shader, bool unlit, float emission, Vector2 uvScale, Vector2 uvOffset)
    {
        foreach (var b in _builds)
            if (b.Shader.Id == shader.Id) b.SetSurface(unlit, emission, uvScale, uvOffset);
    }

    public void Dispose()
    {
        foreach (var b in _builds) b.Dispose();
    }

    /// <summary>One compiled build with its uniform locations; uniforms are only sent when they change.</summary>
    private sealed class Build : IDisposable
    {
        private readonly int _lightDirection, _lightColor, _ambient, _view, _fogColor, _fogParams, _surface, _uvTransform;
        private readonly int _lightVP, _shadowParams, _shadowWindow;
        private Vector2 _lastSurface = new(float.NaN);
        private Vector4 _lastUv = new(float.NaN);

        public Build(bool textured, bool shadowed, bool fogged)
        {
            string defines = "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (shadowed ? "#define SHADOWED\n" : "")
                             + (fogged ? "#define FOGGED\n" : "");
            Shader = Raylib.LoadShaderFromMemory(defines + Shoulder + VertexSource, defines + Shoulder + FragmentSource);
            IsValid = Raylib.IsShaderValid(Shader);
            if (!IsValid) return;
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
            _shadowWindow = Raylib.GetShaderLocation(Shader, "shadowWindow");
            // The shadow map rides in the material's roughness slot, which DrawMesh binds to its own texture unit.
            Shader.Locs[(int)ShaderLocationIndex.MapRoughness] = shadowed ? Raylib.GetShaderLocation(Shader, "shadowMap") : -1;
            if (!textured) Shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = -1;
        }

        public Shader Shader { get; }
        public bool IsValid { get; }

        public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector2 fogParams)
        {
            if (!IsValid) return;
            Set3(_lightDirection, lightDirection);
            Set3(_lightColor, lightColor);
            Set3(_ambient, ambient);
            Set3(_view, viewPosition);
            if (_fogColor < 0) return;
            Set3(_fogColor, fogColor);
            Raylib.SetShaderValue(Shader, _fogParams, &fogParams, ShaderUniformDataType.Vec2);
        }

        public void SetShadows(Matrix4x4 lightViewProjection, float texelMetres, Vector4 window)
        {
            if (!IsValid) return;
            Raylib.SetShaderValueMatrix(Shader, _lightVP, lightViewProjection);
            var p = new Vector2(texelMetres, 0.0003f);
            Raylib.SetShaderValue(Shader, _shadowParams, &p, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _shadowWindow, &window, ShaderUniformDataType.Vec4);
        }

        public void SetSurface(bool unlit, float emission, Vector2 uvScale, Vector2 uvOffset)
        {
            if (!IsValid) return;
            var s = new Vector2(unlit ? 1f : 0f, emission);
            if (s != _lastSurface)
            {
                Raylib.SetShaderValue(Shader, _surface, &s, ShaderUniformDataType.Vec2);
                _lastSurface = s;
            }
            var uv = new Vector4(uvScale.X, uvScale.Y, uvOffset.X, uvOffset.Y);
            if (_uvTransform >= 0 && uv != _lastUv)
            {
                Raylib.SetShaderValue(Shader, _uvTransform, &uv, ShaderUniformDataType.Vec4);
                _lastUv = uv;
            }
        }

        private void Set3(int location, Vector3 v) => Raylib.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Vec3);

        public void Dispose()
        {
            if (IsValid) Raylib.UnloadShader(Shader);
        }
    }
}
