using System.Numerics;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Racing;

public enum RaceState { Waiting, Countdown, Racing, Finished }

/// <summary>Something in a race scene that hands the stored race set-up to the race manager when it wakes.</summary>
public interface IRacePreferencesSource
{
    void LoadRacePreferences();
}

/// <summary>
/// Runs one race on the scene's <see cref="RaceTrack"/>: when it wakes it asks the scene's set-up source for
/// the stored set-up (when <see cref="LoadRacePreferences"/> is on), then puts the player's car and the
/// opponents on the start grid, counts down 3-2-1, keeps every racer's laps, checkpoints, times and the race
/// type's own score, applies the type's rules (knockouts, eliminations, the checkpoint clock), orders the
/// field, and at the end ranks everyone, keeps the player's records (see <see cref="RaceRecords"/>) and
/// hands the player's place to <see cref="RaceFinished"/>. Escape or a pad's Start pauses the race
/// (RaceManager.Pause.cs); a race left before its end keeps nothing.
/// </summary>
public sealed partial class RaceManager : Component
{
    public const string BestTimePrefix = "BestTime";
    private readonly List<Racer> _racers = new();
    private readonly List<Racer> _order = new();
    private readonly Dictionary<SceneObject, Racer> _byCar = new();
    private readonly Comparison<Racer> _compare;
    private float _finishWait = -1f;
    private bool _started;
    private AiDifficulty? _playerSkill;

    public RaceManager() => _compare = Compare;

    // ---- the set-up (the hand-over writes these) ----

    public bool LoadRacePreferences { get; set; } = true;
    public Template? PlayerVehicleTemplate { get; set; }
    public string PlayerName { get; set; } = "You";
    public int TotalLaps { get; set; } = 3;

    /// <summary>Racers including the player.</summary>
    public int TotalRacers { get; set; } = 5;
    public AiDifficulty Difficulty { get; set; } = AiDifficulty.Medium;
    public RaceType RaceType { get; set; } = RaceType.Circuit;

    // ---- scene configuration ----

    public RaceTrack? Track { get; set; }

    /// <summary>The track's scene name; the best time is kept under "BestTime" + it. The scene's own name when empty.</summary>
    public string TrackSceneName { get; set; } = "";

    public float CountdownSeconds { get; set; } = 3f;

    /// <summary>How long the others may go on after the player has finished, at most (whoever drives the player's car).</summary>
    public float FinishWaitSeconds { get; set; } = 20f;

    /// <summary>Seconds between eliminations; 0 works it out from the track's par lap time.</summary>
    public float EliminationInterval { get; set; }

    /// <summary>The checkpoint clock at the start and what each checkpoint adds; 0 works them out from the track.</summary>
    public float CheckpointStartSeconds { get; set; }
    public float CheckpointBonusSeconds { get; set; }

    /// <summary>Slides count for drift points above this angle (degrees) and speed (km/h).</summary>
    public float DriftMinAngle { get; set; } = 10f;
    public float DriftMinSpeed { get; set; } = 30f;

    /// <summary>Lets an AI drive the player's car as well (demo, tests, benchmark).</summary>
    public bool PlayerIsAi { get; set; }

    /// <summary>The car of opponent <c>i</c> (0-based); none leaves that grid slot empty.</summary>
    public Func<int, Template?>? OpponentTemplate { get; set; }
    public Func<int, string>? OpponentName { get; set; }

    /// <summary>Called with the player's new car before the race (paint, tag, player controls, camera).</summary>
    public Action<SceneObject>? PreparePlayer { get; set; }

    /// <summary>Called once at the end with the player's finishing place, 1 first.</summary>
    public Action<int>? RaceFinished { get; set; }

    // ---- state ----

    public RaceState State { get; private set; }
    public float CountdownLeft { get; private set; }
    public double RaceTime { get; private set; }
    public IReadOnlyList<Racer> Racers => _racers;

    /// <summary>The field in running order (final order once finished).</summary>
    public IReadOnlyList<Racer> Order => _order;
    public Racer? Player { get; private set; }
    public float EliminationLeft { get; private set; }

    /// <summary>Seconds left for the others to finish once the player has; negative before that.</summary>
    public float FinishCutOffLeft => _finishWait;


    public string BestTimeKey => BestTimePrefix + SceneKey;

