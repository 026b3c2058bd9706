using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>The lighting shader: a directional light with ambient and a small highlight, distance fog, vertex
/// colours times the material colour, unlit and emissive materials; in 32 builds, with or without a texture
/// (offset and scale), with or without the sun's shadow map, with or without the fog, for meshes placed by a
/// model matrix or already placed in the world (the static mesh pool), and plain or see-through round a line of
/// sight (what stands between a chase camera and its car, dithered away).
/// A software renderer runs the vertex stage, the triangle set-up and the binning on the thread that draws, and
/// the fragment stage for every pixel on its drawing threads, interpolating every varying for it. So the vertex
/// stage does all it can: the light (the city's faces are flat, so per-vertex light equals per-pixel light there),
/// the material and vertex colours and the tone shoulder are combined into one finished colour in the sun and,
/// for shadowed builds, one in shadow. What depends only on the light and the surface is combined on the
/// processor once, and the varyings are few and packed, since each one costs set-up for every triangle. A pixel
/// then only samples the shadow map once (the hardware compares and blends four texels), mixes the two colours
/// and applies the fog. The fog stays per pixel because distance is not linear across a triangle; it is
/// rebuilt from the pixel's window position and depth, which the rasteriser has anyway. What lies wholly nearer
/// than the fog's start is drawn by a build without fog.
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
        #ifndef PLACED
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform vec4 colDiffuse;
        uniform vec4 uvTransform;
        uniform vec3 viewPosition;
        // The light as the surface receives it, combined on the processor (all sun terms are 0 when unlit):
        // the direction to the sun, the sun's colour, the highlight's colour, the ambient light on a
        // sideways face and its gain towards the sky and the bounce, and the bounce's flat direction.
        uniform vec3 toLight;
        uniform vec3 sunColor;
        uniform vec3 highlightColor;
        uniform vec3 ambientBase;
        uniform vec3 ambientGain;
        uniform vec2 bounceFrom;
        // Lit colour with the surface's alpha; without a texture it is final but for shadow and fog.
        out vec4 fragLit;
        #ifdef SHADOWED
        // The sun's orthographic view and projection, ending in the map's 0..1 range less the depth bias.
        uniform mat4 lightVP;
        // The push along the normal at grazing light and its reduction per unit of facing the sun.
        uniform vec2 shadowParams;
        out vec3 fragShade;
        out vec3 fragShadow;
        #endif
        #ifdef TEXTURED
        // The texture coordinates and the highlight's strength.
        out vec3 fragTexture;
        #endif
        #ifdef SEETHROUGH
        out vec3 fragWorld;
        #endif

        void main()
        {
            #ifdef PLACED
            // Meshes already placed in the world are drawn without a model matrix.
            vec3 position = vertexPosition;
            vec3 n = normalize(vertexNormal);
            #else
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            #endif
            vec3 toView = viewPosition - position;
            // Faces are lit on both sides: a normal turned away from the viewer is flipped.
            if (dot(n, toView) < 0.0) n = -n;
            float facing = max(dot(n, toLight), 0.0);
            float highlight = max(dot(n, normalize(toLight + normalize(toView))), 0.0);
            // The 32nd power by squaring.
            highlight *= highlight;
            highlight *= highlight;
            highlight *= highlight;
            highlight *= highlight;
            highlight *= highlight * facing;
            // Sky light from above plus light bounced back from the sunlit ground and walls, strongest on
            // faces turned away from the sun, so the shaded side of a car or a street is not murky.
            vec3 ambient = ambientBase + ambientGain * (0.2 * n.y + 0.35 * max(dot(n.xz, bounceFrom), 0.0));
            vec4 base = colDiffuse * vertexColor;
            #ifdef TEXTURED
            // The texel multiplies the colour before the highlight and the shoulder, so those wait for the pixel.
            fragLit = vec4(base.rgb * (ambient + sunColor * facing), base.a);
            fragTexture = vec3(vertexTexCoord * uvTransform.xy + uvTransform.zw, highlight);
            #ifdef SHADOWED
            fragShade = base.rgb * ambient;
            #endif
            #else
            fragLit = vec4(shoulder(base.rgb * (ambient + sunColor * facing) + highlightColor * highlight), base.a);
            #ifdef SHADOWED
            fragShade = shoulder(base.rgb * ambient);
            #endif
            #endif
            #ifdef SHADOWED
            // The sample point is pushed out along the normal by about a texel, more at grazing light, which
            // keeps surfaces from shadowing themselves.
            fragShadow = (lightVP * vec4(position + n * (shadowParams.x - shadowParams.y * facing), 1.0)).xyz;
            #endif
            #ifdef SEETHROUGH
            fragWorld = position;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec4 fragLit;
        #ifdef FOGGED
        uniform vec3 fogColor;
        uniform vec2 fogParams;
        // Maps the pixel's window position to its view-space offset from the line of sight per unit of depth.
        uniform vec4 pixelRay;
        #endif
        #ifdef TEXTURED
        in vec3 fragTexture;
        uniform vec3 highlightColor;
        uniform sampler2D texture0;
        #endif
        #ifdef SHADOWED
        in vec3 fragShade;
        in vec3 fragShadow;
        uniform sampler2DShadow shadowMap;
        // Where the shadowed square lies in the map texture: scale in xy, offset in zw.
        uniform vec4 shadowWindow;
        #endif
        #ifdef SEETHROUGH
        in vec3 fragWorld;
        // The line of sight from the eye to just short of what the view keeps in sight, and the tube's radius (w).
        uniform vec3 sightFrom;
        uniform vec4 sightTo;
        // A 4 by 4 ordered dither: a faded surface drops a growing share of its pixels, which reads as see-through
        // without sorting or blending.
        const float dither[16] = float[](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
        #endif
        out vec4 finalColor;

        void main()
        {
            #ifdef SEETHROUGH
            vec3 axis = sightTo.xyz - sightFrom;
            float along = dot(fragWorld - sightFrom, axis) / max(dot(axis, axis), 1e-4);
            float off = length(fragWorld - (sightFrom + axis * clamp(along, 0.0, 1.0)));
            // Most faded on the line of sight, not at all at the tube's wall, beyond its end or at ground level.
            float fade = 0.85 * (1.0 - smoothstep(sightTo.w * 0.5, sightTo.w, off)) * step(along, 1.0) * step(0.3, fragWorld.y);
            ivec2 cell = ivec2(mod(gl_FragCoord.xy, 4.0));
            if (fade * 16.0 > dither[cell.y * 4 + cell.x] + 0.5) discard;
            #endif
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
            vec4 texel = texture(texture0, fragTexture.xy);
            #ifdef SHADOWED
            rgb = rgb * texel.rgb + highlightColor * (fragTexture.z * sun);
            #else
            rgb = rgb * texel.rgb + highlightColor * fragTexture.z;
            #endif
            alpha *= texel.a;
            rgb = shoulder(rgb);
            #endif
            #ifdef FOGGED
            // gl_FragCoord.w is 1 / the view depth in a perspective view (only perspective views have fog). The
            // distance is rebuilt from the pixel's ray, which the rasteriser has anyway, instead of being
            // interpolated from the vertices: it is not linear across a triangle (a long road or the river's
            // surface would haze over near the camera).
            float depth = 1.0 / gl_FragCoord.w;
            vec2 ray = gl_FragCoord.xy * pixelRay.xy + pixelRay.zw;
            float distance = depth * sqrt(1.0 + dot(ray, ray));
            float f = clamp((distance - fogParams.x) * fogParams.y, 0.0, 1.0);
            rgb = mix(rgb, fogColor, f);
            #endif
            finalColor = vec4(rgb, alpha);
        }
        """;

    private const int Textured = 1, Shadowed = 2, Fogged = 4, Placed = 8, SeeThrough = 16;
    private const int GlViewport = 0x0BA2;
    private readonly Build[] _builds = new Build[32];
    private bool _fog;
    private float _fogStart;

    public LitShader()
    {
        IsValid = true;
        for (int i = 0; i < _builds.Length; i++)
        {
            _builds[i] = new Build(textured: (i & Textured) != 0, shadowed: (i & Shadowed) != 0, fogged: (i & Fogged) != 0, placed: (i & Placed) != 0,
                seeThrough: (i & SeeThrough) != 0);
            IsValid &= _builds[i].IsValid;
        }
    }

    public bool IsValid { get; }

    /// <summary>The build for a surface: with its texture sampled or not, with the shadow map or not, with the fog
    /// if the pass has fog and the surface reaches beyond its start (<paramref name="farthest"/>: the greatest
    /// distance from the eye to any of its points, or more), and without a model matrix when
    /// <paramref name="placed"/> (its vertices are already in world space; it must be drawn with the identity).</summary>
    public Shader For(bool textured, bool shadowed, float farthest, bool placed = false, bool seeThrough = false) =>
        _builds[(textured ? Textured : 0) | (shadowed ? Shadowed : 0) | (_fog && farthest > _fogStart ? Fogged : 0) | (placed ? Placed : 0)
                | (seeThrough ? SeeThrough : 0)].Shader;

    /// <summary>The line of sight the see-through builds clear (in the drawing's mirrored space): from the eye to
    /// its end, and the radius of the cleared tube.</summary>
    public void SetSightLine(Vector3 from, Vector3 to, float radius)
    {
        for (int i = 0; i < _builds.Length; i++)
            if ((i & SeeThrough) != 0) _builds[i].SetSightLine(from, new Vector4(to, radius));
    }

    /// <summary>The light, the eye and the fog of a pass (the fog's start and end; off when <paramref name="fog"/> is
    /// false). Called once the pass's projection and viewport are set: the fog's distance is rebuilt from them.</summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogStart, float fogEnd, bool fog)
    {
        _fog = fog;
        _fogStart = fogStart;
        var fogParams = new Vector2(fogStart, 1f / MathF.Max(fogEnd - fogStart, 0.001f));
        var ray = fog ? PixelRay() : Vector4.Zero;
        var light = new SceneLight(-lightDirection, lightColor, ambient);
        foreach (var b in _builds) b.SetScene(light, viewPosition, fogColor, fogParams, ray);
    }

    /// <summary>What turns a pixel's window position into its view-space offset from the line of sight per unit of
    /// depth (scale in X and Y, offset in Z and W), for the current viewport and symmetric perspective projection.</summary>
    private static Vector4 PixelRay()
    {
        var projection = Rlgl.GetMatrixProjection();
        int* viewport = stackalloc int[4];
        viewport[2] = viewport[3] = 0;
        if (_viewportQueryAvailable)
        {
            try { GlGetIntegerv(GlViewport, viewport); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _viewportQueryAvailable = false; }
        }
        if (viewport[2] <= 0 || viewport[3] <= 0)
        {
            viewport[0] = viewport[1] = 0;
            viewport[2] = Raylib.GetRenderWidth();
            viewport[3] = Raylib.GetRenderHeight();
        }
        // The normalised device position is the offset over depth times the projection's scale on that axis.
        float sx = projection.M11, sy = projection.M22;
        if (sx == 0f || sy == 0f) return Vector4.Zero;
        float w = Math.Max(1, viewport[2]), h = Math.Max(1, viewport[3]);
        return new Vector4(2f / (w * sx), 2f / (h * sy), -(1f + 2f * viewport[0] / w) / sx, -(1f + 2f * viewport[1] / h) / sy);
    }

    private static bool _viewportQueryAvailable = true;

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static extern void GlGetIntegerv(int name, int* values);

    private const float DepthBias = 0.0003f;

    /// <summary>The shadowed square's orthographic matrix, its texel size in metres and where it lies in the shadow map
    /// texture (scale in X and Y, offset in Z and W), for the shadowed builds.</summary>
    public void SetShadows(Matrix4x4 lightViewProjection, float texelMetres, Vector4 window)
    {
        // The projection is orthographic (no division by w); the map's range and the depth bias go into the matrix.
        var toMap = Raymath.MatrixMultiply(lightViewProjection,
            Raymath.MatrixMultiply(Raymath.MatrixScale(0.5f, 0.5f, 0.5f), Raymath.MatrixTranslate(0.5f, 0.5f, 0.5f - DepthBias)));
        for (int i = 0; i < _builds.Length; i++)
            if ((i & Shadowed) != 0) _builds[i].SetShadows(toMap, texelMetres, window);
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

    /// <summary>The pass's sun (direction towards it and colour) and ambient light.</summary>
    private readonly record struct SceneLight(Vector3 ToLight, Vector3 Color, Vector3 Ambient);

    /// <summary>One compiled build with its uniform locations; uniforms are only sent when they change.</summary>
    private sealed class Build : IDisposable
    {
        private readonly int _toLight, _sunColor, _highlightColor, _ambientBase, _ambientGain, _bounceFrom;
        private readonly int _view, _fogColor, _fogParams, _pixelRay, _uvTransform;
        private readonly int _lightVP, _shadowParams, _shadowWindow, _sightFrom, _sightTo;
        private SceneLight _light;
        private bool _lightSent;
        private Vector2 _lastSurface = new(float.NaN);
        private Vector4 _lastUv = new(float.NaN);

        public Build(bool textured, bool shadowed, bool fogged, bool placed, bool seeThrough)
        {
            string defines = "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (shadowed ? "#define SHADOWED\n" : "")
                             + (fogged ? "#define FOGGED\n" : "") + (placed ? "#define PLACED\n" : "") + (seeThrough ? "#define SEETHROUGH\n" : "");
            Shader = Raylib.LoadShaderFromMemory(defines + Shoulder + VertexSource, defines + Shoulder + FragmentSource);
            IsValid = Raylib.IsShaderValid(Shader);
            if (!IsValid) return;
            _toLight = Raylib.GetShaderLocation(Shader, "toLight");
            _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            _highlightColor = Raylib.GetShaderLocation(Shader, "highlightColor");
            _ambientBase = Raylib.GetShaderLocation(Shader, "ambientBase");
            _ambientGain = Raylib.GetShaderLocation(Shader, "ambientGain");
            _bounceFrom = Raylib.GetShaderLocation(Shader, "bounceFrom");
            _view = Raylib.GetShaderLocation(Shader, "viewPosition");
            _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            _fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
            _pixelRay = Raylib.GetShaderLocation(Shader, "pixelRay");
            _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
            _lightVP = Raylib.GetShaderLocation(Shader, "lightVP");
            _shadowParams = Raylib.GetShaderLocation(Shader, "shadowParams");
            _shadowWindow = Raylib.GetShaderLocation(Shader, "shadowWindow");
            _sightFrom = Raylib.GetShaderLocation(Shader, "sightFrom");
            _sightTo = Raylib.GetShaderLocation(Shader, "sightTo");
            // The shadow map rides in the material's roughness slot, which DrawMesh binds to its own texture unit.
            Shader.Locs[(int)ShaderLocationIndex.MapRoughness] = shadowed ? Raylib.GetShaderLocation(Shader, "shadowMap") : -1;
            if (!textured) Shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = -1;
        }

        public Shader Shader { get; }
        public bool IsValid { get; }

        public void SetScene(in SceneLight light, Vector3 viewPosition, Vector3 fogColor, Vector2 fogParams, Vector4 pixelRay)
        {
            if (!IsValid) return;
            if (!_lightSent || light != _light)
            {
                _light = light;
                _lightSent = true;
                Set3(_toLight, light.ToLight);
                // Light bounced back from the sunlit ground comes from the side away from the sun.
                var flat = new Vector2(light.ToLight.X, light.ToLight.Z) + new Vector2(1e-4f);
                var bounceFrom = -Vector2.Normalize(flat);
                Raylib.SetShaderValue(Shader, _bounceFrom, &bounceFrom, ShaderUniformDataType.Vec2);
                if (!float.IsNaN(_lastSurface.X)) SendSurfaceLight(_lastSurface);
            }
            Set3(_view, viewPosition);
            if (_fogColor < 0) return;
            Set3(_fogColor, fogColor);
            Raylib.SetShaderValue(Shader, _fogParams, &fogParams, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _pixelRay, &pixelRay, ShaderUniformDataType.Vec4);
        }

        public void SetSightLine(Vector3 from, Vector4 to)
        {
            if (!IsValid || _sightFrom < 0) return;
            Set3(_sightFrom, from);
            Raylib.SetShaderValue(Shader, _sightTo, &to, ShaderUniformDataType.Vec4);
        }

        public void SetShadows(Matrix4x4 lightViewProjection, float texelMetres, Vector4 window)
        {
            if (!IsValid) return;
            Raylib.SetShaderValueMatrix(Shader, _lightVP, lightViewProjection);
            // Pushed out by 1.5 texels facing the sun and by 4 at grazing light.
            var p = new Vector2(4f * texelMetres, 2.5f * texelMetres);
            Raylib.SetShaderValue(Shader, _shadowParams, &p, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _shadowWindow, &window, ShaderUniformDataType.Vec4);
        }

        public void SetSurface(bool unlit, float emission, Vector2 uvScale, Vector2 uvOffset)
        {
            if (!IsValid) return;
            var s = new Vector2(unlit ? 1f : 0f, emission);
            if (s != _lastSurface)
            {
                _lastSurface = s;
                if (_lightSent) SendSurfaceLight(s);
            }
            var uv = new Vector4(uvScale.X, uvScale.Y, uvOffset.X, uvOffset.Y);
            if (_uvTransform >= 0 && uv != _lastUv)
            {
                Raylib.SetShaderValue(Shader, _uvTransform, &uv, ShaderUniformDataType.Vec4);
                _lastUv = uv;
            }
        }

        /// <summary>The pass's light as a surface (unlit or not, X; emission, Y) receives it. Ambient light is
        /// 0.75 plus 0.4 times the sky's share (0.5 + 0.5 n.y) plus 0.35 times the bounce, times the ambient
        /// colour; an unlit surface shows its own colour; emission adds to both.</summary>
        private void SendSurfaceLight(Vector2 surface)
        {
            bool lit = surface.X < 0.5f;
            var emission = new Vector3(surface.Y);
            var sun = lit ? _light.Color : Vector3.Zero;
            Set3(_sunColor, sun);
            Set3(_highlightColor, sun * 0.18f);
            Set3(_ambientBase, (lit ? _light.Ambient * 0.95f : Vector3.One) + emission);
            Set3(_ambientGain, lit ? _light.Ambient : Vector3.Zero);
        }

        private void Set3(int location, Vector3 v) => Raylib.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Vec3);

        public void Dispose()
        {
            if (IsValid) Raylib.UnloadShader(Shader);
        }
    }
}
