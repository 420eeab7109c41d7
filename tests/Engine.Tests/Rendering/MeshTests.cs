using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class MeshTests
{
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
}
