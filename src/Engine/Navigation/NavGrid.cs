using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The 2.5D height field a <see cref="NavSurface"/> walks on: a regular grid of square cells in xz,
/// each with the top height found under its centre, the neighbours a walker can step to, how many
/// obstacles carve it and its clearance (how far it is from anything blocked, for wide agents).
/// Cells are stored row by row along x (index = z × Width + x), so a long level along z is many
/// short rows.
/// </summary>
internal sealed class NavGrid
{
    // Neighbour directions: 0 +x, 1 +z, 2 −x, 3 −z, then the diagonals 4 +x+z, 5 −x+z, 6 −x−z, 7 +x−z.
    internal static readonly int[] Dx = { 1, 0, -1, 0, 1, -1, -1, 1 };
    internal static readonly int[] Dz = { 0, 1, 0, -1, 1, 1, -1, -1 };

    // The two orthogonal directions a diagonal step passes between (no cutting corners).
    internal static readonly int[] DiagonalSideA = { -1, -1, -1, -1, 0, 2, 2, 0 };
    internal static readonly int[] DiagonalSideB = { -1, -1, -1, -1, 1, 1, 3, 3 };

    /// <summary>Clearance units per cell: 3 straight, 4 diagonal (a chamfer approximation of distance).</summary>
    public const int ClearancePerCell = 3;

    public readonly float OriginX, OriginZ, CellSize;
    public readonly int Width, Depth;

    /// <summary>Top height under each cell centre; NaN where no geometry was found.</summary>
    public readonly float[] Heights;

    /// <summary>Bit k: a walker may step to neighbour k by the geometry alone (heights, slope, no corner cutting).</summary>
    public readonly byte[] Links;

    /// <summary>How many obstacles carve each cell.</summary>
    public readonly byte[] Carves;

    /// <summary>
    /// Chamfer distance to the nearest blocked cell, the grid's edge or a ledge, capped at
    /// <see cref="ClearanceCap"/>; 0 exactly for blocked cells, so it doubles as the walkable flag.
    /// </summary>
    public readonly byte[] Clearance;

    public readonly int ClearanceCap;
    public readonly int[] Offsets;

    public readonly float MaxStepHeight;
    public readonly float MaxSlopeTangent;
    public readonly float AgentHeight;

    /// <summary>Bumped by every carve change, so agents can tell their path may be blocked.</summary>
    public int CarveVersion;

    private readonly byte[] _scratch;

