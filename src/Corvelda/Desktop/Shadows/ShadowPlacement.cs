using System.Numerics;

namespace Corvelda.Desktop;

/// <summary>Where a shadow map's square lies: the light's axes, the column and row of its centre on the light's
/// grid of <see cref="ShadowMap.TexelSize"/> texels, and the centre's distance along the light. Squares placed in
/// whole texels share texel edges wherever they are, so a still shadow does not shimmer as the square follows the
/// camera, and depth drawn into one square can be copied into another texel for texel.</summary>
internal readonly record struct ShadowPlacement(Vector3 Right, Vector3 Up, Vector3 Forward, int Column, int Row, float Depth)
{
    /// <summary>The square around <paramref name="focus"/>, at the nearest texel.</summary>
    public static ShadowPlacement Around(Vector3 focus, Vector3 lightDirection)
    {
        Vector3 forward = Vector3.Normalize(lightDirection);
        Vector3 worldUp = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Left-handed axes: right = up × forward.
        Vector3 right = Vector3.Normalize(Vector3.Cross(worldUp, forward));
        Vector3 up = Vector3.Cross(forward, right);
        int column = (int)MathF.Round(Vector3.Dot(focus, right) / ShadowMap.TexelSize);
        int row = (int)MathF.Round(Vector3.Dot(focus, up) / ShadowMap.TexelSize);
        return new ShadowPlacement(right, up, forward, column, row, Vector3.Dot(focus, forward));
    }

    public Vector3 Centre => Right * (Column * ShadowMap.TexelSize) + Up * (Row * ShadowMap.TexelSize) + Forward * Depth;

    /// <summary>Where a point falls across a square of <paramref name="size"/> texels placed here, in texels from
    /// its lower left corner (the map's first texel): x along <see cref="Right"/>, y along <see cref="Up"/>.</summary>
    public Vector2 TexelOf(Vector3 point, int size) => new(
        Vector3.Dot(point, Right) / ShadowMap.TexelSize - Column + size * 0.5f,
        Vector3.Dot(point, Up) / ShadowMap.TexelSize - Row + size * 0.5f);
}
