using System.Numerics;

namespace Stampede.Host.Core;

/// <summary>The world's axes by what they mean: right = +X, up = +Y, forward = +Z.</summary>
public static class WorldAxes
{
    public static readonly Vector3 Right = new(1, 0, 0);

    public static readonly Vector3 Up = new(0, 1, 0);

    public static readonly Vector3 Forward = new(0, 0, 1);
}