    public NavGrid(float originX, float originZ, float cellSize, int width, int depth, float maxStepHeight, float maxSlopeDegrees, float agentHeight)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        MaxStepHeight = maxStepHeight;
        MaxSlopeTangent = MathF.Tan(Math.Clamp(maxSlopeDegrees, 0f, 89.9f) * Mathf.Deg2Rad);
        AgentHeight = agentHeight;
        int n = width * depth;
        Heights = new float[n];
        Links = new byte[n];
        Carves = new byte[n];
        Clearance = new byte[n];
        _scratch = new byte[n];
        // Enough to tell apart agents up to about three units wide.
        ClearanceCap = ClearancePerCell * Math.Clamp((int)MathF.Ceiling(3f / cellSize) + 1, 2, 80);
        Offsets = new int[8];
        for (int k = 0; k < 8; k++) Offsets[k] = Dz[k] * width + Dx[k];
    }

    public int CellCount => Width * Depth;

    public Bounds Bounds
    {
        get
        {
            float minY = float.PositiveInfinity, maxY = float.NegativeInfinity;
            foreach (var h in Heights)
            {
                if (float.IsNaN(h)) continue;
                minY = MathF.Min(minY, h);
                maxY = MathF.Max(maxY, h);
            }
            if (minY > maxY) minY = maxY = 0f;
            return Bounds.FromMinMax(new Vector3(OriginX, minY, OriginZ), new Vector3(OriginX + Width * CellSize, maxY, OriginZ + Depth * CellSize));
        }
    }

    // ----- cells -----

    public bool IsWalkable(int cell) => Clearance[cell] != 0;

    public bool HasGround(int cell) => !float.IsNaN(Heights[cell]);

    /// <summary>The cell whose square holds (x, z), if it lies on the grid.</summary>
    public bool TryCell(float x, float z, out int cell)
    {
        float fx = (x - OriginX) / CellSize, fz = (z - OriginZ) / CellSize;
        // Written as negated tests so NaN falls out too.
        if (!(fx >= 0f && fz >= 0f && fx < Width && fz < Depth)) { cell = -1; return false; }
        cell = (int)fz * Width + (int)fx;
        return true;
    }

    /// <summary>The walkable cell under <paramref name="position"/> within <paramref name="heightTolerance"/> of its height.</summary>
    public bool TryLocate(Vector3 position, float heightTolerance, out int cell)
    {
        if (!TryCell(position.X, position.Z, out cell) || !IsWalkable(cell)) return false;
        return MathF.Abs(position.Y - SampleHeight(cell, position.X, position.Z)) <= heightTolerance;
    }

    public Vector3 CellCenter(int cell)
    {
        int x = cell % Width, z = cell / Width;
        return new Vector3(OriginX + (x + 0.5f) * CellSize, Heights[cell], OriginZ + (z + 0.5f) * CellSize);
    }

    /// <summary>The steepest height change a walker takes between cell centres <paramref name="distance"/> apart.</summary>
    public float MaxClimb(float distance) => MathF.Max(MaxStepHeight, MaxSlopeTangent * distance);

    /// <summary>
    /// The ground height at (x, z) inside <paramref name="cell"/>, blended between the four nearest
    /// cell centres. Neighbours across a ledge (or with no ground) take the cell's own height, so a
    /// walker never floats halfway up a kerb.
    /// </summary>
    public float SampleHeight(int cell, float x, float z)
    {
        float h0 = Heights[cell];
        float fx = (x - OriginX) / CellSize - 0.5f, fz = (z - OriginZ) / CellSize - 0.5f;
        int ix = (int)MathF.Floor(fx), iz = (int)MathF.Floor(fz);
        float tx = fx - ix, tz = fz - iz;
        float limit = MaxClimb(CellSize * 1.5f);
        float a = HeightOr(ix, iz, h0, limit), b = HeightOr(ix + 1, iz, h0, limit);
        float c = HeightOr(ix, iz + 1, h0, limit), d = HeightOr(ix + 1, iz + 1, h0, limit);
        float near = a + (b - a) * tx, far = c + (d - c) * tx;
        return near + (far - near) * tz;
    }

    private float HeightOr(int x, int z, float fallback, float limit)
    {
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) return fallback;
        float h = Heights[z * Width + x];
        return float.IsNaN(h) || MathF.Abs(h - fallback) > limit ? fallback : h;
    }

    // ----- stepping -----

    /// <summary>
    /// Whether a walker in <paramref name="cell"/> may step to neighbour <paramref name="k"/>: linked by
    /// the geometry, not blocked, with at least <paramref name="clearance"/> there, and for a diagonal
    /// step both cells it passes between open.
    /// </summary>
    public bool CanStep(int cell, int k, int clearance)
    {
        if ((Links[cell] & (1 << k)) == 0) return false;
        if (Clearance[cell + Offsets[k]] < clearance) return false;
        if (k < 4) return true;
        return Clearance[cell + Offsets[DiagonalSideA[k]]] != 0 && Clearance[cell + Offsets[DiagonalSideB[k]]] != 0;
    }

    /// <summary>
    /// True when a walker can go straight from a to b (xz): every cell the segment crosses can be
    /// stepped into from the one before, with at least <paramref name="clearance"/> (the starting cell
    /// is exempt, so an agent already in a tight spot can leave it).
    /// </summary>
    public bool IsClear(float ax, float az, float bx, float bz, int clearance)
    {
        if (clearance < 1) clearance = 1;
        float fx = (ax - OriginX) / CellSize, fz = (az - OriginZ) / CellSize;
        float gx = (bx - OriginX) / CellSize, gz = (bz - OriginZ) / CellSize;
        if (!(fx >= 0f && fz >= 0f && fx < Width && fz < Depth && gx >= 0f && gz >= 0f && gx < Width && gz < Depth)) return false;
        int x = (int)fx, z = (int)fz, ex = (int)gx, ez = (int)gz;
        int cell = z * Width + x;
        if (!IsWalkable(cell)) return false;

        float dx = gx - fx, dz = gz - fz;
        int sx = dx > 0f ? 1 : dx < 0f ? -1 : 0, sz = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        float deltaX = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float deltaZ = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        // Parameter along the segment (0..1) where it crosses the next vertical / horizontal cell line.
        float nextX = sx > 0 ? (x + 1 - fx) * deltaX : sx < 0 ? (fx - x) * deltaX : float.PositiveInfinity;
        float nextZ = sz > 0 ? (z + 1 - fz) * deltaZ : sz < 0 ? (fz - z) * deltaZ : float.PositiveInfinity;
        int stepX = sx > 0 ? 0 : 2, stepZ = sz > 0 ? 1 : 3;
        int stepDiagonal = sx > 0 ? (sz > 0 ? 4 : 7) : (sz > 0 ? 5 : 6);

        int remainingX = Math.Abs(ex - x), remainingZ = Math.Abs(ez - z);
        while (remainingX + remainingZ > 0)
        {
            int k;
            if (remainingX > 0 && remainingZ > 0 && MathF.Abs(nextX - nextZ) < 1e-5f)
            {
                // Through a corner exactly: a diagonal step, which must not cut either side.
                k = stepDiagonal;
                nextX += deltaX; nextZ += deltaZ;
                remainingX--; remainingZ--;
            }
            else if (remainingZ == 0 || (remainingX > 0 && nextX < nextZ))
            {
                k = stepX;
                nextX += deltaX;
                remainingX--;
            }
            else
            {
                k = stepZ;
                nextZ += deltaZ;
                remainingZ--;
            }
            if (!CanStep(cell, k, clearance)) return false;
            cell += Offsets[k];
        }
        return true;
    }

    /// <summary>The clearance a cell needs for an agent of <paramref name="radius"/> to pass with its centre there.</summary>
    public int RequiredClearance(float radius)
    {
        // A cell's centre lies about (d / 3 − ½) cells from the nearest blocked cell's edge.
        float units = ClearancePerCell * (MathF.Max(0f, radius) / CellSize + 0.5f) - 1f;
        return Math.Clamp((int)MathF.Ceiling(units), 1, ClearanceCap);
    }

    /// <summary>The nearest walkable cell to <paramref name="position"/> within <paramref name="maxDistance"/>, by 3D distance.</summary>
    public bool TryNearestWalkable(Vector3 position, float maxDistance, out int best)
    {
        best = -1;
        int r = (int)MathF.Ceiling(maxDistance / CellSize);
        int cx = (int)MathF.Floor((position.X - OriginX) / CellSize), cz = (int)MathF.Floor((position.Z - OriginZ) / CellSize);
        int x0 = Math.Max(0, cx - r), x1 = Math.Min(Width - 1, cx + r);
        int z0 = Math.Max(0, cz - r), z1 = Math.Min(Depth - 1, cz + r);
        float bestSq = maxDistance * maxDistance;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * Width + x;
                if (!IsWalkable(i)) continue;
                float sq = Vector3.DistanceSquared(CellCenter(i), position);
                if (sq <= bestSq) { bestSq = sq; best = i; }
            }
        return best >= 0;
    }

    // ----- clearance -----

    /// <summary>Recomputes clearance everywhere (after a build).</summary>
    public void RebuildClearance() => UpdateClearance(0, 0, Width - 1, Depth - 1);

    /// <summary>
    /// Recomputes clearance after cells in the rectangle [x0..x1]×[z0..z1] changed. Only values within
    /// the cap can change, and they depend only on cells within the cap again, so the work stays local.
    /// </summary>
    public void UpdateClearance(int x0, int z0, int x1, int z1)
    {
        int reach = ClearanceCap / ClearancePerCell + 1;
        // Cells whose value may change…
        int wx0 = Math.Max(0, x0 - reach), wz0 = Math.Max(0, z0 - reach);
        int wx1 = Math.Min(Width - 1, x1 + reach), wz1 = Math.Min(Depth - 1, z1 + reach);
        // …and the cells that decide those values.
        int rx0 = Math.Max(0, wx0 - reach), rz0 = Math.Max(0, wz0 - reach);
        int rx1 = Math.Min(Width - 1, wx1 + reach), rz1 = Math.Min(Depth - 1, wz1 + reach);

        var d = _scratch;
        byte cap = (byte)ClearanceCap;
        for (int z = rz0; z <= rz1; z++)
            for (int x = rx0; x <= rx1; x++)
            {
                int i = z * Width + x;
                d[i] = !HasGround(i) || Carves[i] != 0 ? (byte)0 : AtEdge(i, x, z) ? (byte)ClearancePerCell : cap;
            }

        // Two chamfer passes: forward takes the neighbours already visited, backward the rest.
        for (int z = rz0; z <= rz1; z++)
            for (int x = rx0; x <= rx1; x++)
            {
                int i = z * Width + x;
                int v = d[i];
                if (v == 0) continue;
                if (x > rx0) v = Math.Min(v, d[i - 1] + 3);
                if (z > rz0)
                {
                    v = Math.Min(v, d[i - Width] + 3);
                    if (x > rx0) v = Math.Min(v, d[i - Width - 1] + 4);
                    if (x < rx1) v = Math.Min(v, d[i - Width + 1] + 4);
                }
                d[i] = (byte)v;
            }
        for (int z = rz1; z >= rz0; z--)
            for (int x = rx1; x >= rx0; x--)
            {
                int i = z * Width + x;
                int v = d[i];
                if (v == 0) continue;
                if (x < rx1) v = Math.Min(v, d[i + 1] + 3);
                if (z < rz1)
                {
                    v = Math.Min(v, d[i + Width] + 3);
                    if (x < rx1) v = Math.Min(v, d[i + Width + 1] + 4);
                    if (x > rx0) v = Math.Min(v, d[i + Width - 1] + 4);
                }
                d[i] = (byte)v;
            }

        for (int z = wz0; z <= wz1; z++)
            Array.Copy(d, z * Width + wx0, Clearance, z * Width + wx0, wx1 - wx0 + 1);
    }

    // A walkable cell at the grid's border or beside a ledge is one step from a wall.
    private bool AtEdge(int i, int x, int z)
    {
        if (x == 0 || z == 0 || x == Width - 1 || z == Depth - 1) return true;
        // Blocked neighbours reach 0 in the passes anyway; only ledges need marking here.
        return (Links[i] & 0x0F) != 0x0F;
    }
}
