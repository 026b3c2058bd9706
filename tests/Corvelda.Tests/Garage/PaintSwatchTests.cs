using Corvelda.Game.Save;

namespace Corvelda.Tests.Garage;

public class PaintSwatchTests
{
    private static int[] Ringed(GarageFixture f) => Enumerable.Range(0, 5)
        .Where(n => f.Game.Engine.FindIncludingHidden("Paint" + n)!.FindChild("Worn") is { ActiveInHierarchy: true }).ToArray();

    /// <summary>The paint the shown car wears is ringed: the stored one on arrival, the one clicked after, and
    /// each car's own when the shop moves to another car.</summary>
    [Fact]
    public void The_worn_paint_is_ringed_for_each_car()
    {
        using var f = new GarageFixture();
        var host = f.Game.Host;
        host.Frame();
        Assert.Equal([f.Prefs.GetInt(PreferenceKeys.ChosenColor(0))], Ringed(f));
        Assert.True(host.ClickButton("Paint3"));
        host.Frame();
        Assert.Equal([3], Ringed(f));
        Assert.Equal(3, f.Prefs.GetInt(PreferenceKeys.ChosenColor(0)));
        f.Prefs.SetInt(PreferenceKeys.ChosenColor(1), 4);
        Assert.True(host.ClickButton("Car1"));
        host.Frame();
        Assert.Equal([4], Ringed(f));
    }
}
