using System.Numerics;
using Corvelda.Game.Content.Vehicles;
using Corvelda.Game.Garage;
using Corvelda.Game.Scenes.Garage;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using static Corvelda.Game.Content.Shapes;

namespace Corvelda.Game.Scenes.City;

/// <summary>The look of each of the five taxis. A taxi is the garage's model of the car with
/// the same index; <see cref="Build"/> is the one place to swap.</summary>
public static class TaxiModels
{
    /// <summary>Adds the model of taxi <paramref name="carIndex"/> under its root (which stands on its wheels):
    /// the same model as in the garage's showroom, in the paint chosen there.</summary>
    public static void Build(SceneObject taxi, int carIndex)
    {
        var entry = CarCatalogue.Cars[carIndex];
        var paints = CarPaints.ForCar(carIndex);
        var body = ShowroomCarModels.BuildCar(taxi, entry.Style, paints[0]);
        var graphic = taxi.AddComponent<VehicleGraphic>();
        graphic.vehicle01 = body;
        graphic.textures = paints;
    }

    /// <summary>The taxi's vehicle controller (the driving module's car once it is there).</summary>
    public static VehicleController Vehicle(SceneObject taxi, int carIndex) => taxi.AddComponent<VehicleController>();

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
