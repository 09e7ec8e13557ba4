namespace Stampede.Packages.Tweening;

/// <summary>A set of the axes x, y and z (locked position or rotation axes).</summary>
[Flags]
public enum Axes : byte
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}

/// <summary>Straight segments, or a smooth curve through all points.</summary>
public enum PathKind : byte
{
    Linear,
    Curved,
}
