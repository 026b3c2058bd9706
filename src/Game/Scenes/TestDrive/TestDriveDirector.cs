/*
 * Owns the car being driven in the proving ground and handles its keys each frame. OnStart spawns
 * the first car, and Spawn replaces the current car, retargets the camera and updates the name.
 * OnFrame then works on the vehicle that Spawn stored. The scene builder fills the public fields;
 * a missing camera, name or readout is skipped.
 */
using System.Globalization;
using System.Numerics;
using Corvelda.Game.Content.Cars;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes.TestDrive;

/// <summary>Runs the proving ground: puts the chosen car on the start line, cycles through every car on C,
/// toggles the engine on E and the control scheme on M, resets the car on R and keeps the readout.</summary>
public class TestDriveDirector : Component
{
    public ChaseCamera? Camera;
    public Text? Readout;
    public Text? CarName;
    public OnScreenDriveControls? Controls;
    /// <summary>
    /// Used for the first car only; later cars take over the place of the one before.
    /// </summary>
    public Vector3 Start;

    private SceneObject? _car;
    private VehicleController? _vehicle;
    private int _index;

    public VehicleController? Vehicle => _vehicle;
    public int CarIndex => _index;

    protected override void OnStart() => Spawn(0);

    /// <summary>Puts car <paramref name="index"/> of every car on the start line, engine running.</summary>
    public void Spawn(int index)
    {
        // Wraps in both directions, since % keeps the sign in C#. With 5 cars, 5 gives 0, and -1
        // gives -1 + 5 = 4. An empty catalog would throw a division by zero.
        _index = ((index % CarCatalog.All.Count) + CarCatalog.All.Count) % CarCatalog.All.Count;
        Vector3 at = Start;
        Quaternion rotation = Quaternion.Identity;
        if (_car != null)
        {
            // Keeps the old car's place and heading but drops height, pitch and roll, so the new
            // car stands level even if the old one was overturned.
            at = _car.Transform.Position with { Y = 0f };
            rotation = MathX.Euler(0f, _car.Transform.EulerAngles.Y, 0f);
            Destroy(_car);
        }
        var def = CarCatalog.All[_index];
        _car = CarModels.Create(SceneObject.Scene, def, at + Vector3.UnitY * 0.05f, rotation, "PlayerCar");
        CarModels.MakePlayer(_car);
        _vehicle = _car.GetComponent<VehicleController>();
        _vehicle?.StartEngine();
        if (Camera != null)
        {
            Camera.Target = _car.Transform;
            // A bus gets a camera farther back and higher than the other classes.
            Camera.Distance = def.Class == CarClass.Bus ? 14f : 7.5f;
            Camera.Height = def.Class == CarClass.Bus ? 4.5f : 2.3f;
            Camera.SnapToTarget();
        }
        if (CarName != null) CarName.Value = $"{def.Name}  ({CarCatalog.Category(def.Class)})";
    }

    protected override void OnFrame()
    {
        // Comes before the null check, so a car without a VehicleController can still be swapped
        // for the next.
        if (Input.WasKeyPressed(Key.C) || Input.WasKeyPressed(Key.Tab)) Spawn(_index + 1);
        if (_vehicle == null) return;
        if (Input.WasActionPressed(InputAction.EngineToggle)) _vehicle.ToggleEngine();
        // Steps through the values 0, 1, 2 and back to 0.
        if (Input.WasKeyPressed(Key.M)) _vehicle.ControlMode = (MobileControlMode)(((int)_vehicle.ControlMode + 1) % 3);
        if (Input.WasActionPressed(InputAction.ResetCar) && _car != null)
        {
            // Rights the car where it is: X, Z and heading stay, pitch and roll go, and it drops
            // from 0.3.
            _car.Transform.SetPositionAndRotation(_car.Transform.Position with { Y = 0.3f }, MathX.Euler(0f, _car.Transform.EulerAngles.Y, 0f));
            // Without this the car would carry its old speed and spin into the new pose.
            if (_car.GetComponent<Corvelda.Platform.Physics.RigidBody>() is { } rb) { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
        }
        if (Readout != null)
        {
            string engine = _vehicle.EngineRunning ? $"{_vehicle.EngineRpm:0} rpm" : $"engine off ({Input.Bindings.KeyName(InputAction.EngineToggle)})";
            Readout.Value = string.Create(CultureInfo.InvariantCulture,
                $"{_vehicle.SpeedText} km/h   gear {_vehicle.GearText}\n{engine}\nfuel {_vehicle.FuelLevel:0.0}/{_vehicle.FuelCapacity:0}   controls {_vehicle.ControlMode}");
        }
    }
}
