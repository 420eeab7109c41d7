/*
 * Checks what a mesh supplies for data it is not given, that given arrays are kept, and that the
 * round shapes from the mesh builder are watertight. The first two tests share a small flat quad;
 * the last runs over a table of named shapes and counts how many triangles use each edge.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Wound so that it faces up: for the first triangle, (0,0,1) × (1,0,1) = (0,1,0), the normal
    /// the first test expects.
    /// </summary>
    private static readonly Vector3[] Quad = { new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0) };
    private static readonly int[] Tris = { 0, 1, 2, 0, 2, 3 };

    [Fact]
    public void Data_not_given_reads_as_computed_normals_white_and_zero_texture_coordinates()
    {
        var mesh = new Mesh("floor");
        mesh.Set(Quad, Tris);

        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(mesh.Colors, c => Assert.Equal(Color.White, c));
        Assert.Equal(new Vector2[4], mesh.UV);
        // The default colours are made once and handed out again, not rebuilt at each read.
        Assert.Same(mesh.Colors, mesh.Colors);

        // A second set with fewer vertices: what was made for the first is not kept.
        mesh.Set(Quad[..3], new[] { 0, 1, 2 });
        Assert.Equal(3, mesh.Normals.Length);
        Assert.Equal(3, mesh.Colors.Length);
        Assert.Equal(3, mesh.UV.Length);
    }

    [Fact]
    public void Data_given_with_the_vertices_is_kept_as_it_is()
    {
        var colors = new[] { Color.Red, Color.Red, Color.Red, Color.Red };
        var normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var mesh = new Mesh("sign");
        mesh.Set(Quad, Tris, normals, colors);

        Assert.Same(colors, mesh.Colors);
        Assert.Same(normals, mesh.Normals);
    }

    /// <summary>
    /// The cone's profile starts and ends at x = 0, on the axis, so the turned surface closes at
    /// both ends.
    /// </summary>
    public static TheoryData<string, Mesh> RoundShapes => new()
    {
        { "sphere", MeshBuilder.Sphere(1f, 12, 8) },
        { "small sphere", MeshBuilder.Sphere(0.022f, 6, 4) },
        { "capsule", MeshBuilder.Capsule(0.5f, 2f, 8) },
        { "cylinder", MeshBuilder.Cylinder(0.3f, 1f, 6) },
        { "cone", MeshBuilder.Lathe(new[] { new Vector2(0f, 0f), new Vector2(0.4f, 0f), new Vector2(0f, 1f) }, 10) },
    };

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void Round_shapes_are_closed_and_have_no_collapsed_triangles(string shape, Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // Tolerances are taken relative to the mesh's size, so the sphere of radius 0.022 is
        // judged as strictly as the large shapes.
        float scale = mesh.Bounds.Extents.Length();
        // Every edge, by where its ends are (the seam and the poles repeat vertices), is shared by
        // exactly two triangles: a triangle left out at a pole would leave a hole.
        var edges = new Dictionary<(long, long, long, long, long, long), int>();
        (long, long, long) Key(Vector3 p) => ((long)MathF.Round(p.X / scale * 1e3f), (long)MathF.Round(p.Y / scale * 1e3f), (long)MathF.Round(p.Z / scale * 1e3f));
        for (int i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-6f * scale * scale, $"{shape}: triangle {i / 3} has no area");
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                // Positions are rounded to a thousandth of the scale, so repeated vertices that
                // differ by float error normally give the same key.
                var (kp, kq) = (Key(p), Key(q));
                // The two ends are put in a fixed order, because neighbouring triangles run along
                // their shared edge in opposite directions.
                var key = kp.CompareTo(kq) < 0 ? (kp.Item1, kp.Item2, kp.Item3, kq.Item1, kq.Item2, kq.Item3) : (kq.Item1, kq.Item2, kq.Item3, kp.Item1, kp.Item2, kp.Item3);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        // A count of 1 means an open border, and more than 2 means surfaces piled on the same
        // edge.
        Assert.All(edges.Values, n => Assert.Equal(2, n));
    }
}
