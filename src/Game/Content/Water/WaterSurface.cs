using System.Numerics;
using Corvelda.Game.Fx;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Content.Water;

/// <summary>A flowing water surface: a flat sheet with a tiling ripple texture that
/// <see cref="WaterMovement"/> scrolls along x.</summary>
public static class WaterSurface
{
    /// <summary>Makes the surface as a child of <paramref name="parent"/>; one ripple tile covers
    /// <paramref name="tileSize"/> metres.</summary>
    public static SceneObject Create(SceneObject parent, string name, Vector3 localCenter, Vector2 size, Color tint, float tileSize = 20f)
    {
        var water = parent.CreateChild(name, localCenter);
        var material = new Material(name, tint)
        {
            MainTexture = Ripples(),
            TextureScale = new Vector2(MathF.Max(1f, size.X / tileSize), MathF.Max(1f, size.Y / tileSize)),
            Emission = 0.06f,
        };
        // Flat water has nothing to cast a shadow on.
        MeshRenderer.Attach(water, MeshFactory.Plane(size.X, size.Y), material).CastShadows = ShadowCasting.Off;
        water.AddComponent<WaterMovement>();
        return water;
    }

    /// <summary>Soft light and dark ripples that tile seamlessly.</summary>
    public static Texture Ripples()
    {
        const int size = 64;
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size * MathF.Tau, v = y / (float)size * MathF.Tau;
                float ripple = 0.5f + 0.25f * MathF.Sin(u * 2f + MathF.Sin(v) * 1.5f) + 0.25f * MathF.Sin(v * 3f + u);
                pixels[y * size + x] = Color.Lerp(new Color(150, 180, 200), new Color(235, 245, 255), ripple);
            }
        return new Texture("Ripples", size, size, pixels);
    }
}
