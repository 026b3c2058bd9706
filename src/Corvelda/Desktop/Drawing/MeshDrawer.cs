using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>Draws uploaded meshes one after another while sending the GL only what changed since the previous
/// mesh. Raylib's DrawMesh binds the program, every texture and the vertex array around each mesh, unbinds
/// them all again and uploads every matrix anew; a software renderer answers each of those changes by
/// revalidating its whole pipeline, which costs more than drawing a city tile. Here the program, the
/// textures and the uniforms stay as they are from one mesh to the next unless they differ (the city's merged
/// meshes share one placement, one colour and one program for long runs).
/// Between <see cref="Begin"/> and <see cref="End"/> nothing else may draw through raylib.</summary>
internal sealed unsafe class MeshDrawer
{
    /// <summary>The texture units raylib's DrawMesh uses for these material maps, kept so shaders see the same.</summary>
    private const int AlbedoUnit = (int)MaterialMapIndex.Albedo;
    private const int ShadowUnit = (int)MaterialMapIndex.Roughness;

    // Kept by value with room for every shader build, so a build first used in the middle of play allocates nothing.
    private readonly List<ProgramState> _programs = new(64);
    private int _current = -1;
    private uint _albedoBound, _shadowBound;
    private Matrix4x4 _view, _projection;
    private bool _active;

    /// <summary>Starts a run of meshes under the view and projection set for the pass.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        foreach (ref var p in CollectionsMarshal.AsSpan(_programs)) p.Forget();
        _current = -1;
        _albedoBound = _shadowBound = uint.MaxValue;
        _active = true;
    }

    /// <summary>Draws a mesh with a shader (its locations as raylib finds them), placement (raylib's layout),
    /// colour and the textures of the albedo and shadow slots (0 for none); a mesh without a vertex array goes
    /// through DrawMesh.</summary>
    public void Draw(Mesh mesh, Shader shader, in Matrix4x4 model, Vector4 color, uint albedo, uint shadow, ref Material fallback)
    {
        if (!_active) Begin();
        if (mesh.VaoId == 0 || mesh.Indices == null)
        {
            End();
            Raylib.DrawMesh(mesh, fallback, model);
            return;
        }
        Prepare(shader, model, color, albedo, shadow);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    /// <summary>Draws index ranges of one vertex array (32-bit indices) in a single call with the same settings as
    /// <see cref="Draw"/>; false when the GL offers no multi-draw (the caller then draws them one by one).</summary>
    public bool DrawRanges(uint vertexArray, ReadOnlySpan<int> counts, ReadOnlySpan<nint> byteOffsets, Shader shader, in Matrix4x4 model, Vector4 color, uint albedo, uint shadow)
    {
        if (MultiDraw.Elements == null || counts.Length == 0) return counts.Length == 0;
        if (!_active) Begin();
        Prepare(shader, model, color, albedo, shadow);
        Rlgl.EnableVertexArray(vertexArray);
        fixed (int* c = counts)
        fixed (nint* o = byteOffsets)
            MultiDraw.Elements(Triangles, c, UnsignedInt, (void**)o, counts.Length);
        return true;
    }

    private const uint Triangles = 0x0004, UnsignedInt = 0x1405;

    private void Prepare(Shader shader, in Matrix4x4 model, Vector4 color, uint albedo, uint shadow)
    {
        ref var state = ref Use(shader);
        int* locs = shader.Locs;
        if (!state.HasView)
        {
            state.HasView = true;
            SetMatrix(locs[(int)ShaderLocationIndex.MatrixView], _view);
            SetMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], _projection);
        }
        if (!state.HasModel || !state.Model.Equals(model))
        {
            state.Model = model;
            state.HasModel = true;
            Matrix4x4 modelView = Raymath.MatrixMultiply(model, _view);
            SetMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
            if (locs[(int)ShaderLocationIndex.MatrixNormal] >= 0)
                SetMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
            SetMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, _projection));
        }
        if (!state.HasColor || state.Color != color)
        {
            state.Color = color;
            state.HasColor = true;
            int at = locs[(int)ShaderLocationIndex.ColorDiffuse];
            if (at >= 0) Rlgl.SetUniform(at, &color, (int)ShaderUniformDataType.Vec4, 1);
        }
        int albedoAt = locs[(int)ShaderLocationIndex.MapAlbedo], shadowAt = locs[(int)ShaderLocationIndex.MapRoughness];
        if (albedoAt >= 0 && albedo != 0 && albedo != _albedoBound)
        {
            Rlgl.ActiveTextureSlot(AlbedoUnit);
            Rlgl.EnableTexture(albedo);
            _albedoBound = albedo;
        }
        if (shadowAt >= 0 && shadow != 0 && shadow != _shadowBound)
        {
            Rlgl.ActiveTextureSlot(ShadowUnit);
            Rlgl.EnableTexture(shadow);
            _shadowBound = shadow;
        }
        if (!state.SamplersSet)
        {
            int unit = AlbedoUnit;
            if (albedoAt >= 0) Rlgl.SetUniform(albedoAt, &unit, (int)ShaderUniformDataType.Int, 1);
            unit = ShadowUnit;
            if (shadowAt >= 0) Rlgl.SetUniform(shadowAt, &unit, (int)ShaderUniformDataType.Int, 1);
            state.SamplersSet = true;
        }
    }

    /// <summary>Ends a run: the GL is left as raylib expects it (no program, vertex array or textures bound).</summary>
    public void End()
    {
        if (!_active) return;
        _active = false;
        Rlgl.DisableVertexArray();
        if (_shadowBound != uint.MaxValue)
        {
            Rlgl.ActiveTextureSlot(ShadowUnit);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(AlbedoUnit);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _current = -1;
    }

    private ref ProgramState Use(Shader shader)
    {
        var programs = CollectionsMarshal.AsSpan(_programs);
        if (_current >= 0 && programs[_current].Id == shader.Id) return ref programs[_current];
        int found = -1;
        for (int i = 0; i < programs.Length; i++)
            if (programs[i].Id == shader.Id) found = i;
        if (found < 0)
        {
            found = _programs.Count;
            _programs.Add(new ProgramState(shader.Id));
            programs = CollectionsMarshal.AsSpan(_programs);
        }
        Rlgl.EnableShader(shader.Id);
        _current = found;
        return ref programs[found];
    }

    private static void SetMatrix(int location, Matrix4x4 m)
    {
        if (location >= 0) Rlgl.SetUniformMatrix(location, m);
    }

    /// <summary>What a program was last given in this run (GL keeps uniforms per program).</summary>
    private struct ProgramState(uint id)
    {
        public readonly uint Id = id;
        public Matrix4x4 Model;
        public bool HasView, HasModel, HasColor, SamplersSet;
        public Vector4 Color;

        public void Forget() => HasView = HasModel = HasColor = SamplersSet = false;
    }
}

/// <summary>glMultiDrawElements, found through GLX (libGL need not export it).</summary>
internal static unsafe class MultiDraw
{
    public static readonly delegate* unmanaged<uint, int*, uint, void**, int, void> Elements = Find();

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern nint GetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    private static delegate* unmanaged<uint, int*, uint, void**, int, void> Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try { return (delegate* unmanaged<uint, int*, uint, void**, int, void>)GetProcAddress("glMultiDrawElements"); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
