using System.Numerics;

namespace Engine;

/// <summary>Whether a query hits trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>As <see cref="Physics.QueriesHitTriggers"/> says.</summary>
    UseGlobal,
    /// <summary>Triggers are passed over.</summary>
    Ignore,
    /// <summary>Triggers are hit like any collider.</summary>
    Collide,
}

/// <summary>
/// Queries and settings of the current runtime's physics world: gravity, ray casts, sphere casts,
/// overlap tests and the layer collision matrix. Layer masks test the object's
/// <see cref="GameObject.Layer"/> bit. Queries see colliders added since the last step, and static
/// colliders where their transforms are now.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast": what a ray cast looks for unless told.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    /// <summary>Every layer: what overlap tests look for unless told.</summary>
    public const int AllLayers = -1;

    private static PhysicsSystem System => PhysicsSystem.Current;

    /// <summary>Gravity for rigid bodies that use it; (0, −9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    /// <summary>Whether queries hit triggers when they leave it to the global setting (true by default).</summary>
    public static bool QueriesHitTriggers
    {
        get => System.QueriesHitTriggers;
        set => System.QueriesHitTriggers = value;
    }

    /// <summary>Whether queries first move static bodies and hand-placed dynamic bodies to their transforms (true by default).</summary>
    public static bool AutoSyncTransforms
    {
        get => System.AutoSyncTransforms;
        set => System.AutoSyncTransforms = value;
    }

    // ----- rays -----

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.Queries.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out hit);

    /// <summary>True when any collider lies along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.Queries.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out _);

    /// <summary>The nearest collider along <paramref name="ray"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.Queries.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction, out hit);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var queries = System.Queries;
        int count = queries.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
        return count == 0 ? Array.Empty<RaycastHit>() : queries.Hits.ToArray();
    }

    /// <summary>Like <see cref="RaycastAll"/> into <paramref name="results"/> without allocating; returns how many it holds.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var queries = System.Queries;
        int count = Math.Min(queries.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction), results.Length);
        for (int i = 0; i < count; i++) results[i] = queries.Hits[i];
        return count;
    }

    /// <summary>Sweeps a sphere along the ray; the first collider it would touch. Colliders it starts in are skipped.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.Queries.SphereCast(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, out hit);

    // ----- overlaps -----

    /// <summary>Every collider touching or inside the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        System.Queries.OverlapSphere(center, radius, layerMask, queryTriggerInteraction, list, null);
        return list.ToArray();
    }

    /// <summary>Like <see cref="OverlapSphere"/> into <paramref name="results"/> without allocating; returns how many it holds.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return System.Queries.OverlapSphere(center, radius, layerMask, queryTriggerInteraction, null, results);
    }

    /// <summary>True when any collider touches the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        bool any = System.Queries.OverlapSphere(center, radius, layerMask, queryTriggerInteraction, null, CheckBuffer) > 0;
        CheckBuffer[0] = null!;
        return any;
    }

    private static readonly Collider[] CheckBuffer = new Collider[1];

    // ----- layers -----

    /// <summary>Makes layers <paramref name="layer1"/> and <paramref name="layer2"/> pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        var system = System;
        system.Layers.SetIgnored(layer1, layer2, ignore);
        if (system.HasWorld) system.Registry.LayerMatrixChanged();
    }

    /// <summary>True when the two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "Layers are 0 to 31.");
        return !System.Layers.Collides(layer1, layer2);
    }

    /// <summary>Moves static bodies and hand-placed dynamic bodies to their transforms now.</summary>
    public static void SyncTransforms() => System.SyncForQuery(force: true);
}
