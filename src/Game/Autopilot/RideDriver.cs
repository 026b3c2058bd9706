/*
 * Plays the city scene one frame at a time: the autopilot calls Frame, which first deals with
 * panels and the engine, then picks a goal and works the car towards it. ChooseGoal reads the
 * fuel, health, coins and the ride's static flags afresh each frame; a changed goal makes Replan
 * give the follower a new route, and leaving the route does the same after a delay. The current
 * goal, the station wait and the follower's route therefore belong together and are renewed
 * together. When the completion panel appears, ReportLevel sends the level's figures through
 * LevelCompleted and resets them for the next one.
 */
using System.Numerics;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Ride;
using Corvelda.Game.Save;
using Corvelda.Game.Scenes.City;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Services;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Autopilot;

/// <summary>One finished level as the autopilot saw it.</summary>
public sealed record LevelSummary(int Level, int Fare, double GameSeconds, float FuelUsed, float HealthLeft)
{
    /// <summary>
    /// Uses the invariant culture, so the decimals have a point in every locale. HealthLeft is
    /// already a percentage here, 0 to 100.
    /// </summary>
    public override string ToString() =>
        FormattableString.Invariant($"level {Level}: fare {Fare}, game time {GameSeconds:F1} s, fuel used {FuelUsed:F1}, health left {HealthLeft:F0}%");
}

/// <summary>Plays rides in the city through the real controls: accepts requests, drives to the passenger
/// and the drop-off on the road graph, stands still while the passenger walks, refuels and repairs when
/// needed, and answers the panels (Next, Go, the continues) with clicks.</summary>
public sealed class RideDriver
{
    private enum Goal { None, Pickup, Dropoff, Fuel, Repair }

    /// <summary>
    /// Shares of a full tank and of a full health bar, below which a trip to the station is
    /// considered between rides; ChooseGoal uses lower limits during a ride.
    /// </summary>
    private const float RefuelBelow = 0.3f;
    private const float RepairBelow = 0.35f;
    private const int RepairPrice = 1000;

    private readonly GameEngine _engine;
    private readonly UiClicker _clicker;
    private readonly RouteFollower _follower = new();
    private readonly RoutePlanner _planner;
    private readonly CityPlan _plan;
    private readonly CityLayout _layout;
    private Goal _goal;
    /// <summary>
    /// Game seconds until a car off its route may be given a new one; a change of goal does not
    /// wait for it.
    /// </summary>
    private float _replanTimer;
    private double _levelStart;
    private float _fuelUsed;
    /// <summary>
    /// Negative until the first reading, so that the first frame counts no fuel as used.
    /// </summary>
    private float _lastFuel = -1f;
    /// <summary>
    /// Set once the visible completion panel has been reported, so a panel that stays up for many
    /// frames raises the event once.
    /// </summary>
    private bool _completionSeen;
    /// <summary>
    /// Game seconds Refuel has counted since the car arrived, back to zero whenever the goal
    /// changes.
    /// </summary>
    private float _waitInStation;
    private Slider? _healthBar;
    private GUIManager? _gui;

    public RideDriver(GameEngine engine, UiClicker clicker, CityPlan plan, CityLayout layout)
    {
        _engine = engine;
        _clicker = clicker;
        _plan = plan;
        _layout = layout;
        _planner = new RoutePlanner(layout.Roads);
        _follower.Controls = DriveLikeAPlayer;
        _levelStart = engine.Time.Now;
    }

