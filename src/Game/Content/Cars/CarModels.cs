using System.Numerics;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Content.Cars;

/// <summary>
/// Builds drivable cars in code. <see cref="Build"/> turns an (empty) object into a car of the catalogue:
/// body, windows and lights, four separate wheels that spin and steer, the body colliders on the root
/// object, a rigid body, a <see cref="VehicleController"/> with that car's handling, engine sound and body
/// damage. The root's tag and layer are left to the caller (the player's car is tagged "Player").
/// <code>
/// var taxi = CarModels.CreateTaxi(scene, 0, new Vector3(0, 0, 0), Quaternion.Identity);
/// taxi.GetComponent&lt;VehicleController&gt;()!.SetInput(0f, 1f, 0f, 0f);
/// </code>
/// </summary>
public static class CarModels
{
    public const string TemplateFolder = "PlayerVehicles/";

    /// <summary>Registers every car as the template "PlayerVehicles/" + its name.</summary>
    public static void RegisterTemplates(GameEngine engine)
    {
        foreach (var car in CarCatalog.All)
        {
            var def = car;
            engine.Resources.AddTemplate(def.TemplatePath, new Template(def.Name, o => Build(o, def)));
        }
    }

    /// <summary>A taxi of car index 0–4 as a new root object of the scene, standing on the ground at <paramref name="position"/>.</summary>
    public static SceneObject CreateTaxi(Scene scene, int index, Vector3 position, Quaternion rotation, string? name = null)
    {
        var def = CarCatalog.Taxis[Math.Clamp(index, 0, CarCatalog.Taxis.Count - 1)];
        return Create(scene, def, position, rotation, name);
    }

    /// <summary>Any car as a new root object of the scene (woken at once if the scene is running).</summary>
    public static SceneObject Create(Scene scene, CarDefinition def, Vector3 position, Quaternion rotation, string? name = null, int paint = 0)
    {
        if (scene.IsLoaded)
            return scene.Engine.Construct(name ?? def.Name, o =>
            {
                o.Transform.SetPositionAndRotation(position, rotation);
                Build(o, def, paint);
            }, scene: scene);
        var root = scene.CreateObject(name ?? def.Name, position);
        root.Transform.Rotation = rotation;
        Build(root, def, paint);
        return root;
    }

    /// <summary>Makes <paramref name="root"/> the shop car of index 0–14 (taxis, racing cars, off-roaders) in a paint 0–4.</summary>
    public static VehicleController Build(SceneObject root, int carIndex, int paint = 0) =>
        Build(root, CarCatalog.ShopCars[Math.Clamp(carIndex, 0, CarCatalog.ShopCars.Count - 1)], paint);

