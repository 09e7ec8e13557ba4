/*
 * Each physics step turns throttle and brake into speed, then spends that speed as distance along
 * the path. Steer, called only in auto ride, comes first because it writes the Throttle and Brake
 * that Drive reads; Drive settles gear, Speed and revolutions, and Ride then moves the pose by the
 * new Speed. _next is the point ridden towards: Steer measures its bend through BendAt, and Ride
 * moves it on through Advance.
 */
using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Packages.Motorbike;

public sealed partial class MotorbikeController
{
    // Full throttle unless the next bend is sharp and near; then brake down to the corner speed.
    private void Steer()
    {
        if (_points.Length < 2)
        {
            Throttle = 0;
            Brake = Speed > 1;
            return;
        }
        var here = Pose.Position;
        var target = _points[_next];
        float dist = Vector3.Distance(Flat(here), Flat(target));
        float bend = BendAt(_next);
        float ms = Speed / 3.6f, corner = CornerSpeed / 3.6f;
        // Braking distance (v² - c²) / 2a in metres, plus 2 m in hand: from 88 km/h down to 28 it
        // is about 27.4 m.
        float brakeDist = ms > corner ? (ms * ms - corner * corner) / (2f * BrakeDecel / 3.6f) + 2f : 0f;
        bool slowDown = bend > 40f && dist < brakeDist && Speed > CornerSpeed;
        Brake = slowDown;
        Throttle = slowDown ? 0f : 1f;
    }

    private void Drive(float dt)
    {
        if (Reverse && Speed < 1f && CurrentGear >= 0)
        {
            CurrentGear = -1;
        }
        else if (!Reverse && CurrentGear < 0 && Speed < 1f)
        {
            CurrentGear = 0;
        }
        if (CurrentGear == 0 && Throttle > 0.05f && !Brake)
        {
            CurrentGear = 1;
        }
        float top = CurrentGear < 0 ? ReverseTop : s_gearTop[Math.Max(1, CurrentGear)];
        // The pull fades as the gear's top speed rises: at full throttle 26 * 1.6 = 41.6 km/h per
        // second in first, about 11.3 in sixth.
        float accel = CurrentGear == 0 ? 0f : Throttle * Power * (s_gearTop[1] / MathF.Max(top, 1f)) * 1.6f;
        float speed = Speed + (accel - Drag * Speed - (Brake ? BrakeDecel : 0f)) * dt;
        speed = Math.Clamp(speed, 0f, CurrentGear < 0 ? ReverseTop : s_gearTop[^1]);
        Speed = speed;
        // Revolutions follow the road speed in the gear; the gearbox shifts at the thresholds.
        float span = ShiftUpRpm - IdleRpm;
        _rpm = CurrentGear == 0 ? IdleRpm + Throttle * 1500f : IdleRpm + span * Math.Clamp(speed / top, 0f, 1.08f);
        // The thresholds lie apart so the gearbox does not hunt: shifting up at 24 km/h puts
        // second gear at about 3363 rpm, well above 2200. _rpm follows the new gear from the next
        // step.
        if (CurrentGear > 0 && CurrentGear < s_gearTop.Length - 1 && _rpm >= ShiftUpRpm && !Brake)
        {
            CurrentGear++;
        }
        else if (CurrentGear > 1 && _rpm < ShiftDownRpm)
        {
            CurrentGear--;
        }
        else if (CurrentGear == 1 && Speed < 0.5f && Throttle < 0.05f)
        {
            CurrentGear = 0;
        }
        PowerShift = Math.Clamp((_rpm - IdleRpm) / span * 100f, 0f, 100f);
    }

    private void Ride(float dt)
    {
        if (_points.Length < 2)
        {
            return;
        }
        float step = Speed / 3.6f * dt;
        var pos = Pose.Position;
        // Walk along the path by this step's distance, possibly past several points.
        for (int guard = 0; guard < _points.Length && step > 0; guard++)
        {
            var target = _points[_next];
            var to = target - pos;
            float len = to.Length();
            if (len > step)
            {
                pos += to / len * step;
                break;
            }
            pos = target;
            // The rest of the step carries over to the next leg. Points at the same place use none
            // of it, so only the guard ends the walk if a looping path has nothing else.
            step -= len;
            if (!Advance())
            {
                Speed = 0;
                break;
            }
        }
        Pose.Position = pos;
        var ahead = _points[_next] - pos;
        ahead.Y = 0;
        if (ahead.LengthSquared() > 1e-4f)
        {
            var want = Angles.LookRotation(ahead, WorldAxes.Up);
            Pose.Rotation = Angles.RotateTowards(Pose.Rotation, want, 240f * dt);
        }
        // Distance over radius is the roll in radians: 0.5 m on a 0.33 m wheel turns it about 87
        // degrees.
        _wheelAngle = (_wheelAngle + Speed / 3.6f * dt / MathF.Max(WheelRadius, 0.05f) * Angles.Rad2Deg) % 360f;
        if (FrontWheel != null)
        {
            FrontWheel.LocalEulerAngles = new Vector3(_wheelAngle, 0, 0);
        }
        if (RearWheel != null)
        {
            RearWheel.LocalEulerAngles = new Vector3(_wheelAngle, 0, 0);
        }
    }

    private bool Advance()
    {
        if (_next + 1 < _points.Length)
        {
            _next++;
            return true;
        }
        if (!Loop)
        {
            return false;
        }
        _next = 0;
        return true;
    }

    /// <summary>How sharply the path turns at point <paramref name="i"/>, in degrees.</summary>
    private float BendAt(int i)
    {
        int n = _points.Length;
        if (!Loop && (i == 0 || i == n - 1))
        {
            return 0f;
        }
        var a = Flat(_points[i] - _points[(i - 1 + n) % n]);
        var b = Flat(_points[(i + 1) % n] - _points[i]);
        // A repeated point gives a leg without direction, and normalising that would yield NaN.
        if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f)
        {
            return 0f;
        }
        // Rounding can push the dot product just past 1, where Acos returns NaN.
        float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f);
        return MathF.Acos(cos) * Angles.Rad2Deg;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
