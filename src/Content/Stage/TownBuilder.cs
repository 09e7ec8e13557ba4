using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Meshes;
using Stampede.Content.Town;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;

namespace Stampede.Content.Stage;

/// <summary>
/// Puts a town into the current scene: streets, one merged static mesh per block, the sky. Layouts and
/// meshes are made once per set of options and reused by every scene that builds the same town.
/// </summary>
public static class TownBuilder
{
    /// <summary>What the whole town may cost the renderer in draw calls.</summary>
    public const int DrawCallBudget = 300;

    /// <summary>A merged mesh is closed and a new one started past this many vertices.</summary>
    private const int ChunkVertices = 48000;

    private static readonly Dictionary<TownOptions, Lazy<(TownLayout Layout, List<(string Name, Mesh Mesh, Vector3 At)> Meshes)>> s_cache = new();
    private static readonly Lazy<Material> s_townMaterial = new(() => new Material("Town", Rgba.White));
    private static readonly Lazy<Material> s_skyMaterial = new(() => new Material("Sky", Rgba.White) { Lit = false });

    /// <summary>The layout for <paramref name="options"/>, generated on first use.</summary>
    public static TownLayout Layout(TownOptions options) => Cached(options, sideBySide: true).Layout;

    /// <summary>
    /// Makes the town of <paramref name="options"/> (once per process) one block after another on the calling
    /// thread, for background work that must leave the other cores to the frames being drawn meanwhile.
    /// </summary>
    public static void MakeInBackground(TownOptions options) => Cached(options, sideBySide: false);

    /// <summary>How high the invisible wall round the town stands.</summary>
    public const float WallHeight = 6f;

    /// <summary>
    /// Builds the town under a new root object "Town" in the current scene; with <paramref name="colliders"/>,
    /// also the ground, kerbs, buildings, trees and a wall round the town as static colliders (object "Colliders").
    /// </summary>
    public static SceneObject Build(TownOptions options, bool colliders = true)
    {
        var (layout, meshes) = Cached(options, sideBySide: true);
        var root = new SceneObject("Town");
        root.AddComponent<TownInfo>().Layout = layout;
        foreach (var (name, mesh, at) in meshes)
        {
            var part = new SceneObject(name, root.Pose);
            part.Pose.LocalPosition = at;
            // Set up before it is added, so the view joins the static ones at once.
            part.AddComponent(new MeshView { Mesh = mesh, Material = s_townMaterial.Value, Static = true });
        }
        var sky = new SceneObject("Sky", root.Pose);
        sky.AddComponent<MeshView>().Set(SkyMesh.Dome, s_skyMaterial.Value);
        foreach (var bank in SkyMesh.Clouds)
        {
            var clouds = new SceneObject("Clouds", sky.Pose);
            clouds.AddComponent<MeshView>().Set(bank, s_skyMaterial.Value);
        }
        sky.AddComponent<SkyFollower>();
        if (colliders)
        {
            AddColliders(root, layout);
        }
        return root;
    }

