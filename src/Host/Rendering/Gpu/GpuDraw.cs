using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stampede.Host.Rendering.Gpu;

/// <summary>
/// Draw calls through rlgl with the uniforms a one-mesh draw of raylib would set (colour, model, normal and
/// model-view-projection matrices, the diffuse texture), split so that one material's set-up serves many
/// draws: a run of a mesh's indices, or many instances from a buffer that stays on the GPU.
/// </summary>
/// <remarks>
/// Matrices given here are row-vector matrices (System.Numerics, the world's own); they reach the GL as raylib's
/// draws would hand them. Needs the window's GL context; main thread only. Allocation-free.
/// </remarks>
internal static unsafe class GpuDraw
{
    private const int MatrixBytes = 64;

    /// <summary>
    /// Enables <paramref name="mat"/>'s shader and sets its colour, texture and matrices for meshes placed by
    /// <paramref name="model"/>; each <see cref="Range"/> or <see cref="Instances"/> call until <see cref="End"/> draws with them.
    /// With <paramref name="instanced"/> the shader is an instanced form: its model matrix comes per instance.
    /// </summary>
    public static void Begin(in Raylib_cs.Material mat, in Matrix4x4 model, bool instanced = false)
    {
        var shader = mat.Shader;
        int* locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        var c = mat.Maps[0].Color;
        int colour = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colour != -1)
        {
            var v = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            Rlgl.SetUniform(colour, &v, (int)ShaderUniformDataType.Vec4, 1);
        }
        // raylib's matrices are the transposes of the world's (column vectors).
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        var m = Matrix4x4.Transpose(model);
        int modelLoc = locs[(int)ShaderLocationIndex.MatrixModel];
        int normalLoc = locs[(int)ShaderLocationIndex.MatrixNormal];
        int mvpLoc = locs[(int)ShaderLocationIndex.MatrixMvp];
        int viewLoc = locs[(int)ShaderLocationIndex.MatrixView];
        int projectionLoc = locs[(int)ShaderLocationIndex.MatrixProjection];
        if (viewLoc != -1)
        {
            Rlgl.SetUniformMatrix(viewLoc, view);
        }
        if (projectionLoc != -1)
        {
            Rlgl.SetUniformMatrix(projectionLoc, projection);
        }
        // An instanced form's model location is an attribute, set by Instances.
        if (modelLoc != -1 && !instanced)
        {
            Rlgl.SetUniformMatrix(modelLoc, m);
        }
        if (normalLoc != -1)
        {
            Rlgl.SetUniformMatrix(normalLoc, Raymath.MatrixTranspose(Raymath.MatrixInvert(m)));
        }
        if (mvpLoc != -1)
        {
            Rlgl.SetUniformMatrix(mvpLoc, Raymath.MatrixMultiply(Raymath.MatrixMultiply(m, view), projection));
        }
        var texture = mat.Maps[0].Texture;
        if (texture.Id > 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture.Id);
            int slot = 0;
            int sampler = locs[(int)ShaderLocationIndex.MapAlbedo];
            if (sampler != -1)
            {
                Rlgl.SetUniform(sampler, &slot, (int)ShaderUniformDataType.Sampler2D, 1);
            }
        }
    }

    /// <summary>Draws indices [<paramref name="firstIndex"/>, <paramref name="firstIndex"/> + <paramref name="indexCount"/>) of <paramref name="mesh"/> as triangles.</summary>
    public static void Range(in Raylib_cs.Mesh mesh, int firstIndex, int indexCount)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(firstIndex, indexCount, null);
    }

    /// <summary>
    /// Draws the first <paramref name="count"/> instances written into <paramref name="buffer"/> of <paramref name="mesh"/>
    /// with the instanced shader of <paramref name="mat"/> (given to <see cref="Begin"/>).
    /// </summary>
    public static void Instances(in Raylib_cs.Material mat, in Raylib_cs.Mesh mesh, InstanceBuffer buffer, int count)
    {
        int attribute = mat.Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        if (attribute < 0 || count <= 0)
        {
            return;
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(buffer.Id);
        for (uint i = 0; i < 4; i++)
        {
            uint at = (uint)attribute + i;
            Rlgl.EnableVertexAttribute(at);
            Rlgl.SetVertexAttribute(at, 4, 0x1406 /* float */, false, MatrixBytes, (int)(i * 16));
            Rlgl.SetVertexAttributeDivisor(at, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        // The mesh's vertex array keeps no instance stream for draws of one instance.
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.DisableVertexAttribute((uint)attribute + i);
        }
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Undoes <see cref="Begin"/>: the texture, vertex array and shader.</summary>
    public static void End()
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }
}

/// <summary>
/// A GPU buffer of instance matrices that one batch keeps from frame to frame: written each frame, grown
/// (to the next power of two) only when a frame has more instances than it holds.
/// </summary>
/// <remarks>Needs the window's GL context; main thread only. Unload with <see cref="Dispose"/>.</remarks>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private int _capacity;

    public InstanceBuffer(int capacity)
    {
        _capacity = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(4, capacity));
        Id = Rlgl.LoadVertexBuffer(null, _capacity * sizeof(Matrix4x4), true);
    }

    /// <summary>The GL buffer.</summary>
    public uint Id { get; private set; }

    /// <summary>Matrices the buffer holds.</summary>
    public int Capacity => _capacity;

    /// <summary>
    /// Writes <paramref name="transforms"/> from the start. A row-vector matrix laid out row by row is what the
    /// shader reads as its column-vector matrix column by column, so the matrices go up as they are.
    /// </summary>
    public void Write(ReadOnlySpan<Matrix4x4> transforms)
    {
        if (transforms.Length > _capacity)
        {
            Rlgl.UnloadVertexBuffer(Id);
            _capacity = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)transforms.Length);
            Id = Rlgl.LoadVertexBuffer(null, _capacity * sizeof(Matrix4x4), true);
        }
        fixed (Matrix4x4* p = transforms)
        {
            Rlgl.UpdateVertexBuffer(Id, p, transforms.Length * sizeof(Matrix4x4), 0);
        }
    }

    public void Dispose()
    {
        if (Id != 0)
        {
            Rlgl.UnloadVertexBuffer(Id);
            Id = 0;
        }
    }
}
