using System.Numerics;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Racing;

/// <summary>The driver among other cars: its lane, passing a slower car, room for those alongside, and
/// following the car ahead in its path.</summary>
public sealed partial class RacerAi
{
    private const float CarLength = 6f;        // two cars this close along the line are side by side
    private const float SideGap = 3.0f;        // centre to centre beside another car
    private const float PassGap = 3.6f;        // centre to centre when passing
    private const float FollowDistance = 7f;   // centre to centre behind another car
    private const float LaneChangeRate = 0.8f; // m/s the driver drifts to its own lane
    private const float FollowBraking = 4f;    // m/s² a follower plans to brake with behind another car
    private const float PassGiveUpSeconds = 9f;
    private float _carAhead = float.MaxValue;
    private float _aheadSpeed;
    private float _offset, _wantedOffset, _baseOffset;
    private bool _squeezed;
    private float _heldUp;                     // seconds held below its own pace by the car ahead
    private Racer? _passing;                   // the car being passed, if any
    private float _passSide, _passTime;
    private bool _passSwitched;

    /// <summary>The car this driver is passing now, if any (for tests).</summary>
    public Racer? Passing => _passing;

    /// <summary>The line offset wanted. The base is the driver's own lane: its grid side while the field
    /// gets away, then its racing lane. A slower car ahead is passed on a line of its own, a car's width
    /// beside it, preferably on the inside of the next bend; a car alongside bounds the offset so the two
    /// keep a car's width apart; squeezed between two, the driver lifts (see <see cref="_squeezed"/>) and
    /// drops in behind.</summary>
    private float PlanOffset(RaceManager manager, RacingLine line, float speed, float freeSpeed, float dt)
    {
        float limit = MathF.Max(0f, manager.Track!.HalfWidth - 1.8f);
        bool holding = manager.RaceTime < HoldStartLaneSeconds && Racer.Lap == 0;
        _baseOffset = holding ? StartOffset : MathX.MoveTowards(_baseOffset, PreferredOffset, LaneChangeRate * dt);
        float wanted = _baseOffset + _mistakeSteer * 4f;
        float lo = -limit, hi = limit;
        float own = Racer.Lateral;
        foreach (var other in manager.Racers)
        {
            if (other == Racer) continue;
            float ahead = line.Ahead(Racer.LineDistance, other.LineDistance);
            float side = other.Lateral - own;
            // Alongside: keep a car's width from it.
            if (MathF.Abs(ahead) < CarLength && MathF.Abs(side) < SideGap * 1.6f)
            {
                if (side >= 0f) hi = MathF.Min(hi, other.Lateral - SideGap);
                else lo = MathF.Max(lo, other.Lateral + SideGap);
            }
        }
        if (!holding) UpdatePass(manager, line, speed, freeSpeed, limit, dt);
        if (_passing != null) wanted = _passing.Lateral + _passSide * PassGap;
        _squeezed = lo > hi;
        if (_squeezed) return Math.Clamp((lo + hi) * 0.5f, -limit, limit);
        return Math.Clamp(Math.Clamp(wanted, lo, hi), -limit, limit);
    }

