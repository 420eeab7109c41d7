using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Gives a new physics world its working records up front, so a scene of falling bodies allocates
/// in the level's loading rather than in its frames. The library has no capacity option: the
/// records are its private fields, reached by name (see docs/physics.md). A field a later version
/// renames is named in a warning and grows as before; <c>WorldRecordsTests</c> fails on it.
/// </summary>
internal static class WorldRecords
{
    /// <summary>Spare contact records: the benches' busiest scene touched 115 pairs at once.</summary>
    public const int ContactRecords = 512;
    /// <summary>Spare islands (groups of bodies touching or jointed): a crowd's scene held 265 at once.</summary>
    public const int Islands = 512;
    /// <summary>Room for the bodies of each spare island: which island a merge keeps is the library's choice, so every one has room for a broken barrier's heap.</summary>
    public const int BodiesPerIsland = 16;
    /// <summary>Room in each shard of the table of touching pairs.</summary>
    public const int PairsPerShard = 64;
    /// <summary>Swept tests made ready: one per shape of a fast body (a flung doll has eleven).</summary>
    public const int SweptTests = 128;

    // The world's per-step collections and the room each is given: two to three times what the
    // busiest bench scenes used (120 walkers with ten down, or twenty falling at once: up to
    // 106 contacts, 520 joints, 366 bodies and 265 islands awake at once).
    private static readonly (string Field, int Room)[] Collections =
    [
        ("sortedContacts", 256),
        ("sortedSmallConstraints", 512),
        ("sortedConstraints", 1024),
        ("handleToIsland", 1024),
        ("islandRanges", 512),
        ("dispatchArbiters", 128),
        ("retiredArbiters", 128),
        ("inactivateIslands", 256),
        ("ccdBodies", SweptTests),
        ("ccdBodySet", SweptTests),
        ("ccdShapes", SweptTests),
        ("ccdContacts", 64),
        ("ccdPairs", 64),
    ];

    private const BindingFlags Own = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private static readonly string[] SplitSearches = ["leftSearchQueue", "rightSearchQueue", "visitedBodiesLeft", "visitedBodiesRight"];
    private const int SplitSearchRoom = 128;
    private const int FreeTreeNodes = 1024;
    private const int TreeWalkRoom = 256;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodies(Island island);

    private static bool _warned;

