using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;

namespace Stampede.Content.Behaviours;

public sealed partial class FollowCamera
{
    /// <summary>The clear share of the way from the target's body to the camera's full place.</summary>
    private float Clear(Pose target, float fallback)
    {
        if (BlockMask == 0)
        {
            return 1f;
        }
        var body = target.Position + new Vector3(0, BodyHeight, 0);
        var full = target.Position - _heading * Distance + new Vector3(0, Height, 0);
        var way = full - body;
        float length = way.Length();
        if (length < 1e-3f)
        {
            return fallback;
        }
        float free = Free(body, way / length, length);
        // Stop a little in front of what is in the way.
        return free >= length ? 1f : Math.Clamp((free - 0.3f) / length, 0f, 1f);
    }

    /// <summary>
    /// How far the camera's ball gets from <paramref name="from"/> along <paramref name="dir"/> before it touches what
    /// counts as in the way, up to <paramref name="length"/>. What the ball already touches where it starts (a trunk the
    /// target rubs along) does not stop it: it moves away from that.
    /// </summary>
    public float Free(Vector3 from, Vector3 dir, float length)
    {
        float nearest = length;
        if (Balls != null)
        {
            for (int i = 0; i < Balls.Count; i++)
            {
                nearest = MathF.Min(nearest, Balls[i].Enter(from, dir, nearest, Radius));
            }
        }
        int n = Space.SphereCastAll(from, Radius, dir, _hits, nearest, BlockMask, Target);
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].Collider;
            if (_hits[i].Distance > 0 && c != null && !c.IsVolume && (Blocks == null || Blocks(c)))
            {
                nearest = MathF.Min(nearest, _hits[i].Distance);
                break;
            }
        }
        _hits.Clear();
        return nearest >= length ? length : MathF.Max(0, nearest - Gap);
    }

    // The way back is shut right behind the body: the freest of up, and up-behind, up-left, up-right, left and right.
    private Vector3 Aside(Vector3 body)
    {
        var right = new Vector3(_heading.Z, 0, -_heading.X);
        var up = WorldAxes.Up;
        float best = -1;
        var at = body;
        for (int i = 0; i < 6; i++)
        {
            var dir = i switch
            {
                0 => up,
                1 => Vector3.Normalize(up - _heading),
                2 => Vector3.Normalize(up + right),
                3 => Vector3.Normalize(up - right),
                4 => right,
                _ => -right,
            };
            float free = Free(body, dir, AsideReach);
            if (free > best + 0.25f)
            {
                best = free;
                at = body + dir * free;
            }
        }
        return at;
    }
}
