using System.Numerics;
using Stampede.Content.Meshes;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Xunit;

namespace Stampede.Game.Tests.Content;

public class MeshBuilderTests
{
    [Fact]
    public void Every_shape_is_valid_and_faces_outwards()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(1, 2, 3), new Vector3(1, 2, 0.5f), Rgba.White);
        b.AddTaperedBox(Vector3.Zero, new Vector2(1, 1), new Vector2(0.2f, 0.4f), 2f, Rgba.White, new Vector3(0.3f, 0, 0));
        b.AddWedge(new Vector3(5, 0, 0), new Vector3(1, 1, 2), Rgba.White);
        b.AddCylinder(Vector3.Zero, new Vector3(1, 1, 1), 0.5f, 0f, 7, Rgba.White);
        b.AddCylinder(Vector3.Zero, new Vector3(0, -1, 0), 0.2f, 0.3f, 5, Rgba.White);
        b.AddSphere(new Vector3(0, 4, 0), new Vector3(1, 0.5f, 2), 9, 5, Rgba.White);
        var mesh = b.ToMesh("shapes");
        MeshChecks.AssertValid(mesh);

        // Outwards, not merely consistent: face normals of a closed shape point away from its centre.
        var ball = new MeshBuilder();
        ball.AddSphere(Vector3.Zero, new Vector3(1), 8, 6, Rgba.White);
        var m = ball.ToMesh("ball");
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], c1 = m.Positions[m.Indices[t + 1]], c2 = m.Positions[m.Indices[t + 2]];
            var face = Vector3.Cross(c1 - a, c2 - a);
            Assert.True(Vector3.Dot(face, (a + c1 + c2) / 3) > 0);
        }
    }

    [Fact]
    public void A_mirroring_transform_keeps_faces_outwards()
    {
        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(-1, 2, 1) * Matrix4x4.CreateTranslation(3, 0, 0) };
        b.AddBox(Vector3.Zero, Vector3.One, Rgba.White);
        var inner = new MeshBuilder();
        inner.AddCylinder(Vector3.Zero, WorldAxes.Up, 0.5f, 0.5f, 6, Rgba.White);
        b.Append(inner);
        b.Append(inner.ToMesh("c"), new Rgba(128, 128, 128));
        var mesh = b.ToMesh("mirrored");
        MeshChecks.AssertValid(mesh);
        Assert.Equal(new Vector3(2.5f, -1, -0.5f), mesh.Bounds.Min);
    }

    [Fact]
    public void Corners_are_shared_only_where_position_normal_texture_point_and_colour_all_agree()
    {
        // A round ball: a ring corner belongs to six triangles, so far fewer vertices than corners.
        var ball = new MeshBuilder();
        ball.AddSphere(Vector3.Zero, new Vector3(1), 8, 6, Rgba.White);
        var round = ball.ToMesh("ball");
        Assert.True(round.Positions.Length * 3 < round.Indices.Length, $"{round.Positions.Length} vertices for {round.Indices.Length} corners");
        MeshChecks.AssertValid(round);
        // A box: corners meet in threes at each point but face three ways, so each face keeps its own four.
        var box = new MeshBuilder();
        box.AddBox(Vector3.Zero, Vector3.One, Rgba.White);
        Assert.Equal(24, box.ToMesh("box").Positions.Length);
        // Two quads on one spot in two colours stay apart.
        var two = new MeshBuilder();
        two.AddQuad(Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 1), Vector3.UnitZ, WorldAxes.Up, Rgba.White);
        two.AddQuad(Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 1), Vector3.UnitZ, WorldAxes.Up, new Rgba(10, 20, 30));
        var mesh = two.ToMesh("two");
        Assert.Equal(8, mesh.Positions.Length);
        Assert.Equal(12, mesh.Indices.Length);
    }

    [Fact]
    public void Degenerate_input_adds_nothing_and_an_oversized_mesh_is_refused()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.One, Vector3.One, 1, 1, 8, Rgba.White);
        b.AddQuad(Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero, WorldAxes.Up, Rgba.White);
        Assert.Equal(0, b.VertexCount);

        // Quads side by side share no corner with each other, so the limit holds after sharing too.
        for (int i = 0; b.VertexCount <= MeshBuilder.MaxVertices; i++)
        {
            var at = new Vector3(i * 2, 0, 0);
            b.AddQuad(at, at + Vector3.UnitX, at + new Vector3(1, 0, 1), at + Vector3.UnitZ, WorldAxes.Up, Rgba.White);
        }
        var e = Assert.Throws<InvalidOperationException>(() => b.ToMesh("huge"));
        Assert.Contains("huge", e.Message);
    }
}