    public static void Reserve(World world)
    {
        if (!_warned && MissingFields(world) is { Count: > 0 } missing)
        {
            _warned = true;
            Log.Warning($"Physics: the library no longer has {string.Join(", ", missing)}; those records grow as the world fills.");
        }
        try
        {
            var contacts = ArbiterPool(world);
            while (contacts.Count < ContactRecords) contacts.Push(new Arbiter());
            var islands = IslandPool(world);
            while (islands.Count < Islands)
            {
                var island = new Island();
                IslandBodies(island).EnsureCapacity(BodiesPerIsland);
                islands.Push(island);
            }
        }
        catch (MissingFieldException) { }

        // The rest are of the library's internal types, so they are reached by reflection (once per world).
        foreach (var (field, room) in Collections)
            Grow(typeof(World).GetField(field, Own)?.GetValue(world), room);

        // The searches that split an island when bodies part, and the tree's walk stack, are kept per
        // thread and made at their first use; the thread that makes the world steps it.
        if (typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper") is { } islandHelper)
            foreach (var search in SplitSearches)
                GrowPerThread(islandHelper.GetField(search, BindingFlags.Static | BindingFlags.NonPublic), SplitSearchRoom);
        GrowPerThread(typeof(DynamicTree).GetField("_stack", BindingFlags.Static | BindingFlags.NonPublic), TreeWalkRoom);
        WarmDeepContacts();

        GrowBag(typeof(World).GetField("deferredArbiters", Own)?.GetValue(world), 256);
        GrowBag(typeof(World).GetField("brokenArbiters", Own)?.GetValue(world), 256);
        // The tree's list of shapes that moved in a step: one per shape of every awake body.
        GrowBag(world.DynamicTree.GetType().GetField("movedProxies", Own)?.GetValue(world.DynamicTree), 1024);
        // The tree's spare nodes: a shape taken out (a collider switched off, a body removed) hands its node back here.
        Grow(world.DynamicTree.GetType().GetField("freeNodes", Own)?.GetValue(world.DynamicTree), FreeTreeNodes);

        var table = typeof(World).GetField("arbiters", Own)?.GetValue(world);
        if (table?.GetType().GetField("dictionaries", Own)?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards)
            foreach (var shard in shards) shard.EnsureCapacity(PairsPerShard);

        // Each swept test keeps its own list of hits; the world makes one more whenever a step has
        // more fast shapes than ever before.
        var queryType = typeof(World).GetNestedType("CcdQuery", BindingFlags.NonPublic);
        if (queryType != null && typeof(World).GetField("ccdQueries", Own)?.GetValue(world) is IList queries)
        {
            while (queries.Count < SweptTests)
            {
                object? query;
                try { query = Activator.CreateInstance(queryType, Own, null, [world], null); }
                catch (MissingMethodException) { break; }
                if (query == null) break;
                Grow(queryType.GetField("Hits", Own)?.GetValue(query), 8);
                queries.Add(query);
            }
        }
    }

    /// <summary>The library's fields this class reaches and does not find, as Type.field; empty when all are there.</summary>
    internal static List<string> MissingFields(World world)
    {
        var missing = new List<string>();
        var worldType = typeof(World);
        Need(worldType, "arbiterPool", typeof(Stack<Arbiter>), missing);
        Need(worldType, "islandPool", typeof(Stack<Island>), missing);
        foreach (var (field, _) in Collections)
            if (Need(worldType, field, null, missing) is { } f && f.FieldType.GetMethod("EnsureCapacity", [typeof(int)]) == null)
                missing.Add($"{f.FieldType.Name}.EnsureCapacity of World.{field}");
        foreach (var bag in new[] { "deferredArbiters", "brokenArbiters" })
            if (Need(worldType, bag, null, missing) is { } f)
            {
                Need(f.FieldType, "array", null, missing);
                Need(f.FieldType, "counter", typeof(int), missing);
            }
        if (Need(world.DynamicTree.GetType(), "movedProxies", null, missing) is { } moved)
        {
            Need(moved.FieldType, "array", null, missing);
            Need(moved.FieldType, "counter", typeof(int), missing);
            Need(moved.FieldType, "nullOut", typeof(int), missing);
        }
        Need(world.DynamicTree.GetType(), "freeNodes", typeof(Stack<int>), missing);
        Need(typeof(DynamicTree), "_stack", typeof(Stack<int>), missing, BindingFlags.Static | BindingFlags.NonPublic);
        Need(typeof(Island), "InternalBodies", typeof(HashSet<RigidBody>), missing);
        if (worldType.Assembly.GetType("Jitter2.Collision.IslandHelper") is not { } islandHelper) missing.Add("IslandHelper");
        else foreach (var search in SplitSearches) Need(islandHelper, search, null, missing, BindingFlags.Static | BindingFlags.NonPublic);
        if (Need(worldType, "arbiters", null, missing) is { } table) Need(table.FieldType, "dictionaries", typeof(Dictionary<ArbiterKey, Arbiter>[]), missing);
        Need(worldType, "ccdQueries", null, missing);
        if (worldType.GetNestedType("CcdQuery", BindingFlags.NonPublic) is not { } query) missing.Add("World.CcdQuery");
        else Need(query, "Hits", null, missing);
        return missing;
    }

    private static FieldInfo? Need(Type type, string name, Type? fieldType, List<string> missing, BindingFlags flags = Own)
    {
        var field = type.GetField(name, flags);
        if (field == null || (fieldType != null && field.FieldType != fieldType))
        {
            missing.Add($"{type.Name}.{name}");
            return null;
        }
        return field;
    }

    /// <summary>
    /// This thread's copy of a per-thread collection, made with room for <paramref name="room"/> items
    /// when the library has not made it on this thread yet, else grown to it.
    /// </summary>
    private static void GrowPerThread(FieldInfo? field, int room)
    {
        if (field == null) return;
        if (field.GetValue(null) is { } collection) Grow(collection, room);
        else if (field.FieldType.GetConstructor([typeof(int)]) is { } make) field.SetValue(null, make.Invoke([room]));
    }

    /// <summary>
    /// The library's solver of deep overlaps, one per thread, makes its polytope's tables (35 KB) at
    /// its first deep contact, mid-step; solving one deep overlap here makes them with the world.
    /// </summary>
    private static void WarmDeepContacts()
    {
        var box = new BoxShape(1f);
        NarrowPhase.MprEpa(box, box, JQuaternion.Identity, new JVector(0.1f, 0.2f, 0.05f), out _, out _, out _, out _, epaThreshold: 0f);
    }

    /// <summary>Room for <paramref name="room"/> items in a list, set, stack or table of any item type.</summary>
    private static void Grow(object? collection, int room)
    {
        var ensure = collection?.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public, [typeof(int)]);
        ensure?.Invoke(collection, [room]);
    }

    /// <summary>Room for <paramref name="room"/> items in one of the library's own bags (an array it doubles when full).</summary>
    private static void GrowBag(object? bag, int room)
    {
        if (bag?.GetType().GetField("array", Own) is not { } field || field.GetValue(bag) is not Array items || items.Length >= room) return;
        var bigger = Array.CreateInstance(items.GetType().GetElementType()!, room);
        Array.Copy(items, bigger, items.Length);
        field.SetValue(bag, bigger);
    }

    /// <summary>
    /// Forgets what the library's bags still hold past their count. The tree's bag of moved shapes
    /// lets go of one old slot a step, so at a scene load its last steps' shapes were still there,
    /// and through their colliders the whole old scene (1 400 of a level's 5 000 objects, 4-5 MB)
    /// outlived the load and was copied by the next collections.
    /// </summary>
    public static void ReleaseStale(World world)
    {
        // The moved shapes are listed afresh at the start of each step: none of them is needed now.
        ReleaseBag(world.DynamicTree.GetType().GetField("movedProxies", Own)?.GetValue(world.DynamicTree), keep: false);
        ReleaseBag(typeof(World).GetField("deferredArbiters", Own)?.GetValue(world), keep: true);
        ReleaseBag(typeof(World).GetField("brokenArbiters", Own)?.GetValue(world), keep: true);
    }

    private static void ReleaseBag(object? bag, bool keep)
    {
        var type = bag?.GetType();
        if (type?.GetField("array", Own)?.GetValue(bag) is not Array items || type.GetField("counter", Own) is not { } counter) return;
        int count = keep ? (int)counter.GetValue(bag)! : 0;
        if (!keep) counter.SetValue(bag, 0);
        if (count < items.Length) Array.Clear(items, count, items.Length - count);
        type.GetField("nullOut", Own)?.SetValue(bag, count);
    }

    /// <summary>Spare contact records and islands now held (for tests); −1 where the library's field is not found.</summary>
    internal static (int Contacts, int Islands) Spare(World world)
    {
        try { return (ArbiterPool(world).Count, IslandPool(world).Count); }
        catch (MissingFieldException) { return (-1, -1); }
    }
}
