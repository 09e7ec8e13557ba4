using Stampede.Content.Models;
using Stampede.Content.Templates;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Content;

public class ModelTests
{
    /// <summary>
    /// An iterator, so each template is fetched only when the caller's loop reaches it, by which
    /// time the caller's TestHost exists. The label tells which model failed.
    /// </summary>
    private static IEnumerable<(string Label, SceneObject Template)> AllModels()
    {
        yield return ("bull high", ModelLibrary.BullHigh);
        yield return ("bull low", ModelLibrary.BullLow);
        for (int i = 0; i < ModelLibrary.CivilianStyles.Length; i++)
        {
            yield return ("civilian " + i, ModelLibrary.Civilian(i));
        }
        yield return ("walker", ModelLibrary.Walker);
        yield return ("hunter", ModelLibrary.Hunter);
        for (int i = 0; i < Palette.CarPaints.Length; i++)
        {
            yield return ("car " + i, ModelLibrary.Car(i));
        }
        yield return ("bike", ModelLibrary.Motorbike);
    }

    [Fact]
    public void Every_model_is_a_template_whose_meshes_are_valid()
    {
        using var t = new TestHost();
        foreach (var (label, model) in AllModels())
        {
            Assert.True(model.IsTemplate, label);
            var views = new List<MeshView>();
            model.GetComponentsInChildren(views, true);
            Assert.True(views.Count >= 3, $"{label} has {views.Count} mesh views");
            foreach (var v in views)
            {
                Assert.NotNull(v.Material);
                MeshChecks.AssertValid(v.Mesh!);
            }
        }
    }

    [Fact]
    public void Parts_get_valid_stand_ins_with_fewer_triangles_for_distance_soon_after_they_are_made()
    {
        using var t = new TestHost();
        var views = new List<MeshView>();
        ModelLibrary.Hunter.GetComponentsInChildren(views, true);
        // Works through waiting meshes on this thread, so the test does not depend on the worker
        // alone.
        DetailMaker.MakeWaiting();
        // The worker thread may hold the last meshes a moment longer.
        var heavy = views.Select(v => v.Mesh!).Where(m => m.TriangleCount >= 200).ToList();
        Assert.NotEmpty(heavy);
        // Returns as soon as the last mesh has its details and gives up after 5000 ms, naming the
        // meshes still without any.
        Assert.True(SpinWait.SpinUntil(() => heavy.TrueForAll(m => m.Details.Count > 0), 5000), "stand-ins of " + string.Join(", ", heavy.Where(m => m.Details.Count == 0).Select(m => m.Name)));
        foreach (var mesh in heavy)
        {
            int last = mesh.TriangleCount;
            foreach (var d in mesh.Details)
            {
                MeshChecks.AssertValid(d.Mesh);
                Assert.InRange(d.Mesh.TriangleCount, 1, last - 1);
                last = d.Mesh.TriangleCount;
            }
            // Close up the full mesh itself must come back, and far away the last and coarsest
            // entry; Same compares references, not contents.
            Assert.Same(mesh, mesh.AtDistance(1f));
            Assert.Same(mesh.Details[^1].Mesh, mesh.AtDistance(200f));
        }
    }

    /// <summary>
    /// Each key picks the template in the test below and is also the name its clone must bear.
    /// Renaming a model or a part means changing it here too.
    /// </summary>
    public static TheoryData<string, string[]> NamedParts => new()
    {
        { "BullHigh", new[] { "bull", "head", "horns", "tail", "raypoint", "legFrontLeft", "legFrontLeftLower", "legBackRight", "legBackRightLower" } },
        { "BullLow", new[] { "bull", "head", "horns", "tail", "raypoint", "legFrontRight", "legBackLeftLower" } },
        { "Civilian", HumanModel.BodyParts },
        { "Hunter", HumanModel.BodyParts.Concat(new[] { "rifle", "muzzleFlash" }).ToArray() },
        { "TrafficCar", new[] { "body", "cabin", "wheelFrontLeft", "wheelFrontRight", "wheelRearLeft", "wheelRearRight" } },
        { "MotorBike", new[] { "body", "frontWheel", "rearWheel", "rearJointer", "rider" } },
    };

