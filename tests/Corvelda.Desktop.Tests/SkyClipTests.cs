using System.Numerics;

namespace Corvelda.Desktop.Tests;

public sealed class SkyClipTests
{
    private static readonly (Vector3 P, float V)[] Quad =
        [(new(-10, 10, 50), 1f), (new(-10, -10, 50), 0f), (new(10, -10, 50), 0f), (new(10, 10, 50), 1f)];

    [Theory]
    [InlineData(-20f, 4, 0f, 1f)]     // ground below the whole sky: all of it painted
    [InlineData(0f, 4, 0.5f, 1f)]     // the lower half left out, the gradient cut at its middle
    [InlineData(20f, 0, 0f, 0f)]      // ground above the whole quad: nothing to paint
    public void The_sky_is_cut_off_at_the_ground(float ground, int corners, float lowestV, float highestV)
    {
        Span<(Vector3 P, float V)> result = stackalloc (Vector3, float)[8];
        int n = RaylibRenderer.ClipAbove(Quad, result, ground);
        Assert.Equal(corners, n);
        if (n == 0) return;
        float lowest = float.MaxValue, highest = float.MinValue, lowV = 1f, highV = 0f;
        for (int i = 0; i < n; i++)
        {
            lowest = MathF.Min(lowest, result[i].P.Y);
            highest = MathF.Max(highest, result[i].P.Y);
            lowV = MathF.Min(lowV, result[i].V);
            highV = MathF.Max(highV, result[i].V);
        }
        Assert.Equal(MathF.Max(ground, -10f), lowest, 3);
        Assert.Equal(10f, highest, 3);
        Assert.Equal((lowestV, highestV), (lowV, highV));
    }

    [Fact]
    public void A_tilted_cut_keeps_a_convex_corner_list()
    {
        // A view rolled by 45 degrees: cut below its middle a pentagon is left, above it a triangle.
        float r = 10f * MathF.Sqrt(2f);
        (Vector3 P, float V)[] diamond = [(new(0, r, 50), 1f), (new(-r, 0, 50), 0.5f), (new(0, -r, 50), 0f), (new(r, 0, 50), 0.5f)];
        Span<(Vector3 P, float V)> result = stackalloc (Vector3, float)[8];
        Assert.Equal(5, RaylibRenderer.ClipAbove(diamond, result, -5f));
        Assert.Equal(3, RaylibRenderer.ClipAbove(diamond, result, 5f));
    }
}
