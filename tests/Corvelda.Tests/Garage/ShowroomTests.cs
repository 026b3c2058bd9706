/*
 * Covers the showroom in two ways: simulated pointer drags that should or should not turn the
 * displayed car, and rules that the car catalogue's data must keep. The drag tests set the pointer
 * state and then run a frame, because the model reacts to movement between frames; the press
 * position decides whether a drag counts at all.
 */
using System.Numerics;
using Corvelda.Game.Garage;
using Corvelda.Game.Scenes.Garage;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;

namespace Corvelda.Tests.Garage;

public class ShowroomTests
{
    private static float Yaw(SceneObject o) => MathX.ToEuler(o.Transform.Rotation).Y;

    [Fact]
    public void Dragging_over_the_model_turns_it_by_its_angle_each_frame_of_horizontal_movement()
    {
        using var f = new GarageFixture();
        var car = f.Parts.Cars[0];
        var input = f.Game.Engine.Input;
        var camera = f.Parts.CameraTaxiSelection.GetComponent<Platform.Rendering.Camera>()!;
        // Projects a point 0.8 above the car's origin onto the screen, so the press lands on the
        // model wherever the camera stands.
        Vector3 s = camera.WorldToScreenPoint(car.Transform.Position + new Vector3(0, 0.8f, 0), input.ScreenSize);
        var start = new Vector2(s.X, s.Y);
        float yaw0 = Yaw(car);
        Vector3 position = car.Transform.Position;

        input.SetPointer(start);
        input.SetPointerButton(PointerButton.Left, true);
        f.Game.Host.Frame();
        input.SetPointer(start + new Vector2(0, 15));               // straight down: no turn
        f.Game.Host.Frame();
        Assert.Equal(yaw0, Yaw(car), 3);
        for (int i = 1; i <= 3; i++)
        {
            // The offsets are 7, 28 and 63 pixels, so the frames move by 7, 21 and 35. Uneven
            // steps show that the turn depends on the frame count and not on the distance.
            input.SetPointer(start + new Vector2(i * (i * 7f), 15));  // to the right, at changing speeds
            f.Game.Host.Frame();
        }
        // Three frames with sideways movement turn the car by 3 * 4 = 12 in the negative
        // direction. DeltaAngle brings both yaws into the same range, so a wrap past a full turn
        // cannot fail the comparison.
        Assert.Equal(MathX.DeltaAngle(0, yaw0 - 3 * 4f), MathX.DeltaAngle(0, Yaw(car)), 2);
        Assert.Equal(position, car.Transform.Position);
        input.SetPointerButton(PointerButton.Left, false);
        f.Game.Host.Frame();
    }

    [Fact]
    public void A_drag_that_starts_beside_the_model_does_not_turn_it()
    {
        using var f = new GarageFixture();
        var car = f.Parts.Cars[0];
        var input = f.Game.Engine.Input;
        float yaw0 = Yaw(car);
        // The press lands beside the car, so the 60 pixel move that follows must leave the yaw
        // alone.
        input.SetPointer(new Vector2(640, 110));
        input.SetPointerButton(PointerButton.Left, true);
        f.Game.Host.Frame();
        input.SetPointer(new Vector2(700, 110));
        f.Game.Host.Frame();
        Assert.Equal(yaw0, Yaw(car), 3);
    }

    [Fact]
    public void The_catalogue_is_fifteen_distinct_cars_in_category_order_with_only_the_first_unlocked()
    {
        var cars = CarCatalogue.Cars;
        Assert.Equal(15, cars.Count);
        Assert.Equal(15, cars.Select(c => c.Name).Distinct().Count());
        Assert.Equal(Enumerable.Repeat("Taxi", 5).Concat(Enumerable.Repeat("Racing", 5)).Concat(Enumerable.Repeat("Parado", 5)), cars.Select(c => c.Category));
        // Exactly the first entry is unlocked, which gives a new player a car to start with.
        Assert.Equal([false, .. Enumerable.Repeat(true, 14)], cars.Select(c => c.Locked));
        // Within a category each car costs more and is faster than the one before it.
        foreach (var group in cars.Chunk(5))
            for (int i = 1; i < 5; i++)
                Assert.True(group[i].Price > group[i - 1].Price && group[i].MaxSpeed > group[i - 1].MaxSpeed && group[i].UpgradePrice > group[i - 1].UpgradePrice);
        // The next taxi is a few rides away (a ride pays 700 to 1499).
        Assert.InRange(cars[1].Price / 1100.0, 2, 5);
    }
}