    /// <summary>Works the taxi through the player's controls, as a gamepad would: the stick steers, the
    /// triggers give gas and brake, a button the handbrake. So the autopilot meets every rule a player's
    /// input goes through (braking to a stop before reverse, the on-screen controls beside it).</summary>
    private void DriveLikeAPlayer(VehicleController car, VehicleInput input)
    {
        // A car without the player's input component does not read the pad, so it gets the values
        // directly.
        if (car.GetComponent<PlayerVehicleInput>() == null)
        {
            car.SetInput(input.Steer, input.Throttle, input.Brake, input.Handbrake);
            return;
        }
        car.ClearInput();
        var pad = _engine.Input;
        pad.SetVirtualPadAxis("Horizontal", input.Steer);
        // One axis carries both pedals, and gas wins: throttle 0.6 with brake 0.2 gives 0.6,
        // throttle 0 with brake 0.5 gives -0.5.
        pad.SetVirtualPadAxis("Vertical", input.Throttle > 0f ? input.Throttle : -input.Brake);
        pad.SetVirtualPadAxis("Handbrake", input.Handbrake);
    }

    /// <summary>Raised when the completion panel of a level appears.</summary>
    public event Action<LevelSummary>? LevelCompleted;

    /// <summary>What the driver is doing, for the log and the window's demo caption.</summary>
    public string Activity { get; private set; } = "waiting";

    /// <summary>
    /// Health is shown as a share from 0 to 1, and speed is turned from metres per second into
    /// km/h: 10 becomes 36.
    /// </summary>
    public string Describe()
    {
        var car = Gui()?.PlayerVehicle;
        if (car == null) return Activity;
        var p = car.Transform.Position;
        return FormattableString.Invariant(
            $"{Activity} goal={_goal} hp={Health():F2} next={_follower.NextPoint} at ({p.X:F0},{p.Z:F0}) v={car.ForwardSpeed * 3.6f:F0} km/h fuel={car.FuelLevel:F1}/{car.FuelCapacity:F0} to-go={_follower.DistanceToDestination(p):F0} m engine={GUIManager.isEngineOn} frozen={car.Frozen} body={car.Body?.SceneObject.Name} obj={car.SceneObject.Name} shown={car.SceneObject.ActiveInHierarchy} running={car.EngineRunning} gear={car.Gear} input={car.LastInput}");
    }

    public void Frame()
    {
        var gui = Gui();
        var car = gui?.PlayerVehicle;
        if (gui == null || car == null) return;
        // Comes before the early returns below, so fuel burnt while a click or a panel holds the
        // driver up is counted too.
        TrackFuel(car);
        if (_clicker.Busy) return;
        if (AnswerPanels(gui)) { _follower.Hold(car); return; }

        // Refuel switches the engine off on purpose; without the exception for that goal this step
        // would switch it straight on again.
        if (!car.EngineRunning && _goal != Goal.Fuel)
        {
            _follower.Hold(car);
            _clicker.Click("EngineOn");
            return;
        }

        Goal wanted = ChooseGoal(gui, car);
        if (wanted != _goal)
        {
            _goal = wanted;
            _waitInStation = 0f;
            Replan(car);
        }
        _replanTimer -= _engine.Time.Delta;
        // With no route OffRoute is true as well, so a goal whose planning failed is tried again
        // each time the timer runs out.
        if (_goal != Goal.None && _replanTimer <= 0f && OffRoute(car)) Replan(car);

        switch (_goal)
        {
            case Goal.None:
                Activity = "waiting for a fare";
                _follower.Hold(car);
                break;
            case Goal.Pickup:
                Activity = PickUpStand.reached ? "waiting for the passenger" : "driving to the passenger";
                if (PickUpStand.reached) _follower.Hold(car);
                else _follower.Drive(car, _engine.Time.Delta);
                break;
            case Goal.Dropoff:
                Activity = DropStand.reached ? "letting the passenger out" : "driving to the drop-off";
                if (DropStand.reached) _follower.Hold(car);
                else _follower.Drive(car, _engine.Time.Delta);
                break;
            case Goal.Fuel:
                Activity = "refuelling";
                Refuel(car);
                break;
            case Goal.Repair:
                Activity = "repairing";
                _follower.Drive(car, _engine.Time.Delta);
                break;
        }
    }

