using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Platform.Racing;

/// <summary>
/// The ghost of the best lap: records every lap the player drives (the car's pose every
/// <see cref="GhostLap.SampleInterval"/> s of race time), keeps the fastest as the ghost of this track and
/// race type, and, when <see cref="Show"/> is on, drives it as a see-through car beside the player from the
/// start of each of the player's laps. A lap that beats the ghost replaces it, from the next lap on; the new
/// ghost is saved (ghosts/SCENE-TYPE.ghost in the data folder, written atomically) when the race ends, never
/// from a race left early. A damaged file is kept aside as .bad and the race runs without a ghost.
/// </summary>
public sealed class RaceGhost : Component
{
    public const string Folder = "ghosts";

    private GhostLap? _recording;
    private double _nextSample;
    private bool _beaten;

    public RaceManager Manager { get; set; } = null!;

    /// <summary>Whether the ghost drives beside the player (recording happens either way); decided when the
    /// race starts by <see cref="ShowWhen"/> when that is set.</summary>
    public bool Show { get; set; }
    public Func<RaceManager, bool>? ShowWhen { get; set; }

    /// <summary>The player's car model and paint, recorded with each lap (set when the player's car is made).</summary>
    public string CarName { get; set; } = "";
    public int Paint { get; set; }

    /// <summary>Makes the look of a car model in a paint: meshes only, nothing that drives or collides.</summary>
    public Func<SceneObject, string, int, bool>? BuildCar { get; set; }

    /// <summary>How see-through the ghost car is, 0 opaque .. 1 invisible.</summary>
    public float Transparency { get; set; } = 0.55f;

    /// <summary>The lap the ghost drives: the saved one, or a better lap of this race.</summary>
    public GhostLap? Ghost { get; private set; }

    /// <summary>The ghost's car, when there is a ghost to show.</summary>
    public SceneObject? Car { get; private set; }

    /// <summary>A lap of this race beat the ghost (or set the first one).</summary>
    public bool Beaten => _beaten;

    public string FilePath => FilePathFor(Engine.DataFolder, Manager.SceneKey, Manager.RaceType);

    public static string FilePathFor(string dataFolder, string scene, RaceType type) =>
        Path.Combine(dataFolder, Folder, scene + "-" + type + ".ghost");

    protected override void OnStart()
    {
        if (ShowWhen != null) Show = ShowWhen(Manager);
        Ghost = Load(FilePath, Log);
        if (Ghost != null) Log.Info($"Ghost loaded: {Ghost.CarName}, lap {RaceTime.Format(Ghost.LapTime)}");
        Manager.StepStarting += Sample;
        Manager.LapCompleted += LapDone;
        Manager.Ended += Save;
        MakeCar();
    }

    /// <summary>Reads a ghost file; none when there is no file, and none (with the file kept aside) when it is damaged.</summary>
    public static GhostLap? Load(string path, GameLog log)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return GhostLap.FromBytes(File.ReadAllBytes(path));
        }
        catch (InvalidDataException e)
        {
            string bad = AtomicFile.KeepAside(path);
            log.Warning($"Ghost file {path} is damaged ({e.Message}); kept aside as {bad}, racing without a ghost.");
        }
        catch (IOException e)
        {
            log.Warning($"Ghost file {path} cannot be read ({e.Message}); racing without a ghost.");
        }
        catch (UnauthorizedAccessException e)
        {
            log.Warning($"Ghost file {path} cannot be read ({e.Message}); racing without a ghost.");
        }
        return null;
    }

    private void Sample()
    {
        if (Manager.Player is not { Racing: true } p) return;
        double t = Manager.RaceTime - p.LapStartTime;
        if (_recording == null)
        {
            _recording = new GhostLap(CarName, Paint);
            _nextSample = 0;
        }
        // Half a step of slack: the race clock adds up single-precision steps, which drift from whole tenths.
        if (t < _nextSample - GameTime.PhysicsStep * 0.5) return;
        _recording.Add(Pose(p));
        _nextSample += GhostLap.SampleInterval;
    }

    private static GhostPose Pose(Racer r) => new(r.Car.Transform.Position, r.Car.Transform.Rotation);

    private void LapDone(Racer r)
    {
        if (!r.IsPlayer || _recording == null) return;
        var lap = _recording;
        lap.Add(Pose(r));
        lap.LapTime = r.LastLap;
        // The next lap starts here, from the pose that ended this one.
        _recording = new GhostLap(CarName, Paint);
        _recording.Add(Pose(r));
        _nextSample = GhostLap.SampleInterval;
        if (lap.Poses.Count < 2 || (Ghost != null && lap.LapTime >= Ghost.LapTime)) return;
        bool otherCar = Ghost == null || Ghost.CarName != lap.CarName || Ghost.Paint != lap.Paint;
        Ghost = lap;
        _beaten = true;
        Log.Info($"Ghost beaten: new best lap {RaceTime.Format(lap.LapTime)}");
        if (otherCar) MakeCar();
    }

    private void Save()
    {
        if (!_beaten || Ghost == null) return;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Ghost.ToBytes());
            Log.Info($"Ghost saved: {FilePath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Ghost file {FilePath} could not be written: {e.Message}");
        }
    }

    /// <summary>The see-through car of the ghost's model and paint.</summary>
    private void MakeCar()
    {
        if (Car != null)
        {
            Destroy(Car);
            Car = null;
        }
        if (!Show || Ghost == null || BuildCar == null) return;
        var car = SceneObject.Scene.CreateObject("GhostCar");
        if (!BuildCar(car, Ghost.CarName, Ghost.Paint))
        {
            Destroy(car);
            return;
        }
        foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Material is { } m)
            {
                var see = m.Clone(m.Name + " ghost");
                see.SetFloat("_Transparency", Transparency);
                renderer.Material = see;
            }
            renderer.CastShadows = ShadowCasting.Off;
        }
        Car = car;
        Place(0);
    }

    protected override void OnFrame()
    {
        if (Car == null || Ghost == null) return;
        var p = Manager.Player;
        if (p == null) return;
        double t = Manager.State switch
        {
            RaceState.Countdown => 0,
            RaceState.Racing when p.Racing => Manager.RaceTime - p.LapStartTime,
            _ => -1,
        };
        if (t < 0 || t > Ghost.LapTime)
        {
            Car.SetActive(false);
            return;
        }
        Car.SetActive(true);
        Place(t);
    }

    private void Place(double t)
    {
        if (Car == null || Ghost == null) return;
        var pose = Ghost.PoseAt(t);
        Car.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
    }
}