    /// <summary>The track's scene name, under which its records and ghosts are kept.</summary>
    public string SceneKey => TrackSceneName.Length > 0 ? TrackSceneName : SceneObject.Scene.Name;

    public int Laps => Math.Max(1, TotalLaps);
    public int CheckpointCount => Track?.Checkpoints.Count ?? 0;

    public bool ScoreRace => RaceType is RaceType.SpeedTrap or RaceType.Drift;

    public event Action<Racer>? RacerOut;

    /// <summary>A racer passed a checkpoint in order.</summary>
    public event Action<Racer, Checkpoint>? CheckpointReached;
    public event Action? Ended;

    /// <summary>A racer completed a lap (its <see cref="Racer.LastLap"/> is the lap's time).</summary>
    public event Action<Racer>? LapCompleted;

    /// <summary>A physics step of the race is about to run: every car stands where it is at <see cref="RaceTime"/>.</summary>
    public event Action? StepStarting;

    /// <summary>The field stands on the grid and the countdown has begun (the ghost and the map hook in here).</summary>
    public event Action? RaceSetUp;

    protected override void OnWake()
    {
        if (!LoadRacePreferences) return;
        foreach (var obj in SceneObject.Scene.AllObjects())
            foreach (var c in obj.Components)
                if (c is IRacePreferencesSource source)
                {
                    source.LoadRacePreferences();
                    return;
                }
    }

    protected override void OnStart()
    {
        if (!_started) SetUpRace();
    }

    /// <summary>Places the player and the opponents on the grid and starts the countdown.</summary>
    public void SetUpRace()
    {
        _started = true;
        Track ??= Engine.FindFirst<RaceTrack>();
        if (Track == null)
        {
            Log.Error("Race manager: the scene has no race track.");
            return;
        }
        int opponents = RaceType == RaceType.TimeTrial ? 0 : Math.Clamp(TotalRacers - 1, 0, 11);
        var profile = AiProfile.For(Difficulty);

        var playerTemplate = PlayerVehicleTemplate;
        if (playerTemplate == null)
        {
            Log.Warning("Race manager: no player vehicle was handed over; the player takes an opponent's car.");
            playerTemplate = OpponentTemplate?.Invoke(opponents);
        }
        // The player starts from the back of the grid.
        if (playerTemplate != null)
        {
            var (pos, rot) = Track.GridSlot(opponents);
            var car = Instantiate(playerTemplate, pos, rot);
            car.Name = "PlayerCar";
            PreparePlayer?.Invoke(car);
            Player = AddRacer(PlayerName, car, isPlayer: true, profile, opponents);
        }
        for (int i = 0; i < opponents; i++)
        {
            if (OpponentTemplate?.Invoke(i) is not { } template) continue;
            var (pos, rot) = Track.GridSlot(i);
            var car = Instantiate(template, pos, rot);
            car.Name = "Opponent" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            string name = OpponentName?.Invoke(i) ?? car.Name;
            AddRacer(name, car, isPlayer: false, profile, i);
        }

        float segment = Track.Line.Length / Math.Max(1, CheckpointCount);
        if (CheckpointBonusSeconds <= 0f) CheckpointBonusSeconds = segment / 22f + 1f;
        if (CheckpointStartSeconds <= 0f) CheckpointStartSeconds = CheckpointBonusSeconds * 1.5f + 6f;
        if (EliminationInterval <= 0f) EliminationInterval = MathF.Max(15f, Track.ParLapTime * 0.55f);
        EliminationLeft = EliminationInterval;
        foreach (var r in _racers) r.Clock = CheckpointStartSeconds;
        _order.AddRange(_racers);
        SortOrder();
        State = RaceState.Countdown;
        CountdownLeft = CountdownSeconds;
        RaceTime = 0;
        Log.Info($"Race set up: {RaceType}, {Laps} laps, {_racers.Count} racers, {Difficulty}");
        RaceSetUp?.Invoke();
    }