    /// <summary>
    /// The order of the tests is the priority: a passenger at a stand, a station visit already
    /// begun, a new station visit, then the ride. Beginning and ending a visit use different
    /// limits, so the goal does not flip back and forth. With a tank of 50, refuelling begins below
    /// 15, or below 6 during a ride, and goes on until 49 while there are coins and the wait is
    /// under 40 seconds.
    /// </summary>
    private Goal ChooseGoal(GUIManager gui, VehicleController car)
    {
        // A car with no capacity counts as full, which avoids a division by zero and a pointless
        // trip.
        float fuel = car.FuelCapacity > 0f ? car.FuelLevel / car.FuelCapacity : 1f;
        bool carrying = Movement.enter;
        // The stands' flags stay up from the last ride until the next one's stands start: only a running ride counts.
        bool boarding = PickUpStand.reached && !Movement.enter && gui.rideStart;
        // A taxi that has reached a stand stays with its ride, however low its fuel or health, so
        // it does not leave while the passenger walks.
        if (gui.rideStart && (DropStand.reached || boarding)) return carrying ? Goal.Dropoff : Goal.Pickup;

        if (_goal == Goal.Fuel && fuel < 0.98f && CoinPlayerPref.coins > 0 && _waitInStation < 40f) return Goal.Fuel;
        if (_goal == Goal.Repair && Health() < 0.99f && CoinPlayerPref.coins >= RepairPrice && _waitInStation < 40f) return Goal.Repair;
        if (fuel < RefuelBelow && CoinPlayerPref.coins >= 20 && (!gui.rideStart || fuel < 0.12f)) return Goal.Fuel;
        if (Health() < RepairBelow && CoinPlayerPref.coins >= RepairPrice && (!gui.rideStart || Health() < 0.2f)) return Goal.Repair;

        if (!gui.rideStart) return Goal.None;
        return carrying ? Goal.Dropoff : Goal.Pickup;
    }

    private void Replan(VehicleController car)
    {
        // Set before planning, so a plan that yields nothing also waits two seconds before the
        // next attempt.
        _replanTimer = 2f;
        var route = PlanGoal(car);
        if (route == null)
        {
            _follower.Clear();
            return;
        }
        // Off the road (in a station, after a spin): back onto the nearest lane first.
        if (!InLane(car.Transform.Position, out var lane)) route.Insert(0, lane);
        // Done after the insertion above, so the added lane point is checked against the closed
        // lanes along with the rest.
        _planner.AvoidClosedLanes(route, car.Transform.Position, ClosedLanes());
        _follower.SetRoute(route);
    }

    /// <summary>The middles of the lanes closed by road works of the levels whose sets are shown.</summary>
    private IEnumerable<Vector3> ClosedLanes()
    {
        foreach (var level in _layout.Levels)
        {
            if (!level.Set.ActiveInHierarchy) continue;
            foreach (var works in level.RoadWorks)
                if (works.ActiveInHierarchy) yield return works.Transform.Position;
        }
    }

    /// <summary>
    /// Takes the nearer of the two lane points on the closest road edge and hands it out whatever
    /// the answer. The answer ignores height: a car 4 to the side and 3 along is 5 away and counts
    /// as in lane, since the limit is 6.
    /// </summary>
    private bool InLane(Vector3 position, out Vector3 lane)
    {
        var (edge, fraction, _) = _layout.Roads.NearestEdge(position);
        Vector3 a = _layout.Roads.LanePoint(edge, fraction, true), b = _layout.Roads.LanePoint(edge, fraction, false);
        lane = Vector3.DistanceSquared(a, position) <= Vector3.DistanceSquared(b, position) ? a : b;
        return Vector3.Distance(new Vector3(lane.X, 0, lane.Z), new Vector3(position.X, 0, position.Z)) < 6f;
    }