    /// <summary>Makes <paramref name="root"/> the car <paramref name="def"/>; returns its controller.</summary>
    public static VehicleController Build(SceneObject root, CarDefinition def, int paint = 0)
    {
        var style = def.Style;
        var tuning = def.Tuning with { WheelRadius = style.WheelRadius, WheelWidth = style.WheelWidth };

        var paints = new Material[def.Paints.Length];
        for (int i = 0; i < paints.Length; i++) paints[i] = new Material($"{def.Name} paint {i}", def.Paints[i]);
        var parts = BuildBody(root, def, paints[Math.Clamp(paint, 0, paints.Length - 1)]);

        // Colliders: the lower body and the cabin, both above the wheels' bottoms so the springs carry the car.
        float len = style.Length;
        var lower = root.AddComponent<BoxCollider>();
        lower.Size = new Vector3(style.Width, style.BeltHeight - style.Clearance, len);
        lower.Center = new Vector3(0, (style.BeltHeight + style.Clearance) / 2f, 0);
        float cabBack = -len / 2f + len * style.CabinRear, cabFront = -len / 2f + len * style.CabinFront;
        var cabin = root.AddComponent<BoxCollider>();
        cabin.Size = new Vector3(style.Width * (1f - style.SideTaper) - 0.1f, style.RoofHeight - style.BeltHeight, (cabFront - cabBack) * 0.75f);
        cabin.Center = new Vector3(0, (style.RoofHeight + style.BeltHeight) / 2f, (cabBack + cabFront) / 2f);

        root.AddComponent<RigidBody>().Mass = tuning.Mass;
        var vehicle = root.AddComponent<VehicleController>();
        vehicle.Tuning = tuning;
        vehicle.MaxSpeed = def.MaxSpeed;
        vehicle.MaxBrake = def.Brake;
        vehicle.FuelCapacity = tuning.FuelCapacity;
        vehicle.FuelLevel = tuning.FuelCapacity;

        var wheelMesh = CarBodyMesh.Wheel(style);
        var wheelMaterial = new Material(def.Name + " wheel", Color.White);
        float mountY = style.WheelRadius + tuning.SuspensionTravel * (1f - tuning.StaticSag);
        float x = style.Width / 2f - style.WheelWidth * 0.5f + 0.04f;   // the tyre's outer face stands just proud of the body
        bool frontDriven = tuning.Drive != DriveLayout.RearWheels, rearDriven = tuning.Drive != DriveLayout.FrontWheels;
        void Wheel(string name, float wx, float z, bool steers, bool driven)
        {
            var pivot = root.CreateChild(name, new Vector3(wx, style.WheelRadius, z));
            MeshRenderer.Attach(pivot.CreateChild("Tyre"), wheelMesh, wheelMaterial);
            vehicle.AddWheel(name, new Vector3(wx, mountY, z), steers, driven, pivot);
        }
        Wheel("Wheel_FL", -x, style.FrontAxle, true, frontDriven);
        Wheel("Wheel_FR", x, style.FrontAxle, true, frontDriven);
        Wheel("Wheel_RL", -x, style.RearAxle, false, rearDriven);
        Wheel("Wheel_RR", x, style.RearAxle, false, rearDriven);
        if (style.ThirdAxle != 0f)
        {
            Wheel("Wheel_TL", -x, style.ThirdAxle, false, false);
            Wheel("Wheel_TR", x, style.ThirdAxle, false, false);
        }

        var damage = root.AddComponent<BodyDamage>();
        damage.DentPerSpeed = tuning.DentPerSpeed;
        damage.MaxDent = tuning.MaxDent;
        foreach (var r in parts) damage.AddMesh(r);
        root.AddComponent<VehicleAudio>();

        var model = root.AddComponent<CarModel>();
        model.Definition = def;
        model.PaintRenderer = parts[0];
        model.SetPaints(paints);
        model.SetPaint(Math.Clamp(paint, 0, paints.Length - 1));
        return vehicle;
    }

    /// <summary>The body alone, for a showroom: the painted shell (a renderer named "Body", returned first),
    /// trim and glass, lights, under <paramref name="root"/>; no wheels, colliders or physics.</summary>
    public static MeshRenderer[] BuildBody(SceneObject root, CarDefinition def, Material paint)
    {
        var (paintMesh, trimMesh, lightMesh) = CarBodyMesh.Build(def.Name, def.Style, def.Class);
        return
        [
            MeshRenderer.Attach(root.CreateChild(BodyName), paintMesh, paint),
            MeshRenderer.Attach(root.CreateChild("Trim"), trimMesh, new Material(def.Name + " trim", Color.White)),
            MeshRenderer.Attach(root.CreateChild("Lights"), lightMesh, new Material(def.Name + " lights", Color.White) { Unlit = true, Emission = 1f }),
        ];
    }

    /// <summary>The car as a showroom shows it: <see cref="BuildBody"/> and its wheels standing on the ground,
    /// nothing that drives. Returns the painted shell's renderer.</summary>
    public static MeshRenderer BuildShowroomModel(SceneObject root, CarDefinition def, Material paint)
    {
        var style = def.Style;
        var body = BuildBody(root, def, paint);
        var wheel = CarBodyMesh.Wheel(style);
        var wheels = new MeshBuilder();
        float x = style.Width / 2f - style.WheelWidth * 0.5f + 0.04f;
        Span<float> axles = [style.FrontAxle, style.RearAxle, style.ThirdAxle];
        for (int a = 0; a < (style.ThirdAxle != 0f ? 3 : 2); a++)
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                wheels.Append(wheel, Matrix4x4.CreateTranslation(side * x, style.WheelRadius, axles[a]));
        MeshRenderer.Attach(root.CreateChild("Wheels"), wheels.Build(def.Name + " wheels"), new Material(def.Name + " wheel", Color.White));
        return body[0];
    }

    /// <summary>Name of the painted shell's object.</summary>
    public const string BodyName = "Body";

    /// <summary>Makes a car the player's: tags it "Player" and lets the keyboard, gamepad and on-screen controls drive it.</summary>
    public static PlayerVehicleInput MakePlayer(SceneObject car)
    {
        car.Tag = "Player";
        var input = car.GetComponent<PlayerVehicleInput>() ?? car.AddComponent<PlayerVehicleInput>();
        if (car.GetComponent<VehicleController>() is { } v) v.InputSource = input;
        return input;
    }
}
