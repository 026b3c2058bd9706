using System.Globalization;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Ride;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes.City;

/// <summary>Logs a "Drive:" line five times a real second while the screens are reported: where the player's taxi
/// is, its heading, speed, gear and health, the countdown the target the arrow points at and the first corners of the map's route. Scripts that play
/// the city by keys read it beside the screenshots; nothing in the game reads it.</summary>
public sealed class DriveReport : Component
{
    public const string Prefix = "Drive: ";
    private const double Interval = 0.2;

    public GUIManager? Gui;
    private double _lookedAt = double.NegativeInfinity;
    private Slider? _health;
    private MiniMapRoute? _route;

    protected override void OnFrame()
    {
        double now = Engine.Time.RealNow;
        if (now - _lookedAt < Interval) return;
        _lookedAt = now;
        var car = Gui?.PlayerVehicle;
        if (car == null) return;
        if (_health is not { IsDestroyed: false }) _health = Find("SliderHealth")?.GetComponent<Slider>();
        var p = car.Transform.Position;
        var f = car.Transform.Forward;
        float heading = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        string target = "none";
        var finder = car.GetComponent<FindDestination>();
        int level = LevelManager.levelNumber - 1;
        SceneObject? aim = null;
        string kind = "";
        if (finder != null && GUIManager.requestForCarRepair) (aim, kind) = (finder.carReapir, "repair");
        else if (finder != null && GUIManager.requestForFuelStation) (aim, kind) = (finder.fuelStation, "fuel");
        else if (finder != null && Gui!.rideStart && level >= 0 && level < finder.pickUpDestination.Length)
            (aim, kind) = (Movement.enter ? finder.dropDestination[level] : finder.pickUpDestination[level], Movement.enter ? "dropoff" : "pickup");
        if (aim != null)
        {
            var t = aim.Transform.Position;
            float d = MathF.Sqrt((t.X - p.X) * (t.X - p.X) + (t.Z - p.Z) * (t.Z - p.Z));
            target = string.Create(CultureInfo.InvariantCulture, $"{kind} ({t.X:F0},{t.Z:F0}) {d:F0} m");
        }
        _route ??= FindFirst<MiniMapRoute>();
        var route = new System.Text.StringBuilder();
        if (_route != null)
            for (int i = 1; i < Math.Min(_route.Points.Count, 5); i++)
                route.Append(CultureInfo.InvariantCulture, $" ({_route.Points[i].X:F1},{_route.Points[i].Z:F1})");
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}at ({p.X:F1},{p.Y:F1},{p.Z:F1}) heading {heading:F0} speed {car.ForwardSpeed * 3.6f:F0} km/h gear {car.Gear} health {_health?.Value ?? -1:F0} timer {Gui!.timer:F0} ride {Gui.rideStart} target {target} route{route}"));
    }
}
