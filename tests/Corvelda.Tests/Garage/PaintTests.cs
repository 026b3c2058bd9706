/*
 * Checks how a car's paint is chosen, stored and applied. Garage materials lie in one flat list,
 * five to a car, so paint n of car k is entry 5k + n, while only n is stored, under ChosenColor
 * plus the car's number. The garage tests use the shop's selection and paint methods; the ride
 * test seeds the preferences and lets a taxi pick from its own list. The last test checks the same
 * layout in CarPaints.
 */
using Corvelda.Game.Garage;
using Corvelda.Game.Save;
using Corvelda.Game.Scenes.Garage;
using Corvelda.Platform.Rendering;

namespace Corvelda.Tests.Garage;

public class PaintTests
{
    [Fact]
    public void A_paint_button_puts_material_five_k_plus_n_on_the_shown_car_and_stores_n()
    {
        using var f = new GarageFixture();
        var paints = f.Parts.Paints;
        Assert.Equal(50, paints.textures.Count);
        // Car 3 with paint 2 gives 5 * 3 + 2 = entry 17, and the stored value is 2, not 17.
        f.Shop.SelectCar(3);
        paints.Texture2();
        Assert.Same(paints.textures[17], paints.vehicle01[3].Material);
        Assert.Equal(2, f.Prefs.GetInt("ChosenColor3"));

        // Fifty materials cover cars 0 to 9, so for car 12 the button must change no material and
        // write no key.
        f.Shop.SelectCar(12);
        // ToList takes the snapshot now; a lazy query would read the materials after the click and
        // compare them with themselves.
        var before = paints.vehicle01.Select(r => r.Material).ToList();
        paints.Texture4();
        Assert.Equal(before, paints.vehicle01.Select(r => r.Material));
        Assert.False(f.Prefs.HasKey("ChosenColor12"));
    }

    [Fact]
    public void A_material_index_beyond_the_list_changes_nothing_but_the_paint_is_still_stored()
    {
        using var f = new GarageFixture();
        var paints = f.Parts.Paints;
        // Car 4 with paint 4 needs entry 24, which a list of 20 lacks.
        paints.textures = paints.textures.Take(20).ToList();
        f.Shop.SelectCar(4);
        var before = paints.vehicle01[4].Material;
        paints.Texture4();
        Assert.Same(before, paints.vehicle01[4].Material);
        Assert.Equal(4, f.Prefs.GetInt("ChosenColor4"));
    }

    [Fact]
    public void The_shop_applies_the_stored_paint_of_the_car_shown_when_it_starts()
    {
        // The callback fills the preferences before the shop reads them; 5 * 7 + 3 is entry 38.
        using var f = new GarageFixture(p => { p.SetInt("CurrentCar", 7); p.SetInt("ChosenColor7", 3); });
        var paints = f.Parts.Paints;
        Assert.Equal(7, CarSelect.currentID);
        Assert.Same(paints.textures[38], paints.vehicle01[7].Material);
    }

    /// <summary>
    /// Here the list belongs to one taxi, so the stored value is the index itself, with no 5k
    /// offset. An expected value of -1 means the body keeps its scene material.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 5, 4)]      // stored paint 4 of car 2
    [InlineData(2, 4, 4, -1)]     // only four materials: keeps its own
    [InlineData(12, null, 5, 0)]  // no key: paint 0
    [InlineData(1, 7, 5, -1)]     // a stored value beyond the materials
    public void A_ride_taxi_picks_up_the_chosen_cars_stored_paint(int car, int? stored, int materials, int expected)
    {
        using var game = new TestGame();
        game.Engine.Preferences.SetInt("CurrentCar", car);
        if (stored is { } s) game.Engine.Preferences.SetInt("ChosenColor" + car, s);
        var textures = Enumerable.Range(0, materials).Select(i => new Material("P" + i, Color.White)).ToList();
        var own = new Material("Scene", Color.Black);
        MeshRenderer? body = null;
        game.LoadTestScene(scene =>
        {
            var taxi = scene.CreateObject("Taxi");
            body = MeshRenderer.Attach(taxi.CreateChild("Body"), MeshFactory.UnitCube, own);
            var graphic = taxi.AddComponent<VehicleGraphic>();
            graphic.vehicle01 = body;
            graphic.textures = textures;
        });
        game.Host.Frame();
        Assert.Same(expected < 0 ? own : textures[expected], body!.Material);
    }

    [Fact]
    public void Each_paintable_car_has_five_distinct_paints_with_the_factory_colour_first()
    {
        var all = CarPaints.All();
        Assert.Equal(50, all.Count);
        for (int k = 0; k < 10; k++)
        {
            Assert.Equal(5, all.Skip(5 * k).Take(5).Select(m => m.Color).Distinct().Count());
            Assert.Equal(CarPaints.FactoryColor(k), all[5 * k].Color);
        }
    }
}
