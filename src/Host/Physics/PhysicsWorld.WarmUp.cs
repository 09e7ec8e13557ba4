using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Stampede.Host.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Puts a throw-away world of the physics library through what a scene's first physics does (a world
    /// made, a static box, a ball dropped on it, a few steps) on the calling thread, so the library's one-off
    /// costs (its code made ready, its thread pool started) are paid there, not in a scene's first frame on
    /// the main thread. Any thread; touches no run.
    /// </summary>
    public static void WarmUpLibrary()
    {
        using var world = new JWorld { SolveMode = SolveMode.Deterministic };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(10f, 1f, 10f), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        var ball = world.CreateRigidBody();
        ball.AddShape(new SphereShape(0.5f));
        ball.Position = new JVector(0f, 1.05f, 0f);
        for (int i = 0; i < 3; i++)
        {
            world.Step(1f / 60f, false);
        }
    }

    /// <summary>
    /// The library's narrow phase makes its polytope tables (about 36 KB) per thread, on the thread's first
    /// deep overlap of two shapes: in play that is the first hard hit, some while into a level. One such
    /// overlap on the main thread (which steps) when the world is made pays it there.
    /// </summary>
    private static void WarmNarrowPhaseOnThisThread()
    {
        var a = new BoxShape(1f);
        var b = new BoxShape(1f);
        var turn = JQuaternion.Identity;
        var at = new JVector(0.1f, 0.2f, 0.05f);
        NarrowPhase.Collision(a, b, turn, at, out _, out _, out _, out _);
    }

    // The library grows working tables of its own inside a step the first time it needs more room than
    // ever before, which in a crowd is a frame some while into play: the broad phase's list of proxies that
    // left their enlarged boxes in the step and its stack of free tree nodes, the world's lists of broken and
    // deferred contacts, of contacts sorted for the solver, and the like. None of them is reachable through
    // the library's surface, so the collection fields of its world and tree are found by type and given room
    // for the crowd whenever bodies join (doubled, so a load makes room a handful of times). Room only: no
    // entry is added or moved, so steps go as before. The same goes for the tables the library keeps per
    // thread (the tree's walk stack for queries, the island search's queues), made ready here for the main
    // thread, which steps and asks. The physics tests check that a crowd set off at once steps without
    // allocating; a new version of the library that changes these tables shows there.
    private static readonly FieldInfo[] s_worldTables = LibraryTables(typeof(JWorld), BindingFlags.Instance);
    private static readonly FieldInfo[] s_treeTables = LibraryTables(typeof(DynamicTree), BindingFlags.Instance);
    private static readonly FieldInfo[] s_threadTables = ThreadTables();
    private int _libraryRoom;
    private int _walkRoom;

    // Contacts are objects of the library's, pooled once made; the world's table of them is split in shards.
    // A body's own tables (its contacts, the bodies it touches, its island's bodies) grow as it touches more.
    private static readonly FieldInfo? s_arbiterPool = typeof(JWorld).GetField("arbiterPool", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? s_arbiterShards = typeof(JWorld).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? s_bodyContacts = typeof(JBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? s_bodyConnections = typeof(JBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? s_bodyIsland = typeof(JBody).GetField("InternalIsland", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? s_islandBodies = typeof(Island).GetField("InternalBodies", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>Bodies an island holds before its table grows; a pile of more grows it once.</summary>
    private const int IslandRoom = 16;

    private static FieldInfo[] LibraryTables(Type type, BindingFlags kind)
    {
        var found = new List<FieldInfo>();
        foreach (var f in type.GetFields(kind | BindingFlags.NonPublic | BindingFlags.Public))
        {
            var t = f.FieldType;
            if (IsBag(t) || (!t.IsValueType && t.GetMethod("EnsureCapacity", [typeof(int)]) != null))
            {
                found.Add(f);
            }
        }
        return found.ToArray();
    }

    private static FieldInfo[] ThreadTables()
    {
        var found = new List<FieldInfo>();
        foreach (var type in typeof(JWorld).Assembly.GetTypes())
        {
            foreach (var f in LibraryTables(type, BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(ThreadStaticAttribute)) && f.FieldType.GetConstructor(Type.EmptyTypes) != null)
                {
                    found.Add(f);
                }
            }
        }
        return found.ToArray();
    }

    // The library's own growable array (a bag with an array field of its elements).
    private static bool IsBag(Type t) => t.IsGenericType && t.Name.StartsWith("SlimBag", StringComparison.Ordinal) && BagArray(t) != null;

    private static FieldInfo? BagArray(Type bag) => bag.GetField("array", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>
    /// Room in the library's working tables for every body's shape and every contact pair the bodies may
    /// make, and in the main thread's walk stack for every node of the tree (called on the main thread).
    /// </summary>
    private void MakeRoomInLibrary()
    {
        // Statics never move nor touch each other: every proxy that moves and every pair has a body's shape.
        int wanted = PairsPerBodyShape * (_shapeOwners.Count - _statics.Count);
        int walk = Math.Max(wanted, _world.DynamicTree.Nodes.Length);
        if (wanted > _libraryRoom)
        {
            _libraryRoom = Math.Max(wanted, 2 * _libraryRoom);
            int more = _libraryRoom - _arbitersMade;
            Grow(_world, s_worldTables, _libraryRoom);
            Grow(_world.DynamicTree, s_treeTables, _libraryRoom);
            MakeContactsAhead(more);
        }
        if (walk > _walkRoom)
        {
            _walkRoom = Math.Max(walk, 2 * _walkRoom);
            foreach (var f in s_threadTables)
            {
                if (f.GetValue(null) == null)
                {
                    f.SetValue(null, Activator.CreateInstance(f.FieldType));
                }
            }
            Grow(null, s_threadTables, _walkRoom);
        }
    }

    private int _arbitersMade;

    // Contact objects made ahead into the library's pool (it takes from there before making one) and room
    // in every shard of its contact table.
    private void MakeContactsAhead(int more)
    {
        if (s_arbiterPool?.GetValue(_world) is Stack<Arbiter> pool)
        {
            for (int i = 0; i < more; i++)
            {
                pool.Push(new Arbiter());
            }
            _arbitersMade += more;
        }
        object? sharded = s_arbiterShards?.GetValue(_world);
        if (sharded?.GetType().GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(sharded) is Array shards)
        {
            foreach (object? shard in shards)
            {
                shard?.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(shard, [_libraryRoom / shards.Length + 1]);
            }
        }
    }

    /// <summary>Room in a body's own tables for the contacts its shapes may make and in its island's.</summary>
    private static void MakeRoomInBody(JBody native, int shapes)
    {
        int contacts = 2 * PairsPerBodyShape * Math.Max(1, shapes);
        (s_bodyContacts?.GetValue(native) as HashSet<Arbiter>)?.EnsureCapacity(contacts);
        (s_bodyConnections?.GetValue(native) as List<JBody>)?.EnsureCapacity(contacts);
        if (s_bodyIsland?.GetValue(native) is Island island)
        {
            (s_islandBodies?.GetValue(island) as HashSet<JBody>)?.EnsureCapacity(IslandRoom);
        }
    }

    private static void Grow(object? owner, FieldInfo[] tables, int room)
    {
        foreach (var f in tables)
        {
            object? table = f.GetValue(owner);
            if (table == null)
            {
                continue;
            }
            var type = table.GetType();
            if (IsBag(type))
            {
                var array = BagArray(type)!;
                if (array.GetValue(table) is Array old && old.Length < room)
                {
                    var larger = Array.CreateInstance(old.GetType().GetElementType()!, room);
                    Array.Copy(old, larger, old.Length);
                    array.SetValue(table, larger);
                }
            }
            else
            {
                type.GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(table, [room]);
            }
        }
    }

    /// <summary>The length of the broad phase's moved list, -1 when not found (tests).</summary>
    internal int MovedProxyRoom
    {
        get
        {
            var f = typeof(DynamicTree).GetField("movedProxies", BindingFlags.Instance | BindingFlags.NonPublic);
            object? bag = f?.GetValue(_world.DynamicTree);
            return bag != null && BagArray(bag.GetType())?.GetValue(bag) is Array a ? a.Length : -1;
        }
    }
}
