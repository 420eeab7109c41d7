namespace Engine.Navigation;

/// <summary>
/// Turns collected triangles into a <see cref="NavGrid"/>: for each cell, the highest triangle
/// under its centre (the first hit of a ray cast straight down), ground only where that triangle
/// is no steeper than the slope limit, then links between neighbours a walker can step across.
/// Triangles are rasterised over the cells they cover, so the cost is the covered area, not
/// cells × triangles.
/// </summary>
internal static class NavGridBuilder
{
    /// <summary>Grids larger than this are built with coarser cells rather than eating memory.</summary>
    public const int MaxCells = 4_000_000;

    public static NavGrid? Build(NavGeometryCollector geometry, float cellSize, float maxStepHeight, float maxSlopeDegrees, float agentHeight)
    {
        if (geometry.TriangleCount == 0) return null;
        var min = geometry.Min;
        var max = geometry.Max;
        float cs = MathF.Max(0.01f, cellSize);
        float sizeX = MathF.Max(max.X - min.X, cs), sizeZ = MathF.Max(max.Z - min.Z, cs);
        while (MathF.Ceiling(sizeX / cs) * MathF.Ceiling(sizeZ / cs) > MaxCells) cs *= 1.5f;
        if (cs != cellSize) Log.Warning($"Navigation surface of {sizeX:0}×{sizeZ:0} units is too large for cells of {cellSize}; using {cs:0.###}.");

        int width = Math.Max(1, (int)MathF.Ceiling(sizeX / cs - 1e-4f));
        int depth = Math.Max(1, (int)MathF.Ceiling(sizeZ / cs - 1e-4f));
        var grid = new NavGrid(min.X, min.Z, cs, width, depth, MathF.Max(0f, maxStepHeight), maxSlopeDegrees, MathF.Max(0f, agentHeight));
        Array.Fill(grid.Heights, float.NaN);

        // Whether the top triangle of each cell is too steep to stand on (decided once all are in).
        var steep = new bool[grid.CellCount];
        float minCos = MathF.Cos(Math.Clamp(maxSlopeDegrees, 0f, 90f) * Mathf.Deg2Rad) - 1e-4f;
        var tris = geometry.Triangles;
        for (int t = 0; t < geometry.TriangleCount; t++)
            Rasterize(grid, steep, minCos, tris[t * 3], tris[t * 3 + 1], tris[t * 3 + 2]);
        for (int i = 0; i < steep.Length; i++)
            if (steep[i]) grid.Heights[i] = float.NaN;

        Link(grid);
        grid.RebuildClearance();
        return grid;
    }

    private static void Rasterize(NavGrid grid, bool[] steep, float minCos, System.Numerics.Vector3 a, System.Numerics.Vector3 b, System.Numerics.Vector3 c)
    {
        float area = (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);
        // Walls have no footprint: a ray cast down never hits them.
        if (MathF.Abs(area) < 1e-9f) return;
        var n = System.Numerics.Vector3.Cross(b - a, c - a);
        bool tooSteep = MathF.Abs(n.Y) < minCos * n.Length();
        float inv = 1f / area;

        float cs = grid.CellSize;
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        int x0 = Math.Max(0, (int)MathF.Ceiling((minX - grid.OriginX) / cs - 0.5f - 1e-4f));
        int x1 = Math.Min(grid.Width - 1, (int)MathF.Floor((maxX - grid.OriginX) / cs - 0.5f + 1e-4f));
        int z0 = Math.Max(0, (int)MathF.Ceiling((minZ - grid.OriginZ) / cs - 0.5f - 1e-4f));
        int z1 = Math.Min(grid.Depth - 1, (int)MathF.Floor((maxZ - grid.OriginZ) / cs - 0.5f + 1e-4f));
        // Edges are inclusive (a little), so two triangles sharing an edge leave no gap between them.
        const float eps = -1e-4f;
        var heights = grid.Heights;
        for (int z = z0; z <= z1; z++)
        {
            float pz = grid.OriginZ + (z + 0.5f) * cs;
            int row = z * grid.Width;
            for (int x = x0; x <= x1; x++)
            {
                float px = grid.OriginX + (x + 0.5f) * cs;
                // Barycentric weights of a and b from the signed areas of the sub-triangles.
                float wa = ((b.X - px) * (c.Z - pz) - (b.Z - pz) * (c.X - px)) * inv;
                if (wa < eps) continue;
                float wb = ((c.X - px) * (a.Z - pz) - (c.Z - pz) * (a.X - px)) * inv;
                if (wb < eps) continue;
                float wc = 1f - wa - wb;
                if (wc < eps) continue;
                float y = wa * a.Y + wb * b.Y + wc * c.Y;
                int i = row + x;
                float h = heights[i];
                if (float.IsNaN(h) || y > h)
                {
                    heights[i] = y;
                    steep[i] = tooSteep;
                }
            }
        }
    }

    private static void Link(NavGrid grid)
    {
        int w = grid.Width, d = grid.Depth;
        var h = grid.Heights;
        var links = grid.Links;
        float straight = grid.MaxClimb(grid.CellSize), diagonal = grid.MaxClimb(grid.CellSize * MathF.Sqrt(2f));
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                byte bits = 0;
                if (!float.IsNaN(h[i]))
                    for (int k = 0; k < 4; k++)
                    {
                        int nx = x + NavGrid.Dx[k], nz = z + NavGrid.Dz[k];
                        if ((uint)nx >= (uint)w || (uint)nz >= (uint)d) continue;
                        float hn = h[nz * w + nx];
                        if (!float.IsNaN(hn) && MathF.Abs(hn - h[i]) <= straight) bits |= (byte)(1 << k);
                    }
                links[i] = bits;
            }
        // A diagonal needs the square around it open: both sides reachable from here and the corner from both sides.
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                for (int k = 4; k < 8; k++)
                {
                    int sa = NavGrid.DiagonalSideA[k], sb = NavGrid.DiagonalSideB[k];
                    if ((links[i] & (1 << sa)) == 0 || (links[i] & (1 << sb)) == 0) continue;
                    int a = i + grid.Offsets[sa], b = i + grid.Offsets[sb];
                    if ((links[a] & (1 << sb)) == 0 || (links[b] & (1 << sa)) == 0) continue;
                    if (MathF.Abs(h[i + grid.Offsets[k]] - h[i]) <= diagonal) links[i] |= (byte)(1 << k);
                }
            }
    }
}