    private Racer AddRacer(string name, SceneObject car, bool isPlayer, AiProfile profile, int slot)
    {
        var vehicle = car.GetComponent<VehicleController>() ?? throw new InvalidOperationException($"{car.Name} has no vehicle controller.");
        var racer = new Racer(name, car, vehicle, isPlayer) { GridSlot = slot };
        vehicle.StartEngine();
        if (!isPlayer) AttachAi(racer, profile, slot);
        else if (PlayerIsAi) AttachAi(racer, AiProfile.For(_playerSkill ?? Difficulty), slot);
        if (isPlayer && !PlayerIsAi) vehicle.SetInput(0f, 0f, 0f, 1f);   // held on the handbrake until the start
        _racers.Add(racer);
        _byCar[car] = racer;
        int hint = -1;
        racer.LineDistance = Track!.Line.Project(racer.Position, ref hint, out float lateral);
        racer.Segment = hint;
        racer.Lateral = lateral;
        return racer;
    }

    /// <summary>Hands the player's car to an AI driver (demo, tests, benchmark), driving with the
    /// opponents' skill unless <paramref name="skill"/> says otherwise.</summary>
    public void LetAiDrivePlayer(AiDifficulty? skill = null)
    {
        PlayerIsAi = true;
        _playerSkill = skill;
        if (Player is { } p)
        {
            if (p.Ai == null) AttachAi(p, AiProfile.For(skill ?? Difficulty), p.GridSlot);
            else p.Ai.Profile = AiProfile.For(skill ?? Difficulty);
            p.Vehicle.ClearInput();
        }
    }

    private void AttachAi(Racer racer, AiProfile profile, int slot)
    {
        var ai = racer.Car.GetComponent<RacerAi>() ?? racer.Car.AddComponent<RacerAi>();
        ai.Manager = this;
        ai.Racer = racer;
        ai.Profile = profile;
        ai.PreferredOffset = ((slot % 3) - 1) * 1.2f;
        ai.StartOffset = Track!.GridLateral(slot);
        racer.Vehicle.ClearInput();
        racer.Vehicle.InputSource = ai;
        racer.Ai = ai;
    }

    // ---- running ----

    protected override void OnPhysicsStep()
    {
        if (Track == null || State == RaceState.Waiting) return;
        if (State == RaceState.Racing) StepStarting?.Invoke();
        // The race clock runs in physics steps, so a time taken at a checkpoint is as fine as a step
        // whatever the frame rate.
        if (State == RaceState.Racing) RaceTime += GameTime.PhysicsStep;
        var line = Track.Line;
        foreach (var r in _racers)
        {
            int seg = r.Segment;
            r.LineDistance = line.Project(r.Position, ref seg, out float lateral);
            r.Segment = seg;
            r.Lateral = lateral;
            if (CheckpointCount > 0)
            {
                float next = Track.Checkpoints[r.Passed % CheckpointCount].LineDistance;
                r.ToNextCheckpoint = line.WrapDistance(next - r.LineDistance);
            }
        }
        if (State == RaceState.Racing && RaceType == RaceType.Drift)
            foreach (var r in _racers)
                if (r.Racing) ScoreDrift(r);
    }

    protected override void OnFrame()
    {
        if (Track == null) return;
        if (Input.BackPressed && PauseOnBack && State is RaceState.Countdown or RaceState.Racing) TogglePause();
        float dt = Time.Delta;
        switch (State)
        {
            case RaceState.Countdown:
                SortOrder();   // grid order, once the physics step has measured everyone's place on the line
                CountdownLeft -= dt;
                if (CountdownLeft <= 0f) Go();
                break;
            case RaceState.Racing:
                if (Input.WasActionPressed(Corvelda.Platform.Input.InputAction.ResetCar) && !Paused) ResetPlayer();
                ApplyRules(dt);
                SortOrder();
                CheckEnd(dt);
                break;
        }
    }

    private void Go()
    {
        CountdownLeft = 0f;
        State = RaceState.Racing;
        RaceTime = 0;
        EliminationLeft = EliminationInterval;
        foreach (var r in _racers)
        {
            r.LapStartTime = 0;
            if (r.IsPlayer && !PlayerIsAi) r.Vehicle.ClearInput();
        }
    }

    private void ApplyRules(float dt)
    {
        if (RaceType == RaceType.Checkpoints)
            foreach (var r in _racers)
            {
                if (!r.Racing) continue;
                r.Clock -= dt;
                if (r.Clock <= 0f)
                {
                    r.Clock = 0f;
                    KnockOut(r);
                }
            }
        if (RaceType == RaceType.Elimination && ActiveCount > 1)
        {
            EliminationLeft -= dt;
            if (EliminationLeft <= 0f)
            {
                EliminationLeft += EliminationInterval;
                SortOrder();
                for (int i = _order.Count - 1; i >= 0; i--)
                    if (_order[i].Racing) { KnockOut(_order[i]); break; }
            }
        }
    }