    private List<Vector3>? PlanGoal(VehicleController car)
    {
        var t = car.Transform;
        // Levels count from 1 and the plan's stops from 0; a level above 10 uses the last stop,
        // index 9.
        int level = Math.Clamp(LevelManager.levelNumber, 1, 10) - 1;
        switch (_goal)
        {
            case Goal.Pickup:
                var pick = _plan.PickUps[level];
                return _planner.Plan(t.Position, t.Forward, pick.LanePoint, Heading(pick.Yaw));
            case Goal.Dropoff:
                var drop = _plan.DropOffs[level];
                return _planner.Plan(t.Position, t.Forward, drop.LanePoint, Heading(drop.Yaw));
            case Goal.Fuel:
                return IntoStation(t, _layout.FuelStation.Trigger.Transform.Position);
            case Goal.Repair:
                return IntoStation(t, _layout.RepairStation.Buff.Transform.Position);
            default:
                return null;
        }
    }

    /// <summary>Along the roads to the point of the road nearest the station, then straight in.</summary>
    private List<Vector3> IntoStation(Transform car, Vector3 station)
    {
        var (edge, fraction, _) = _layout.Roads.NearestEdge(station);
        Vector3 kerb = _layout.Roads.LanePoint(edge, fraction);
        var route = _planner.Plan(car.Position, car.Forward, kerb);
        route.Add(station);
        return route;
    }

    /// <summary>
    /// Turns a yaw into a flat unit vector: 0 degrees gives +Z, 90 degrees gives +X.
    /// </summary>
    private static Vector3 Heading(float yawDegrees) =>
        new(MathF.Sin(yawDegrees * MathX.Deg2Rad), 0f, MathF.Cos(yawDegrees * MathX.Deg2Rad));

    private bool OffRoute(VehicleController car)
    {
        if (!_follower.HasRoute) return true;
        Vector3 p = car.Transform.Position;
        // The leg from the route's start to its first point is measured too; without it a car just
        // setting out towards a distant first point would seem lost.
        float nearest = DistanceToSegment(p, _follower.Start, _follower.Points[0]);
        var pts = _follower.Points;
        for (int i = 0; i + 1 < pts.Count; i++) nearest = MathF.Min(nearest, DistanceToSegment(p, pts[i], pts[i + 1]));
        return nearest > 18f;
    }

    /// <summary>
    /// Drives until the follower reports arrival, then waits with the engine off. Nothing here ends
    /// the visit: ChooseGoal drops the goal at 98% of the tank, and Frame then starts the engine
    /// again.
    /// </summary>
    private void Refuel(VehicleController car)
    {
        bool arrived = _follower.Drive(car, _engine.Time.Delta);
        if (!arrived) return;
        _waitInStation += _engine.Time.Delta;
        // The pumps only run with the engine off.
        if (car.EngineRunning && car.FuelLevel < car.FuelCapacity * 0.98f) _clicker.Click("EngoneOff");
    }

    /// <summary>Clicks whatever a panel in the way asks for; true when a panel held the driver up.</summary>
    private bool AnswerPanels(GUIManager gui)
    {
        // An open ad is dealt with before any panel, and holds the driver up even when neither of
        // its buttons could be clicked.
        if (AdOverlay.Showing(_engine) is { IsOpen: true })
        {
            // A video that a failed ride waits for is watched to the end: a skipped one grants no continue.
            bool videoEarnsAContinue = GUIManager.timerFailed || GUIManager.lowFuelFail || GUIManager.carDamageFails;
            if (!_clicker.Click(AdOverlay.CloseButtonName) && !videoEarnsAContinue) _clicker.Click(AdOverlay.SkipButtonName);
            return true;
        }
        if (IsShown(gui.panelComplete))
        {
            if (!_completionSeen) ReportLevel(gui);
            _clicker.Click("NextButton");
            return true;
        }
        // Reached only when the completion panel is not shown, which readies the flag for the next
        // level.
        _completionSeen = false;
        if (IsShown(gui.panelContinue))
        {
            // A button that is not yet interactable is left alone, but the panel still holds the
            // car.
            if (gui.GoButtton is { Interactable: true }) _clicker.Click("GoButton");
            return true;
        }
        bool coins = CoinPlayerPref.coins >= 1000;
        if (IsShown(gui.panelFailedLevelOnTime)) return Continue("ReviveTime", coins);
        if (IsShown(gui.panelFailedLevelOnLowFuel)) return Continue("ReviveFuel", coins);
        if (IsShown(gui.panelFailedLevelOnHealth)) return Continue("RepairCar", coins);
        if (IsShown(gui.ridePanel)) { _clicker.Click("AcceptRideButton"); return true; }
        if (IsShown(gui.mini_map)) { _clicker.Click("MapCloseButton"); return true; }
        if (IsShown(gui.pausePanel)) { _clicker.Click("ResumeButton"); return true; }
        return false;
    }