    [Theory]
    [MemberData(nameof(NamedParts))]
    public void A_clone_has_every_part_the_game_names(string model, string[] parts)
    {
        using var t = new TestHost();
        // An unlisted key falls through to the motorbike, and the name check below then fails,
        // since the clone's name differs from the key.
        var template = model switch
        {
            "BullHigh" => ModelLibrary.BullHigh,
            "BullLow" => ModelLibrary.BullLow,
            "Civilian" => ModelLibrary.Civilian(2),
            "Hunter" => ModelLibrary.Hunter,
            "TrafficCar" => ModelLibrary.Car(1),
            _ => ModelLibrary.Motorbike,
        };
        var copy = SceneObject.Clone(template);
        Assert.False(copy.IsTemplate);
        Assert.Equal(model, copy.Name);
        foreach (var name in parts)
        {
            var part = copy.Pose.Find(name);
            Assert.True(part != null, $"{model} lacks '{name}'");
            Assert.False(part!.Object.IsTemplate);
        }
    }

    [Fact]
    public void A_skin_put_on_the_bull_part_dresses_the_whole_bull()
    {
        using var t = new TestHost();
        var bull = SceneObject.Clone(ModelLibrary.BullHigh);
        t.Frames(1);
        var spotted = ContentMaterials.BullSkins[2];
        // Only the part named "bull" is given the skin. The frame run afterwards is what lets it
        // reach the other parts, so checking before that frame would be too early.
        bull.Pose.Find("bull")!.Object.GetComponent<MeshView>()!.Material = spotted;
        t.Frames(1);
        foreach (var name in new[] { "head", "tail", "legBackLeftLower" })
        {
            Assert.Same(spotted, bull.Pose.Find(name)!.Object.GetComponent<MeshView>()!.Material);
        }
        // The horns keep their own material, so the skin must not simply be put on every view.
        Assert.Same(ContentMaterials.Horn, bull.Pose.Find("horns")!.Object.GetComponent<MeshView>()!.Material);
    }

    [Fact]
    public void Models_stand_on_the_ground_at_their_size()
    {
        using var t = new TestHost();
        // Lowest and highest point of each model in its root's space, from the parts' world matrices.
        foreach (var (label, template, minTop, maxTop) in new[]
        {
            ("bull", ModelLibrary.BullHigh, 1.5f, 2.2f),
            ("bull low", ModelLibrary.BullLow, 1.5f, 2.2f),
            ("civilian", ModelLibrary.Civilian(0), 1.7f, 1.9f),
            ("car", ModelLibrary.Car(0), 1.4f, 1.7f),
            ("bike", ModelLibrary.Motorbike, 1.6f, 1.9f),
        })
        {
            var copy = SceneObject.Clone(template);
            var views = new List<MeshView>();
            copy.GetComponentsInChildren(views);
            // Starting from the opposite extremes makes the first vertex replace both. A model
            // without vertices keeps float.MaxValue as its low point and fails below.
            float low = float.MaxValue, high = float.MinValue;
            foreach (var v in views)
            {
                foreach (var p in v.Mesh!.Positions)
                {
                    // Mesh points are local to their part, so the part's world matrix is needed to
                    // get a height. The clone is given no position, which lets world Y be read as
                    // height above its root.
                    float y = System.Numerics.Vector3.Transform(p, v.Pose.WorldMatrix).Y;
                    low = MathF.Min(low, y);
                    high = MathF.Max(high, y);
                }
            }
            // The absolute value rejects both sinking into the ground and floating above it by 3
            // cm or more.
            Assert.True(MathF.Abs(low) < 0.03f, $"{label} lowest point {low}");
            Assert.InRange(high, minTop, maxTop);
        }
    }
}
