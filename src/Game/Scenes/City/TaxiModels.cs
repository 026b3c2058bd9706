using System.Numerics;
using Corvelda.Game.Content.Cars;
using Corvelda.Game.Garage;
using Corvelda.Game.Scenes.Garage;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using static Corvelda.Game.Content.Shapes;

namespace Corvelda.Game.Scenes.City;

/// <summary>The five taxis: the drivable car of the same index, with the paints chosen in the garage;
/// <see cref="Build"/> is the one place to swap.</summary>
public static class TaxiModels
{
    /// <summary>Makes <paramref name="taxi"/> (which stands on its wheels) the drivable car of index
    /// <paramref name="carIndex"/>: body, wheels, colliders, rigid body and vehicle controller, driven by the
    /// player's keys and on-screen controls, in the paint chosen in the garage.</summary>
    public static void Build(SceneObject taxi, int carIndex)
    {
        CarModels.Build(taxi, carIndex);
        CarModels.MakePlayer(taxi);
        var paints = CarPaints.ForCar(carIndex);
        var body = taxi.GetComponent<CarModel>()!.PaintRenderer;
        body.Material = paints[0];
        var graphic = taxi.AddComponent<VehicleGraphic>();
        graphic.vehicle01 = body;
        graphic.textures = paints;
    }

    /// <summary>The taxi's vehicle controller.</summary>
    public static VehicleController Vehicle(SceneObject taxi, int carIndex) =>
        taxi.GetComponent<VehicleController>() ?? taxi.AddComponent<VehicleController>();

    /// <summary>An arrow that points along its object's +z, floating over the taxi.</summary>
    public static void Arrow(SceneObject arrow, Color colour)
    {
        var b = new MeshBuilder();
        var m = Matrix4x4.Identity;
        Box(b, m, new(0, 0, -0.4f), new(0.35f, 0.18f, 1.3f), Color.White);
        for (int i = 0; i < 6; i++)
        {
            float w = 1.2f * (1f - i / 6f);
            Box(b, m, new(0, 0, 0.3f + i * 0.13f), new(w, 0.18f, 0.14f), Color.White);
        }
        MeshRenderer.Attach(arrow, b.Build("Arrow"), new Material("Arrow", colour) { Unlit = true });
    }

    /// <summary>Grey puffs over the bonnet, shown when the car is badly damaged.</summary>
    public static void Smoke(SceneObject smoke)
    {
        var b = new MeshBuilder();
        var m = Matrix4x4.Identity;
        Part(b, Sphere, m, new(0, 0, 0), new(0.9f, 0.7f, 0.9f), Color.White);
        Part(b, Sphere, m, new(0.3f, 0.6f, 0.1f), new(1.1f, 0.9f, 1.1f), Color.White);
        Part(b, Sphere, m, new(-0.2f, 1.2f, -0.2f), new(1.4f, 1.1f, 1.4f), Color.White);
        MeshRenderer.Attach(smoke, b.Build("Smoke"), new Material("Smoke", new Color(90, 90, 95, 170)) { Unlit = true });
    }
}
