using System.Numerics;

namespace Stampede.Content.Behaviours;

/// <summary>A ball in the world that stands in the way though no collider has it (a part of a tree's crown).</summary>
public readonly record struct Ball(Vector3 Centre, float Radius)
{
    /// <summary>Whether <paramref name="p"/> lies within the ball grown by <paramref name="grow"/>.</summary>
    public bool Holds(Vector3 p, float grow = 0) => Vector3.DistanceSquared(p, Centre) < (Radius + grow) * (Radius + grow);

    /// <summary>
    /// How far along the unit <paramref name="dir"/> from <paramref name="from"/> the ray enters the ball grown by
    /// <paramref name="grow"/>, or <paramref name="length"/> when it meets it not within that length, or starts inside.
    /// </summary>
    public float Enter(Vector3 from, Vector3 dir, float length, float grow = 0)
    {
        float r = Radius + grow;
        var m = from - Centre;
        float b = Vector3.Dot(m, dir), c = m.LengthSquared() - r * r;
        if (c <= 0 || b > 0)
        {
            return length; // inside, or outside and looking away
        }
        float disc = b * b - c;
        if (disc < 0)
        {
            return length;
        }
        float t = -b - MathF.Sqrt(disc);
        return t < length ? t : length;
    }
}
