namespace Corvelda.Desktop.Tests;

public sealed class TexelAreaSetTests
{
    /// <summary>Rectangles as x0,y0,x1,y1 quadruples, added in order with a slack of 100 texels; what is left and
    /// how many texels the copies cover.</summary>
    [Theory]
    [InlineData(new[] { 0, 0, 10, 10, 50, 50, 60, 60 }, 2, 200)]                 // far apart: two copies
    [InlineData(new[] { 0, 0, 10, 10, 5, 5, 15, 15 }, 1, 225)]                   // overlapping: the rectangle around both
    [InlineData(new[] { 0, 0, 10, 10, 2, 2, 8, 8 }, 1, 100)]                     // one inside the other
    [InlineData(new[] { 0, 0, 10, 10, 12, 0, 22, 10 }, 1, 220)]                  // a gap of 20 texels is worth copying
    [InlineData(new[] { 0, 0, 10, 10, 40, 0, 50, 10, 8, 0, 42, 10 }, 1, 500)]    // the last one joins the first two
    [InlineData(new[] { 0, 0, 10, 10, 5, 5, 5, 20 }, 1, 100)]                    // an empty one adds nothing
    public void Rectangles_are_merged_where_they_overlap_or_lie_close(int[] corners, int count, long texels)
    {
        var set = new TexelAreaSet(mergeSlack: 100);
        for (int i = 0; i < corners.Length; i += 4) set.Add(new TexelArea(corners[i], corners[i + 1], corners[i + 2], corners[i + 3]));
        Assert.Equal(count, set.Count);
        Assert.Equal(texels, set.Texels);
        for (int i = 0; i < corners.Length; i += 4)
        {
            var area = new TexelArea(corners[i], corners[i + 1], corners[i + 2], corners[i + 3]);
            if (!area.IsEmpty) Assert.True(set.Overlaps(area), $"rectangle {i / 4} is not covered");
        }
    }
}
