using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Racing;

/// <summary>Getting going again: backing out when stuck, and back on the line when that fails.</summary>
public sealed partial class RacerAi
{
    private float _stuckTimer, _reverseTimer, _offTrackTimer;

    private bool Recover(VehicleController vehicle, RacingLine line, float speed, float dt, out VehicleInput input)
    {
        input = default;
        var manager = Manager;
        bool upsideDown = vehicle.Transform.Up.Y < 0.3f;
        bool offTrack = MathF.Abs(Racer.Lateral) > manager.Track!.HalfWidth + 10f;
        _offTrackTimer = upsideDown || offTrack ? _offTrackTimer + dt : 0f;
        // Held up behind a moving car is waiting in traffic, not being stuck: backing out would hit the car
        // behind. Behind one that stands still too, it is stuck all the same.
        bool queued = _carAhead < FollowDistance + 4f && _aheadSpeed > 1.5f;
        if (manager.RaceTime > 2f && MathF.Abs(vehicle.ForwardSpeed) < 1.2f && _reverseTimer <= 0f && !queued) _stuckTimer += dt;
        else if (speed > 4f || queued) _stuckTimer = 0f;

        if (_offTrackTimer > 2f || _stuckTimer > 7f)
        {
            PutBackOnLine();
            return false;
        }
        if (_stuckTimer > 1.6f && _reverseTimer <= 0f) _reverseTimer = 1.4f;
        if (_reverseTimer > 0f)
        {
            _reverseTimer -= dt;
            // A car close behind stops the reversing; the stuck clock runs on, so a car that cannot back
            // out is put back on the line in the end.
            if (CarCloseBehind(manager, line)) _reverseTimer = 0f;
            else if (_reverseTimer <= 0f) _stuckTimer = 0f;
            // Reverse (the brake pedal drives backwards once standing), wheels turned away from the line.
            float away = -SteerTowards(vehicle, line, Racer.LineDistance + 10f, 0f, 0f);
            input = new VehicleInput(away, 0f, 1f, 0f);
            return true;
        }
        return false;
    }

    /// <summary>Puts the car back on the racing line where it left it, facing along it, at rest.</summary>
    public void PutBackOnLine()
    {
        float lateral = PreferredOffset;
        Manager.PutBackOnLine(Racer, lateral);
        _stuckTimer = 0f;
        _reverseTimer = 0f;
        _offTrackTimer = 0f;
        _passing = null;
        _pulling = false;
        Resets++;
    }
}