    private int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var r in _racers) if (r.Racing) n++;
            return n;
        }
    }

    /// <summary>A car has entered a checkpoint's volume; counts only the one it is due at.</summary>
    public void ReachCheckpoint(Checkpoint checkpoint, SceneObject car)
    {
        if (State != RaceState.Racing || !_byCar.TryGetValue(car, out var r) || !r.Racing) return;
        int count = CheckpointCount;
        if (count == 0 || checkpoint.Index != r.Passed % count) return;
        r.Passed++;
        if (checkpoint.SpeedCamera && RaceType == RaceType.SpeedTrap)
        {
            r.LastTrapSpeed = r.Vehicle.Body is { } body ? body.Velocity.Length() * 3.6f : r.Vehicle.Speed;
            r.SpeedTrapSum += r.LastTrapSpeed;
        }
        if (RaceType == RaceType.Checkpoints && r.Passed > 1) r.Clock += CheckpointBonusSeconds;
        if (checkpoint.Index == 0 && r.Passed > 1) CompleteLap(r);
        CheckpointReached?.Invoke(r, checkpoint);
    }

    private void CompleteLap(Racer r)
    {
        r.Lap++;
        r.LastLap = RaceTime - r.LapStartTime;
        r.LapStartTime = RaceTime;
        if (double.IsNaN(r.BestLap) || r.LastLap < r.BestLap) r.BestLap = r.LastLap;
        LapCompleted?.Invoke(r);
        if (r.Lap >= Laps)
        {
            BankDrift(r);
            r.Finished = true;
            r.FinishTime = RaceTime;
            if (r.Ai != null && !r.IsPlayer) r.Ai.CoolingDown = true;
            if (r.IsPlayer) TakeOverPlayer(r);
        }
        if (RaceType == RaceType.LapKnockout) KnockOutLastOfLap(r.Lap);
    }

    /// <summary>Once everyone still in but one has completed a lap, that one is out.</summary>
    private void KnockOutLastOfLap(int lap)
    {
        int active = 0, done = 0;
        Racer? last = null;
        foreach (var x in _racers)
        {
            if (x.Out) continue;
            if (x.Finished && x.Lap < lap) continue;
            active++;
            if (x.Lap >= lap) done++;
            else last = x;
        }
        if (active > 1 && done == active - 1 && last != null) KnockOut(last);
    }

    public void KnockOut(Racer r)
    {
        if (!r.Racing) return;
        r.Out = true;
        r.OutTime = RaceTime;
        if (r.Ai != null) r.Ai.CoolingDown = true;
        if (r.IsPlayer) TakeOverPlayer(r);
        Log.Info($"{r.Name} is out");
        RacerOut?.Invoke(r);
    }

    /// <summary>After the player's race is over the car drives itself slowly to a stop.</summary>
    private void TakeOverPlayer(Racer r)
    {
        if (r.Ai == null) AttachAi(r, AiProfile.For(AiDifficulty.Medium), r.GridSlot);
        r.Ai!.CoolingDown = true;
    }

    private void ScoreDrift(Racer r)
    {
        var v = r.Vehicle;
        if (v.Body is not { } body) return;
        Vector3 vel = body.Velocity with { Y = 0f };
        float kmh = vel.Length() * 3.6f;
        Vector3 fwd = v.Transform.Forward with { Y = 0f };
        float angle = kmh > 1f && fwd.LengthSquared() > 1e-4f ? MathX.Angle(fwd, vel) : 0f;
        if (angle > DriftMinAngle && angle < 100f && kmh > DriftMinSpeed)
            r.DriftCombo += (angle - DriftMinAngle) * kmh * 0.01f * GameTime.PhysicsStep * (1f + r.DriftCombo / 2000f);
        else BankDrift(r);
    }

    private static void BankDrift(Racer r)
    {
        r.DriftPoints += r.DriftCombo;
        r.DriftCombo = 0f;
    }

    /// <summary>Puts a racer's car back on the racing line where it left it, facing along it, at rest.</summary>
    public void PutBackOnLine(Racer r, float lateral = 0f)
    {
        if (Track == null) return;
        var line = Track.Line;
        float d = line.WrapDistance(r.LineDistance - 4f);
        r.Vehicle.Transform.SetPositionAndRotation(line.PointAt(d, Math.Clamp(lateral, -2f, 2f)) + new Vector3(0, 0.4f, 0),
            MathX.LookRotation(line.DirectionAt(d), Vector3.UnitY));
        if (r.Vehicle.Body is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        r.Segment = -1;
        BankDrift(r);
        r.DriftPoints = MathF.Max(0f, r.DriftPoints - 50f);
    }

    /// <summary>The player's reset (R or the display's button): back on the line while racing.</summary>
    public void ResetPlayer()
    {
        if (State == RaceState.Racing && Player is { Racing: true } p && !PlayerIsAi) PutBackOnLine(p);
    }

    // ---- order and end ----

    private void SortOrder()
    {
        _order.Sort(_compare);
        for (int i = 0; i < _order.Count; i++) _order[i].Place = i + 1;
    }

    private int Compare(Racer a, Racer b)
    {
        if (a.Out != b.Out) return a.Out ? 1 : -1;
        if (a.Out) return b.OutTime.CompareTo(a.OutTime);
        // A drift race is won on points: coming home first ends it for the others, but a finisher with
        // fewer points does not beat those the finish cut off.
        if (RaceType == RaceType.Drift)
        {
            float da = Score(a), db = Score(b);
            if (da != db) return db.CompareTo(da);
        }
        if (a.Finished != b.Finished) return a.Finished ? -1 : 1;
        if (ScoreRace)
        {
            float sa = Score(a), sb = Score(b);
            if (sa != sb) return sb.CompareTo(sa);
        }
        if (a.Finished) return a.FinishTime.CompareTo(b.FinishTime);
        if (a.Passed != b.Passed) return b.Passed.CompareTo(a.Passed);
        return a.ToNextCheckpoint.CompareTo(b.ToNextCheckpoint);
    }

    /// <summary>The race type's own figure for a racer: the speed-camera sum or the drift points.</summary>
    public float Score(Racer r) => RaceType switch
    {
        RaceType.SpeedTrap => r.SpeedTrapSum,
        RaceType.Drift => r.DriftPoints + r.DriftCombo,
        _ => 0f,
    };

    private void CheckEnd(float dt)
    {
        if ((RaceType is RaceType.LapKnockout or RaceType.Elimination) && ActiveCount == 1 && _racers.Count > 1)
        {
            foreach (var r in _racers)
                if (r.Racing)
                {
                    r.Finished = true;
                    r.FinishTime = RaceTime;
                    if (r.Ai != null) r.Ai.CoolingDown = true;
                    if (r.IsPlayer) TakeOverPlayer(r);
                }
        }
        int active = ActiveCount;
        if (active == 0) { End(); return; }
        if (Player is { Racing: false })
        {
            // Knockout types end with the player out; the others get a short cut-off to come home, and
            // whoever is still out there then is ranked by how far they got.
            if (Player.Out) { End(); return; }
            if (_finishWait < 0f) _finishWait = FinishWaitSeconds;
            _finishWait -= dt;
            if (_finishWait <= 0f) End();
        }
    }

    /// <summary>Ends the race now: final order, the player's place to the reward step.</summary>
    public void End()
    {
        if (State == RaceState.Finished) return;
        foreach (var r in _racers) BankDrift(r);
        SortOrder();
        State = RaceState.Finished;
        foreach (var r in _racers)
            if (r.Ai != null) r.Ai.CoolingDown = true;
        int place = PlayerPlace();
        KeepRecords();
        Log.Info($"Race over: {Player?.Name ?? "no player"} placed {place}");
        if (Player != null) RaceFinished?.Invoke(place);
        Ended?.Invoke();
    }

    /// <summary>The player's place; in a time trial 1 when the laps beat the track's par times, else 3.</summary>
    public int PlayerPlace()
    {
        if (Player == null) return 0;
        if (RaceType == RaceType.TimeTrial)
            return Player.Finished && Track != null && Player.FinishTime <= Track.ParLapTime * Laps ? 1 : 3;
        return Player.Place;
    }
}
