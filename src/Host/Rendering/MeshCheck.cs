namespace Stampede.Host.Rendering;

/// <summary>Checks that a mesh can be drawn safely (indices inside the vertex arrays, matching array lengths).</summary>
public static class MeshCheck
{
    /// <summary>Null if the mesh is fine, else what is wrong with it.</summary>
    public static string? Problem(Mesh mesh)
    {
        int n = mesh.Positions.Length;
        if (mesh.Normals.Length != n)
        {
            return $"{mesh.Normals.Length} normals for {n} positions";
        }
        if (mesh.Uvs != null && mesh.Uvs.Length != n)
        {
            return $"{mesh.Uvs.Length} texture coordinates for {n} positions";
        }
        if (mesh.Colors != null && mesh.Colors.Length != n)
        {
            return $"{mesh.Colors.Length} colours for {n} positions";
        }
        var idx = mesh.Indices;
        if (idx.Length % 3 != 0)
        {
            return $"{idx.Length} indices, not a multiple of 3";
        }
        for (int i = 0; i < idx.Length; i++)
        {
            if ((uint)idx[i] >= (uint)n)
            {
                return $"index {idx[i]} at {i} is outside the {n} vertices";
            }
        }
        return null;
    }
}
