using System.Numerics;

namespace Engine.Navigation;

/// <summary>The footprint a <see cref="NavObstacle"/> carves.</summary>
public enum NavObstacleShape
{
    /// <summary>A box of <see cref="NavObstacle.Size"/>, turned with the object.</summary>
    Box,
    /// <summary>An upright cylinder: diameter the larger of Size.X and Size.Z, height Size.Y.</summary>
    Cylinder,
}

/// <summary>
/// Carves its footprint out of every built surface while enabled: agents neither plan through nor
/// walk into the carved cells. Moving, resizing or toggling it updates only the cells it covers
/// (and their clearance), never the whole surface, and agents whose path it now blocks re-plan.
/// Objects with an obstacle are never baked into a surface, so the ground under them comes back
/// when they move away.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    private List<CarveRecord> _records = new(1);
    private NavObstacleShape _shape;
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private bool _shapeChanged;
    private int _seenVersion = -1;
    private Vector3 _carvedPosition;
    private Quaternion _carvedRotation = Quaternion.Identity;
    private Vector3 _carvedScale;

    /// <summary>Box or upright cylinder.</summary>
    public NavObstacleShape Shape
    {
        get => _shape;
        set { if (_shape != value) { _shape = value; ShapeChanged(); } }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; ShapeChanged(); } }
    }

    /// <summary>Size of the shape in the object's local space (the object's scale applies on top).</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }

    /// <summary>How far (world units) the object must move before the carving follows; keeps jittering props cheap.</summary>
    public float MoveThreshold { get; set; } = 0.1f;

    /// <summary>Cells carved right now, over all surfaces.</summary>
    public int CarvedCellCount
    {
        get
        {
            int n = 0;
            foreach (var r in _records) n += r.Count;
            return n;
        }
    }

    internal int SystemIndex = -1;

    protected internal override void OnEnable() => NavigationSystem.Current.Register(this);

    /// <summary>A clone carves its own cells: nothing of the original's carving or registration comes along.</summary>
    protected internal override void OnCloned(Component original)
    {
        _records = new List<CarveRecord>(1);
        SystemIndex = -1;
        _seenVersion = -1;
    }

    // A live obstacle re-carves at once, so the surface answers for the new shape in the same frame.
    private void ShapeChanged()
    {
        _shapeChanged = true;
        if (SystemIndex >= 0) Carve(NavigationSystem.Current.Surfaces);
    }

    protected internal override void OnDisable() => NavigationSystem.Current.Unregister(this);

    /// <summary>Re-carves when the shape changed or the object moved, turned or scaled past the threshold.</summary>
    internal void Refresh(List<NavSurface> surfaces)
    {
        var t = Transform;
        if (!_shapeChanged && t.Version == _seenVersion) return;
        _seenVersion = t.Version;
        if (!_shapeChanged
            && Vector3.DistanceSquared(t.Position, _carvedPosition) < MoveThreshold * MoveThreshold
            && Rotations.Angle(t.Rotation, _carvedRotation) < 1f
            && Vector3.DistanceSquared(t.LossyScale, _carvedScale) < 1e-6f)
            return;
        Carve(surfaces);
    }

    /// <summary>Takes back every carved cell and carves the current footprint into each built surface.</summary>
    internal void Carve(List<NavSurface> surfaces)
    {
        var t = Transform;
        _shapeChanged = false;
        _seenVersion = t.Version;
        _carvedPosition = t.Position;
        _carvedRotation = t.Rotation;
        _carvedScale = t.LossyScale;
        var footprint = Footprint.Of(this);

        // Grids no longer walked on (rebuilt, cleared, or their surface disabled) get their cells
        // back, so a surface enabled again starts clean; the rest are re-carved below.
        for (int i = _records.Count - 1; i >= 0; i--)
        {
            var r = _records[i];
            bool live = false;
            foreach (var s in surfaces) live |= ReferenceEquals(s.Grid, r.Grid);
            if (live) continue;
            Give(r);
            _records.RemoveAt(i);
        }
        foreach (var s in surfaces)
        {
            if (s.Grid is not { } grid) continue;
            var record = RecordFor(grid);
            record.Uncarve(out int ux0, out int uz0, out int ux1, out int uz1);
            record.CarveInto(footprint, out int cx0, out int cz0, out int cx1, out int cz1);
            if (ux0 > ux1 && cx0 > cx1) continue; // touched nothing before or now
            grid.UpdateClearance(Math.Min(ux0, cx0), Math.Min(uz0, cz0), Math.Max(ux1, cx1), Math.Max(uz1, cz1));
            grid.CarveVersion++;
        }
    }

    /// <summary>Gives back every carved cell.</summary>
    internal void Uncarve()
    {
        foreach (var r in _records) Give(r);
        _records.Clear();
    }

    private static void Give(CarveRecord r)
    {
        r.Uncarve(out int x0, out int z0, out int x1, out int z1);
        if (x0 > x1) return;
        r.Grid.UpdateClearance(x0, z0, x1, z1);
        r.Grid.CarveVersion++;
    }

    private CarveRecord RecordFor(NavGrid grid)
    {
        foreach (var r in _records)
            if (ReferenceEquals(r.Grid, grid)) return r;
        var record = new CarveRecord(grid);
        _records.Add(record);
        return record;
    }

    /// <summary>The obstacle's shape flattened to the ground: a turned rectangle or a circle, with its height span.</summary>
    private readonly struct Footprint
    {
        public readonly Vector2 C, U, V;
        public readonly float HalfU, HalfV, Radius, MinY, MaxY;
        public readonly bool Round;
        public readonly Vector2 Extent; // half size of the axis-aligned box around it

        private Footprint(Vector2 c, Vector2 u, float halfU, float halfV, float radius, bool round, float minY, float maxY)
        {
            C = c;
            U = u;
            V = new Vector2(-u.Y, u.X);
            HalfU = halfU;
            HalfV = halfV;
            Radius = radius;
            Round = round;
            MinY = minY;
            MaxY = maxY;
            Extent = round
                ? new Vector2(radius)
                : new Vector2(MathF.Abs(U.X) * halfU + MathF.Abs(V.X) * halfV, MathF.Abs(U.Y) * halfU + MathF.Abs(V.Y) * halfV);
        }

        public static Footprint Of(NavObstacle o)
        {
            var t = o.Transform;
            var c = t.TransformPoint(o._center);
            var half = o._size * 0.5f;
            if (o._shape == NavObstacleShape.Cylinder)
            {
                var s = Vector3.Abs(t.LossyScale);
                float r = MathF.Max(MathF.Abs(half.X) * s.X, MathF.Abs(half.Z) * s.Z);
                float hy = MathF.Abs(half.Y) * s.Y;
                return new Footprint(new Vector2(c.X, c.Z), Vector2.UnitX, 0f, 0f, r, true, c.Y - hy, c.Y + hy);
            }
            // The box's edges in world space; its shadow on the ground is bounded by a rectangle
            // along the object's flattened right axis (exact for upright boxes).
            var ax = t.TransformVector(new Vector3(half.X, 0, 0));
            var ay = t.TransformVector(new Vector3(0, half.Y, 0));
            var az = t.TransformVector(new Vector3(0, 0, half.Z));
            var right = t.Right;
            var u = new Vector2(right.X, right.Z);
            if (u.LengthSquared() < 1e-6f) u = new Vector2(t.Up.X, t.Up.Z);
            u = u.LengthSquared() < 1e-6f ? Vector2.UnitX : Vector2.Normalize(u);
            var v = new Vector2(-u.Y, u.X);
            float hu = Span(ax, u) + Span(ay, u) + Span(az, u);
            float hv = Span(ax, v) + Span(ay, v) + Span(az, v);
            float spanY = MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y);
            return new Footprint(new Vector2(c.X, c.Z), u, hu, hv, 0f, false, c.Y - spanY, c.Y + spanY);
        }

        private static float Span(Vector3 edge, Vector2 axis) => MathF.Abs(edge.X * axis.X + edge.Z * axis.Y);

        /// <summary>Whether the footprint overlaps the square cell around <paramref name="p"/> of half size <paramref name="h"/>.</summary>
        public bool Overlaps(Vector2 p, float h)
        {
            // A shape merely touching a cell's edge does not take the cell.
            const float touch = 1e-4f;
            if (Round)
            {
                var q = Vector2.Clamp(C, p - new Vector2(h), p + new Vector2(h));
                return Vector2.DistanceSquared(q, C) < (Radius - touch) * (Radius - touch) && Radius > touch;
            }
            var d = p - C;
            float cellU = h * (MathF.Abs(U.X) + MathF.Abs(U.Y)), cellV = h * (MathF.Abs(V.X) + MathF.Abs(V.Y));
            return MathF.Abs(Vector2.Dot(d, U)) < HalfU + cellU - touch && MathF.Abs(Vector2.Dot(d, V)) < HalfV + cellV - touch;
        }
    }

    /// <summary>The cells one obstacle carved in one grid, so exactly those are given back.</summary>
    private sealed class CarveRecord
    {
        public readonly NavGrid Grid;
        private int[] _cells = new int[64];
        public int Count;

        public CarveRecord(NavGrid grid) => Grid = grid;

        public void CarveInto(in Footprint f, out int x0, out int z0, out int x1, out int z1)
        {
            var g = Grid;
            float cs = g.CellSize, h = cs * 0.5f;
            x0 = Math.Max(0, (int)MathF.Floor((f.C.X - f.Extent.X - g.OriginX) / cs));
            x1 = Math.Min(g.Width - 1, (int)MathF.Floor((f.C.X + f.Extent.X - g.OriginX) / cs));
            z0 = Math.Max(0, (int)MathF.Floor((f.C.Y - f.Extent.Y - g.OriginZ) / cs));
            z1 = Math.Min(g.Depth - 1, (int)MathF.Floor((f.C.Y + f.Extent.Y - g.OriginZ) / cs));
            int bx0 = int.MaxValue, bz0 = int.MaxValue, bx1 = int.MinValue, bz1 = int.MinValue;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int i = z * g.Width + x;
                    float ground = g.Heights[i];
                    // No ground, or the obstacle floats above head height or lies buried below a step.
                    if (float.IsNaN(ground) || f.MinY >= ground + g.AgentHeight || f.MaxY <= ground - g.MaxStepHeight) continue;
                    var p = new Vector2(g.OriginX + (x + 0.5f) * cs, g.OriginZ + (z + 0.5f) * cs);
                    if (!f.Overlaps(p, h)) continue;
                    if (Count == _cells.Length) Array.Resize(ref _cells, Count * 2);
                    _cells[Count++] = i;
                    if (g.Carves[i] < byte.MaxValue) g.Carves[i]++;
                    bx0 = Math.Min(bx0, x); bx1 = Math.Max(bx1, x);
                    bz0 = Math.Min(bz0, z); bz1 = Math.Max(bz1, z);
                }
            x0 = bx0; z0 = bz0; x1 = bx1; z1 = bz1;
        }

        public void Uncarve(out int x0, out int z0, out int x1, out int z1)
        {
            x0 = z0 = int.MaxValue;
            x1 = z1 = int.MinValue;
            var g = Grid;
            for (int n = 0; n < Count; n++)
            {
                int i = _cells[n];
                if (g.Carves[i] > 0) g.Carves[i]--;
                int x = i % g.Width, z = i / g.Width;
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                z0 = Math.Min(z0, z); z1 = Math.Max(z1, z);
            }
            Count = 0;
        }
    }
}
