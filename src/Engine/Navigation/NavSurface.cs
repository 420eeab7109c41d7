using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A walkable surface built at run time from the scene's geometry. <see cref="BuildNavMesh"/> lays a
/// regular height-field grid over the meshes and colliders it collects and casts down at each cell
/// for the top height; cells are walkable where that ground is flat enough, and neighbours are
/// joined where the height change is a step or slope a walker takes. A level that is a long,
/// gently hilly strip suits a grid, which builds in a few milliseconds.
/// Agents walk on any enabled, built surface; <see cref="NavObstacle"/>s carve cells out of it.
/// </summary>
public sealed class NavSurface : Behaviour
{
    private NavGeometryCollector _collector = new();

    /// <summary>Edge length of a grid cell in world units; smaller cells follow obstacles closer and cost more.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>Layers whose objects count as ground (all by default).</summary>
    public int LayerMask { get; set; } = ~0;

    /// <summary>Only geometry under this object (itself included) is used; null takes the whole scene.</summary>
    public Transform? Root { get; set; }

    /// <summary>Whether render meshes, colliders or both are cast against.</summary>
    public NavGeometrySources Sources { get; set; } = NavGeometrySources.All;

    /// <summary>Tallest height difference between neighbouring cells a walker steps over (kerbs).</summary>
    public float MaxStepHeight { get; set; } = 0.4f;

    /// <summary>Steepest ground in degrees a walker stands and walks on.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Headroom agents need: obstacles higher than this above the ground do not carve it.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>How far above or below the ground an agent may be and still count as standing on it.</summary>
    public float SnapHeight { get; set; } = 1f;

    /// <summary>Most cells one path search may expand; a longer search returns the closest partial path.</summary>
    public int PathNodeBudget { get; set; } = 4096;

    internal NavGrid? Grid { get; private set; }
    internal NavPathfinder? Pathfinder { get; private set; }
    internal bool Registered;

    /// <summary>True once <see cref="BuildNavMesh"/> found geometry to build on.</summary>
    public bool IsBuilt => Grid != null;

    /// <summary>Cells in the grid (walkable or not); 0 before a build.</summary>
    public int CellCount => Grid?.CellCount ?? 0;

    /// <summary>Cells an agent can stand on right now (carved cells excluded).</summary>
    public int WalkableCellCount
    {
        get
        {
            if (Grid == null) return 0;
            int n = 0;
            foreach (var c in Grid.Clearance) if (c != 0) n++;
            return n;
        }
    }

    /// <summary>World bounds of the grid, heights included; empty before a build.</summary>
    public Bounds Bounds => Grid?.Bounds ?? default;

    /// <summary>
    /// Builds the grid from the geometry now in the scene (active objects on <see cref="LayerMask"/>
    /// under <see cref="Root"/>). Obstacles carve the new grid at once and agents re-plan on it.
    /// </summary>
    public void BuildNavMesh()
    {
        _collector.Collect(Root, LayerMask, Sources);
        var grid = NavGridBuilder.Build(_collector, CellSize, MaxStepHeight, MaxSlope, AgentHeight);
        if (grid == null) Log.Warning($"Navigation surface '{Name}' found no geometry to build on.");
        Grid = grid;
        if (grid == null) Pathfinder = null;
        else if (Pathfinder != null && Pathfinder.Capacity >= grid.CellCount) Pathfinder.Rebind(grid);
        else Pathfinder = new NavPathfinder(grid);
        NavigationSystem.Current.OnSurfaceBuilt(this);
    }

    /// <summary>Drops the built grid; agents on it are no longer on a surface.</summary>
    public void Clear()
    {
        Grid = null;
        Pathfinder = null;
        NavigationSystem.Current.OnSurfaceBuilt(this);
    }

    /// <summary>True when <paramref name="position"/> stands on a walkable, uncarved cell (within <see cref="SnapHeight"/>).</summary>
    public bool IsWalkable(Vector3 position) => Grid != null && Grid.TryLocate(position, SnapHeight, out _);

    /// <summary>The ground height at (x, z) of <paramref name="position"/>, blended between cells; false off the ground.</summary>
    public bool TryGetHeight(Vector3 position, out float height)
    {
        height = 0f;
        if (Grid == null || !Grid.TryCell(position.X, position.Z, out int cell) || !Grid.HasGround(cell)) return false;
        height = Grid.SampleHeight(cell, position.X, position.Z);
        return true;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="position"/> within <paramref name="maxDistance"/>: the
    /// point itself dropped onto the ground when it stands on a walkable cell (within <see cref="SnapHeight"/>),
    /// else the centre of the closest walkable cell.
    /// </summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit)
    {
        hit = position;
        if (Grid == null || !float.IsFinite(position.X + position.Y + position.Z)) return false;
        // Standing on its own cell's ground (the usual case) is the answer; a point far above or below
        // it (over a lamp post, under a bridge) looks around for ground nearer in 3D instead.
        if (Grid.TryCell(position.X, position.Z, out int cell) && Grid.IsWalkable(cell))
        {
            var onGround = new Vector3(position.X, Grid.SampleHeight(cell, position.X, position.Z), position.Z);
            float off = MathF.Abs(onGround.Y - position.Y);
            if (off <= maxDistance && off <= SnapHeight)
            {
                hit = onGround;
                return true;
            }
        }
        if (!Grid.TryNearestWalkable(position, maxDistance, out int best)) return false;
        hit = Grid.CellCenter(best);
        return true;
    }

    /// <summary>A clone starts unbuilt (the grid belongs to the original, carving and all); call <see cref="BuildNavMesh"/> on it.</summary>
    protected internal override void OnCloned(Component original)
    {
        _collector = new NavGeometryCollector();
        Grid = null;
        Pathfinder = null;
        Registered = false;
    }

    protected internal override void OnEnable() => NavigationSystem.Current.Register(this);

    protected internal override void OnDisable() => NavigationSystem.Current.Unregister(this);
}