    /// <summary>Starts, keeps up or ends a pass. A pass starts on the nearest car ahead in this car's path
    /// when this car is quicker there (its own pace through the stretch beats the other's speed) or has
    /// been held up behind it; it ends once this car is a length clear ahead, or falls back, or gives up.</summary>
    private void UpdatePass(RaceManager manager, RacingLine line, float speed, float freeSpeed, float limit, float dt)
    {
        if (_passing != null)
        {
            float ahead = line.Ahead(Racer.LineDistance, _passing.LineDistance);
            _passTime += dt;
            if (ahead < -(CarLength + 1.5f))
            {
                Overtakes++;
                _passing = null;
            }
            else if (ahead > 30f || _passTime > PassGiveUpSeconds || !_passing.Racing) _passing = null;
            else if (MathF.Abs(_passing.Lateral + _passSide * PassGap) > limit + 0.6f || !LaneClear(manager, line, _passing, _passSide, ahead))
            {
                // The other car has moved over to this side: go round the other side once, else drop back.
                if (!_passSwitched && MathF.Abs(_passing.Lateral - _passSide * PassGap) <= limit && LaneClear(manager, line, _passing, -_passSide, ahead))
                {
                    _passSide = -_passSide;
                    _passSwitched = true;
                }
                else _passing = null;
            }
            return;
        }

        Racer? target = null;
        float nearest = 10f + speed * 1.1f;
        foreach (var other in manager.Racers)
        {
            if (other == Racer || !other.Racing) continue;
            float ahead = line.Ahead(Racer.LineDistance, other.LineDistance);
            if (ahead < CarLength * 0.5f || ahead > nearest) continue;
            if (MathF.Abs(other.Lateral - Racer.Lateral) > SideGap + 0.6f && MathF.Abs(other.Lateral - _offset) > SideGap) continue;
            nearest = ahead;
            target = other;
        }
        if (target == null) return;
        float theirs = MathF.Max(0f, target.Vehicle.ForwardSpeed);
        bool quicker = freeSpeed > theirs + 1.2f && speed > theirs - 1f;
        if (!quicker && _heldUp < 1.5f) return;

        // The inside of the bend coming up, if there is room there; else whichever side has room.
        float turn = TurnAhead(line, Racer.LineDistance + 12f + speed * 0.8f);
        float first = turn != 0f ? turn : (Racer.Lateral >= target.Lateral ? 1f : -1f);
        float gapTo = nearest;
        bool Room(float s) => MathF.Abs(target.Lateral + s * PassGap) <= limit && LaneClear(manager, line, target, s, gapTo);
        float side = Room(first) ? first : Room(-first) ? -first : 0f;
        if (side == 0f) return;
        _passing = target;
        _passSide = side;
        _passTime = 0f;
        _passSwitched = false;
    }

    /// <summary>Whether the passing lane beside <paramref name="other"/> on side <paramref name="side"/> is
    /// free of third cars from here to a length past it.</summary>
    private bool LaneClear(RaceManager manager, RacingLine line, Racer other, float side, float otherAhead)
    {
        float lane = other.Lateral + side * PassGap;
        foreach (var third in manager.Racers)
        {
            if (third == Racer || third == other) continue;
            float ahead = line.Ahead(Racer.LineDistance, third.LineDistance);
            if (ahead < -CarLength * 0.5f || ahead > otherAhead + CarLength * 1.5f) continue;
            if (MathF.Abs(third.Lateral - lane) < SideGap * 0.9f) return false;
        }
        return true;
    }

    /// <summary>Which way the line turns over the next stretch from a distance: +1 right, −1 left, 0 straight.</summary>
    private static float TurnAhead(RacingLine line, float distance)
    {
        Vector3 f = line.DirectionAt(distance), g = line.DirectionAt(distance + 30f);
        float cross = Vector3.Dot(g, new Vector3(f.Z, 0f, -f.X));
        return MathF.Abs(cross) < 0.05f ? 0f : MathF.Sign(cross);
    }

    /// <summary>The nearest car ahead in this car's path (at its lateral now or where it is heading): the
    /// gap between them and its speed.</summary>
    private bool BlockedAhead(RaceManager manager, RacingLine line, out float gap, out float otherSpeed)
    {
        gap = float.MaxValue;
        otherSpeed = 0f;
        foreach (var other in manager.Racers)
        {
            if (other == Racer) continue;
            float ahead = line.Ahead(Racer.LineDistance, other.LineDistance);
            if (ahead <= 0f || ahead > gap) continue;
            if (MathF.Abs(other.Lateral - Racer.Lateral) > 2.2f && MathF.Abs(other.Lateral - _offset) > 2.2f) continue;
            gap = ahead;
            otherSpeed = MathF.Max(0f, other.Vehicle.ForwardSpeed);
            _aheadSpeed = otherSpeed;
        }
        return gap < float.MaxValue;
    }

    private bool CarCloseBehind(RaceManager manager, RacingLine line)
    {
        foreach (var other in manager.Racers)
        {
            if (other == Racer) continue;
            float ahead = line.Ahead(Racer.LineDistance, other.LineDistance);
            if (ahead < 0f && ahead > -CarLength - 1.5f && MathF.Abs(other.Lateral - Racer.Lateral) < 2.4f) return true;
        }
        return false;
    }
}
