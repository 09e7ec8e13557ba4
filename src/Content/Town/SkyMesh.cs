using System.Numerics;
using Stampede.Content.Meshes;
using Stampede.Host.Rendering;

namespace Stampede.Content.Town;

/// <summary>The sky: a dome seen from inside, pale at the horizon and deep blue overhead, with clouds.</summary>
public static class SkyMesh
{
    public const float Radius = 420f;

    public static readonly Rgba Zenith = new(84, 146, 222);
    public static readonly Rgba Horizon = new(206, 228, 246);

    private static readonly Lazy<Mesh> s_dome = new(BuildDome);
    /// <summary>The clouds stand in this many banks of neighbouring clouds, so the ones behind the camera are left out of the frame.</summary>
    public const int CloudBanks = 7;

    private const int CloudCount = 14;

    private static readonly Lazy<Mesh[]> s_clouds = new(BuildClouds);

    public static Mesh Dome => s_dome.Value;

    /// <summary>The clouds round the sky, one mesh per bank of <see cref="CloudCount"/> / <see cref="CloudBanks"/> neighbours.</summary>
    public static IReadOnlyList<Mesh> Clouds => s_clouds.Value;

    private static Mesh BuildDome()
    {
        var b = new MeshBuilder();
        const int segments = 24, rings = 10;
        // Rings from 15 degrees below the horizon up to the top; normals point inwards, to the viewer.
        for (int r = 0; r < rings; r++)
        {
            float e0 = Elevation(r, rings), e1 = Elevation(r + 1, rings);
            for (int s = 0; s < segments; s++)
            {
                float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
                var p00 = Point(a0, e0);
                var p01 = Point(a1, e0);
                var p11 = Point(a1, e1);
                var p10 = Point(a0, e1);
                b.AddTriangle(V(p00, e0), V(p01, e0), V(p11, e1));
                // In the top ring e1 is 90 degrees, so p10 and p11 meet overhead and this triangle
                // has no area.
                b.AddTriangle(V(p00, e0), V(p11, e1), V(p10, e1));
            }
        }
        return b.ToMesh("SkyDome");
    }

    private static Mesh[] BuildClouds()
    {
        var banks = new Mesh[CloudBanks];
        var b = new MeshBuilder();
        var rng = new SeededRandom(99);
        for (int i = 0; i < CloudCount; i++)
        {
            float ang = i * MathF.Tau / CloudCount + rng.Range(-0.2f, 0.2f);
            float dist = rng.Range(180f, 320f);
            var at = new Vector3(MathF.Sin(ang) * dist, rng.Range(90f, 150f), MathF.Cos(ang) * dist);
            int puffs = rng.Range(3, 6);
            for (int k = 0; k < puffs; k++)
            {
                var off = new Vector3(rng.Range(-18f, 18f), rng.Range(-2f, 4f), rng.Range(-8f, 8f));
                float r = rng.Range(9f, 16f);
                b.AddSphere(at + off, new Vector3(r * 1.4f, r * 0.55f, r), 8, 4, new Rgba(252, 252, 255));
            }
            // Clouds follow each other round the sky, so a bank holds neighbours.
            int bank = i * CloudBanks / CloudCount;
            if ((i + 1) * CloudBanks / CloudCount != bank || i == CloudCount - 1)
            {
                banks[bank] = b.ToMesh($"Clouds {bank + 1}");
                b = new MeshBuilder();
            }
        }
        return banks;
    }

    /// <summary>
    /// Ten rings split 105 degrees into steps of 10.5: r = 0 gives -15 and r = 10 gives 90.
    /// </summary>
    private static float Elevation(int r, int rings) => (-15f + r * (105f / rings)) * MathF.PI / 180f;

    private static Vector3 Point(float azimuth, float elevation)
        => new Vector3(MathF.Cos(elevation) * MathF.Sin(azimuth), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(azimuth)) * Radius;

    private static Vertex V(Vector3 p, float elevation)
    {
        float t = Math.Clamp(elevation / (MathF.PI / 2), 0f, 1f);
        // The power below 1 brings the blue in early: at 45 degrees t is 0.5 and the mix about
        // 0.66.
        var color = Horizon.Lerp(Zenith, MathF.Pow(t, 0.6f));
        return new Vertex(p, -Vector3.Normalize(p), Vector2.Zero, color);
    }
}
