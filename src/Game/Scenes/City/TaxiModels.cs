using System.Numerics;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using static Corvelda.Game.Content.Shapes;

namespace Corvelda.Game.Scenes.City;

/// <summary>The look of each of the five taxis. Until the driving module's car models take over, a taxi
/// is a yellow cab made of boxes with a roof sign; <see cref="Build"/> is the one place to swap.</summary>
public static class TaxiModels
{
    private static readonly Color[] Paint = [new(250, 200, 30), new(245, 180, 20), new(240, 210, 60), new(230, 60, 40), new(40, 140, 200)];

    /// <summary>Adds the model of taxi <paramref name="carIndex"/> under its root (which stands on its wheels).</summary>
    public static void Build(SceneObject taxi, int carIndex)
    {
        var b = new MeshBuilder();
        var m = Matrix4x4.Identity;
        var paint = Paint[carIndex % Paint.Length];
        float length = 4.5f + carIndex * 0.1f;
        Box(b, m, new(0, 0.68f, 0), new(1.86f, 0.66f, length), paint);
        Box(b, m, new(0, 1.28f, -0.2f), new(1.66f, 0.56f, length * 0.52f), new Color(45, 60, 75));
        Box(b, m, new(0, 1.58f, -0.2f), new(1.6f, 0.06f, length * 0.48f), paint);
        Box(b, m, new(0, 0.72f, 0), new(1.9f, 0.12f, length * 0.8f), new Color(30, 30, 30));     // checker line
        for (int i = 0; i < 8; i++)
            Box(b, m, new(0, 0.72f, -length * 0.4f + (i + 0.5f) * length * 0.1f), new(1.92f, 0.12f, length * 0.05f), Color.White);
        Box(b, m, new(0, 1.78f, -0.2f), new(0.8f, 0.3f, 0.35f), new Color(255, 240, 200));       // roof sign
        Box(b, m, new(0, 0.6f, length / 2f), new(1.8f, 0.3f, 0.08f), new Color(40, 40, 44));
        Box(b, m, new(0.62f, 0.76f, length / 2f), new(0.4f, 0.16f, 0.05f), new Color(255, 250, 230));
        Box(b, m, new(-0.62f, 0.76f, length / 2f), new(0.4f, 0.16f, 0.05f), new Color(255, 250, 230));
        Box(b, m, new(0.62f, 0.8f, -length / 2f), new(0.4f, 0.14f, 0.05f), new Color(200, 20, 20));
        Box(b, m, new(-0.62f, 0.8f, -length / 2f), new(0.4f, 0.14f, 0.05f), new Color(200, 20, 20));
        float wz = length / 2f - 0.85f;
        foreach (var (x, z) in new[] { (-0.88f, wz), (0.88f, wz), (-0.88f, -wz), (0.88f, -wz) })
            Wheel(b, m, new(x, 0.36f, z), 0.36f, 0.28f, new Color(25, 25, 28), new Color(190, 190, 195));
        MeshRenderer.Attach(taxi.CreateChild("Body"), b.Build("Taxi" + carIndex), new Material("Taxi", Color.White));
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
