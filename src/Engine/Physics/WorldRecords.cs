using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Gives a new physics world its working records up front. The library keeps spare contact records
/// and islands in pools, touching pairs in a sharded table, and its per-step lists (contacts and
/// joints sorted by island, the islands' ranges, the swept tests of fast bodies) in collections
/// that all start empty and grow as a busy street fills them: a crowd's first knock-downs and
/// their tumbling bodies then allocated in frames that made and removed nothing (55 KB in the first
/// step after twenty pedestrians fell, then a few hundred bytes in one crowd frame in five). Made
/// when the world is made, that growth lands in the level's loading instead, and a street of falling
/// bodies allocates only where it goes past these figures. The records are the library's own
/// fields, reached by name: where a later version renames one, that record simply grows as before.
/// </summary>
internal static class WorldRecords
{
    /// <summary>Spare contact records: the benches' busiest street touched 115 pairs at once.</summary>
    public const int ContactRecords = 512;
    /// <summary>Spare islands (groups of bodies touching or jointed): a crowd's street held 265 at once.</summary>
    public const int Islands = 512;
    /// <summary>Room in each shard of the table of touching pairs.</summary>
    public const int PairsPerShard = 64;
    /// <summary>Swept tests made ready: one per shape of a fast body (a flung doll has eleven).</summary>
    public const int SweptTests = 128;

    // The world's per-step collections and the room each is given: two to three times what the
    // busiest bench streets used (120 pedestrians with ten down, or twenty falling at once: up to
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

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    public static void Reserve(World world)
    {
        try
        {
            var contacts = ArbiterPool(world);
            while (contacts.Count < ContactRecords) contacts.Push(new Arbiter());
            var islands = IslandPool(world);
            while (islands.Count < Islands) islands.Push(new Island());
        }
        catch (MissingFieldException) { }

        // The rest are of the library's internal types, so they are reached by reflection (once per world).
        foreach (var (field, room) in Collections)
            Grow(typeof(World).GetField(field, Own)?.GetValue(world), room);

        GrowBag(typeof(World).GetField("deferredArbiters", Own)?.GetValue(world), 256);
        GrowBag(typeof(World).GetField("brokenArbiters", Own)?.GetValue(world), 256);
        // The tree's list of shapes that moved in a step: one per shape of every awake body.
        GrowBag(world.DynamicTree.GetType().GetField("movedProxies", Own)?.GetValue(world.DynamicTree), 1024);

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

    /// <summary>Spare contact records and islands now held (for tests); −1 where the library's field is not found.</summary>
    internal static (int Contacts, int Islands) Spare(World world)
    {
        try { return (ArbiterPool(world).Count, IslandPool(world).Count); }
        catch (MissingFieldException) { return (-1, -1); }
    }
}
