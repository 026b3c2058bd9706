using System.Numerics;

namespace Corvelda.Platform.Rendering;

/// <summary>How a mesh is coloured: a colour, an optional texture, named float properties and texture offsets.
/// The float "_Transparency" (0 opaque .. 1 invisible) makes a material see-through; the offset of "_MainTex"
/// scrolls the main texture.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture? MainTexture { get; set; }

    /// <summary>Texture repeats per unit of the mesh's UVs.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Ignores the light (signs, sky, emissive glass).</summary>
    public bool Unlit { get; set; }

    /// <summary>Light added on top of the lit colour (lamps, brake lights), 0..1.</summary>
    public float Emission { get; set; }

    /// <summary>Drawn after opaque objects, back to front.</summary>
    public bool IsTransparent => Color.A < 255 || GetFloat("_Transparency") > 0f;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public Vector2 GetTextureOffset(string name) => _offsets.GetValueOrDefault(name);
    public void SetTextureOffset(string name, Vector2 offset) => _offsets[name] = offset;

    /// <summary>The colour as drawn, with "_Transparency" applied to its alpha.</summary>
    public Color EffectiveColor
    {
        get
        {
            float t = GetFloat("_Transparency");
            return t <= 0f ? Color : Color.WithAlpha(Color.Alpha * (1f - Math.Clamp(t, 0f, 1f)));
        }
    }

    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name, Color) { MainTexture = MainTexture, TextureScale = TextureScale, Unlit = Unlit, Emission = Emission };
        foreach (var (k, v) in _floats) m._floats[k] = v;
        foreach (var (k, v) in _offsets) m._offsets[k] = v;
        return m;
    }

    public override string ToString() => Name;
}

/// <summary>An RGBA image made in code (or a render target that a camera draws into).</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, Color[]? pixels = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new Color[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major pixels, top row first.</summary>
    public Color[] Pixels { get; }

    /// <summary>Set for a texture a camera renders into; it has no pixels of its own.</summary>
    public bool IsRenderTarget { get; init; }

    public bool Smooth { get; set; } = true;
    public object? BackendHandle { get; set; }
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public static Texture RenderTarget(string name, int width, int height) => new(name, width, height, []) { IsRenderTarget = true };
}