    /// <summary>
    /// Builds the button names from the panel's stem: "ReviveTime" tries "ReviveTimeButton" when
    /// there are coins enough, and falls back to "ReviveTimeVideoButton" if that click fails.
    /// Returns true either way, because the panel is still in the way.
    /// </summary>
    private bool Continue(string name, bool payWithCoins)
    {
        if (payWithCoins && _clicker.Click(name + "Button")) return true;
        _clicker.Click(name + "VideoButton");
        return true;
    }

    private void ReportLevel(GUIManager gui)
    {
        _completionSeen = true;
        // Missing or unreadable text counts as a fare of 0, so the level is still reported.
        int fare = int.TryParse(gui.earnedAmount?.Value, out var f) ? f : 0;
        var summary = new LevelSummary(LevelManager.levelNumber, fare, _engine.Time.Now - _levelStart, _fuelUsed, Health() * 100f);
        _levelStart = _engine.Time.Now;
        _fuelUsed = 0f;
        // Makes the next ride's goal count as a change, which gives it a fresh route. The resets
        // come before the event, so its handlers meet a driver ready for the next level.
        _goal = Goal.None;
        LevelCompleted?.Invoke(summary);
    }

    /// <summary>
    /// Adds up only the drops between frames, so refuelling does not cancel what was used: readings
    /// of 20, 18, 45 and 44 give 3.
    /// </summary>
    private void TrackFuel(VehicleController car)
    {
        if (_lastFuel >= 0f && car.FuelLevel < _lastFuel) _fuelUsed += _lastFuel - car.FuelLevel;
        _lastFuel = car.FuelLevel;
    }

    /// <summary>
    /// Keeps the slider it found until that is destroyed, then searches again. With no bar, or one
    /// without a range, health counts as full, so no repair is sought.
    /// </summary>
    private float Health()
    {
        if (_healthBar is not { IsDestroyed: false })
        {
            _healthBar = null;
            foreach (var s in _engine.FindAll<Slider>())
                if (s.SceneObject.Name == "SliderHealth") _healthBar = s;
        }
        return _healthBar is { } bar && bar.MaxValue > bar.MinValue ? bar.NormalizedValue : 1f;
    }

    /// <summary>
    /// Looks the manager up again once the cached one is destroyed; null while there is none, which
    /// callers have to handle.
    /// </summary>
    private GUIManager? Gui()
    {
        if (_gui is not { IsDestroyed: false }) _gui = _engine.FindFirst<GUIManager>();
        return _gui;
    }

    private static bool IsShown(SceneObject? o) => o is { ActiveInHierarchy: true };

    /// <summary>
    /// Measures on the ground plane, ignoring height. For a segment from (0,0) to (10,0), the point
    /// (3,4) has t 0.3 and distance 4, while (13,4) is clamped to the end and has distance 5. The
    /// small minimum keeps a segment of zero length from dividing by zero; the distance is then
    /// that to its one point.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector2 pp = new(p.X, p.Z), aa = new(a.X, a.Z), bb = new(b.X, b.Z), ab = bb - aa;
        float t = Math.Clamp(Vector2.Dot(pp - aa, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(pp, aa + ab * t);
    }
}