    private static void AddColliders(SceneObject root, TownLayout layout)
    {
        var holder = new SceneObject("Colliders", root.Pose);
        void Box(string name, Vector3 center, Vector3 size)
        {
            var o = new SceneObject(name, holder.Pose);
            o.Pose.Position = center;
            // Sized before it joins the world, so it is built once.
            o.AddComponent(new CuboidCollider { Size = size });
        }
        // The ground reaches well past the town, so nothing falls off its edge.
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(1200f, 1f, 1200f));
        foreach (var block in layout.Blocks)
        {
            var c = (block.Min + block.Max) * 0.5f;
            var size = block.Max - block.Min;
            Box($"Kerb {block.X} {block.Z}", new Vector3(c.X, TownMeshes.KerbHeight * 0.5f, c.Y), new Vector3(size.X, TownMeshes.KerbHeight, size.Y));
            foreach (var b in block.Buildings)
            {
                Box("Building", new Vector3(b.Center.X, TownMeshes.KerbHeight + b.Height * 0.5f, b.Center.Y), new Vector3(b.Size.X, b.Height, b.Size.Y));
            }
            foreach (var t in block.Trees)
            {
                Box("Tree", new Vector3(t.X, TownMeshes.KerbHeight + 1.5f, t.Z), new Vector3(0.4f, 3f, 0.4f));
            }
        }
        // Nothing leaves the town: an invisible wall just outside its edge.
        var half = layout.HalfExtent;
        Box("Wall N", new Vector3(0, WallHeight / 2, half.Y + 0.5f), new Vector3(half.X * 2 + 2, WallHeight, 1));
        Box("Wall S", new Vector3(0, WallHeight / 2, -half.Y - 0.5f), new Vector3(half.X * 2 + 2, WallHeight, 1));
        Box("Wall E", new Vector3(half.X + 0.5f, WallHeight / 2, 0), new Vector3(1, WallHeight, half.Y * 2 + 2));
        Box("Wall W", new Vector3(-half.X - 0.5f, WallHeight / 2, 0), new Vector3(1, WallHeight, half.Y * 2 + 2));
    }

    /// <summary>Draw calls the town costs: one per mesh view below <paramref name="root"/>.</summary>
    public static int EstimateDrawCalls(SceneObject root)
    {
        var views = new List<MeshView>();
        root.GetComponentsInChildren(views);
        return views.Count;
    }

    /// <summary>Keeps the town's sky centred on <paramref name="camera"/>, so it always stands at the same distance.</summary>
    public static void SkyFollows(SceneObject town, Pose camera)
    {
        var follower = town.Pose.Find("Sky")?.Object.GetComponent<SkyFollower>();
        if (follower != null)
        {
            follower.Camera = camera;
        }
    }

    /// <summary>
    /// Fog that suits the town: it starts beyond the nearby streets and, at the sky's distance, only tints
    /// the sky towards the horizon colour.
    /// </summary>
    public static void ApplyFog(LightSource light)
    {
        light.FogColor = SkyMesh.Horizon;
        light.FogStart = 110f;
        light.FogEnd = 720f;
    }

    private static void Set(this MeshView view, Mesh mesh, Material material)
    {
        view.Mesh = mesh;
        view.Material = material;
    }

    // One entry per set of options, each made once: a town being made blocks only those who want that
    // town, so a scene's small town is not held up by a worker making the play town.
    private static (TownLayout Layout, List<(string Name, Mesh Mesh, Vector3 At)> Meshes) Cached(TownOptions options, bool sideBySide)
    {
        Lazy<(TownLayout, List<(string, Mesh, Vector3)>)>? entry;
        lock (s_cache)
        {
            if (!s_cache.TryGetValue(options, out entry))
            {
                entry = new(() =>
                {
                    var layout = TownGenerator.Generate(options);
                    var made = MakeMeshes(layout, sideBySide);
                    return (layout, made);
                });
                s_cache[options] = entry;
            }
        }
        try
        {
            return entry.Value;
        }
        catch
        {
            // Made again by the next caller, not kept as failed.
            lock (s_cache)
            {
                if (s_cache.TryGetValue(options, out var kept) && ReferenceEquals(kept, entry))
                {
                    s_cache.Remove(options);
                }
            }
            throw;
        }
    }

    /// <summary>
    /// Fresh merged meshes of a layout (uncached; <see cref="Build"/> caches them), each with the place its
    /// object stands: a block's mesh is built around the block's centre, so the renderer can tell where it is.
    /// The blocks are made side by side on the thread pool, or with <paramref name="sideBySide"/> false one after
    /// another on the calling thread; the meshes are the same either way.
    /// </summary>
    public static List<(string Name, Mesh Mesh, Vector3 At)> MakeMeshes(TownLayout town, bool sideBySide = true)
    {
        var blocks = town.Blocks;
        var looks = TreeLooks(town);
        var made = new List<(string Name, Mesh Mesh, Vector3 At)>[blocks.Count];
        Mesh? streetMesh = null;
        void Streets()
        {
            var streets = new MeshBuilder();
            TownMeshes.Ground(streets, town);
            TownMeshes.Markings(streets, town);
            streetMesh = streets.ToMesh("Streets");
        }
        if (sideBySide)
        {
            Parallel.Invoke(Streets, () => Parallel.For(0, blocks.Count, i => made[i] = BlockMeshes(town, blocks[i], looks[i])));
        }
        else
        {
            Streets();
            for (int i = 0; i < blocks.Count; i++)
            {
                made[i] = BlockMeshes(town, blocks[i], looks[i]);
            }
        }
        var list = new List<(string Name, Mesh Mesh, Vector3 At)> { ("Streets", streetMesh!, Vector3.Zero) };
        foreach (var part in made)
        {
            list.AddRange(part);
        }
        return list;
    }

    // The trees' looks, block by block, drawn in order first, so the blocks can then be made side by side and the
    // town comes out the same as when made one block after another.
    private static TownMeshes.TreeLook[][] TreeLooks(TownLayout town)
    {
        var rng = new SeededRandom(town.Options.Seed * 31 + 7);
        var blocks = town.Blocks;
        var looks = new TownMeshes.TreeLook[blocks.Count][];
        for (int i = 0; i < blocks.Count; i++)
        {
            var trees = blocks[i].Trees;
            looks[i] = new TownMeshes.TreeLook[trees.Count];
            for (int t = 0; t < trees.Count; t++)
            {
                looks[i][t] = TownMeshes.TreeLook.Draw(rng);
            }
        }
        return looks;
    }

    /// <summary>
    /// Balls that hold the trees' crowns of <paramref name="town"/> as its meshes draw them (three a tree): only the
    /// trunks have colliders, and a crown hides what is behind it as well as a wall does.
    /// </summary>
    public static List<Ball> Crowns(TownLayout town)
    {
        var looks = TreeLooks(town);
        var balls = new List<Ball>();
        for (int i = 0; i < town.Blocks.Count; i++)
        {
            var trees = town.Blocks[i].Trees;
            for (int t = 0; t < trees.Count; t++)
            {
                var (main, side, back) = TownMeshes.CrownParts(trees[t], looks[i][t]);
                balls.Add(new Ball(main.At, main.Radius));
                balls.Add(new Ball(side.At, side.Radius));
                balls.Add(new Ball(back.At, back.Radius));
            }
        }
        return balls;
    }

    private static List<(string Name, Mesh Mesh, Vector3 At)> BlockMeshes(TownLayout town, Block block, TownMeshes.TreeLook[] looks)
    {
        var list = new List<(string Name, Mesh Mesh, Vector3 At)>();
        string name = $"Block_{block.X}_{block.Z}";
        var center2 = (block.Min + block.Max) * 0.5f;
        var center = new Vector3(center2.X, 0, center2.Y);
        var toLocal = Matrix4x4.CreateTranslation(-center);
        // The block as drawn near (b) and its stand-in for far off (far): the same but for the buildings' windows and the lamps.
        var b = new MeshBuilder { Transform = toLocal };
        var far = new MeshBuilder { Transform = toLocal };
        int part = 0;
        void Flush(bool force)
        {
            if (b.VertexCount > 0 && (force || b.VertexCount > ChunkVertices))
            {
                var mesh = b.ToMesh(name);
                mesh.AddDetail(far.ToMesh(name + " far"), TownMeshes.FarBeyond);
                list.Add((part == 0 ? name : name + "_" + part, mesh, center));
                part++;
                b = new MeshBuilder { Transform = toLocal };
                far = new MeshBuilder { Transform = toLocal };
            }
        }
        void Both(Action<MeshBuilder> add)
        {
            add(b);
            add(far);
        }
        Both(m => TownMeshes.BlockGround(m, block, town.Options));
        foreach (var building in block.Buildings)
        {
            TownMeshes.Building(b, building);
            TownMeshes.Building(far, building, far: true);
            Flush(false);
        }
        for (int t = 0; t < block.Trees.Count; t++)
        {
            Both(m => TownMeshes.Tree(m, block.Trees[t], looks[t]));
            Flush(false);
        }
        var mid = (block.Min + block.Max) * 0.5f;
        foreach (var lamp in block.Lamps)
        {
            // Each lamp leans over the road nearest to it.
            var d = new Vector2(lamp.X - mid.X, lamp.Z - mid.Y);
            var toRoad = MathF.Abs(d.X) > MathF.Abs(d.Y) ? new Vector3(MathF.Sign(d.X), 0, 0) : new Vector3(0, 0, MathF.Sign(d.Y));
            TownMeshes.Lamp(b, lamp, toRoad);
            TownMeshes.Lamp(far, lamp, toRoad, far: true);
        }
        foreach (var (from, to) in block.Fences)
        {
            Both(m => TownMeshes.Fence(m, from, to));
        }
        foreach (var bench in block.Benches)
        {
            Both(m => TownMeshes.Bench(m, bench));
        }
        Flush(true);
        return list;
    }
}
