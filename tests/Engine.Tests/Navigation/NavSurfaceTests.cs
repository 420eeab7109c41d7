/*
 * Checks how a surface turns scene geometry into a grid of walkable cells with heights, and how
 * points are looked up in it. Each test sets up streets, including any tilt, before
 * NavScene.Surface builds the grid, and then queries the result without stepping the session.
 * Expected heights on slopes come from NavScene.TopHeight, which works them out from the street's
 * transform, apart from the surface.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Navigation;

public sealed class NavSurfaceTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();

    public void Dispose() => _s.Dispose();

    // Street 10 wide over z 0..100, a second patch over z 130..140, nothing between: the grid spans
    // the gap, so "not walkable" there comes from the cast finding nothing, not from the grid's edge.
    [Theory]
    [InlineData(0f, 0f, 50f, true)]
    [InlineData(4.7f, 0f, 99.7f, true)]
    [InlineData(-4.7f, 0f, 0.3f, true)]
    [InlineData(0f, 0f, 115f, false)]
    [InlineData(0f, 0f, 135f, true)]
    [InlineData(5.3f, 0f, 50f, false)]
    [InlineData(0f, 0f, -0.3f, false)]
    [InlineData(0f, 3f, 50f, false)]
    public void Cells_over_the_street_are_walkable_and_the_rest_not(float x, float y, float z, bool walkable)
    {
        NavScene.Street(10f, 100f);
        NavScene.Street(10f, 10f, startZ: 130f);
        var surface = NavScene.Surface();

        // The row at y = 3 lies over a walkable cell but too far above its ground, so height
        // counts as well as x and z.
        Assert.Equal(walkable, surface.IsWalkable(new Vector3(x, y, z)));
        // Cells are 0.5 wide: 10 units give 20 across, and z from 0 to 140 gives 280 along, gap
        // included. Walkable are only the 100 + 10 units of street, or 220 along.
        Assert.Equal(20 * 280, surface.CellCount);
        Assert.Equal(20 * 220, surface.WalkableCellCount);
    }

    [Fact]
    public void Only_geometry_on_the_layer_mask_and_under_the_root_is_cast_against()
    {
        var street = NavScene.Street(10f, 100f);
        var masked = NavScene.Street(10f, 10f, startZ: 130f, layer: 8);
        // Clears bit 8 and keeps the other layers, which drops the second street only.
        var masksOut = NavScene.Surface(s => s.LayerMask = ~(1 << 8));
        Assert.True(masksOut.IsWalkable(new Vector3(0f, 0f, 50f)));
        Assert.False(masksOut.IsWalkable(new Vector3(0f, 0f, 135f)));

        // The mask is left at its default here, which must include layer 8 for this street to be
        // found.
        var rooted = NavScene.Surface(s => s.Root = masked.Transform);
        Assert.True(rooted.IsWalkable(new Vector3(0f, 0f, 135f)));
        Assert.False(rooted.IsWalkable(new Vector3(0f, 0f, 50f)));
        // The grid is sized to the geometry under the root, 10 by 10 units, and not to the whole
        // scene.
        Assert.Equal(20 * 20, rooted.CellCount);
        Assert.NotNull(street);
    }

    // The street is tilted about x; heights are compared with the tilted top face's plane.
    [Theory]
    [InlineData(-6f, true)]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void Cell_heights_follow_a_sloped_street_and_steep_ground_is_not_walkable(float pitch, bool walkable)
    {
        var street = NavScene.Street(10f, 60f);
        street.Transform.Rotation = Rotations.Euler(pitch, 0f, 0f);
        var surface = NavScene.Surface();
        var centre = street.Transform.Position;

        // Offsets stay small enough for the 60 degree row, where the street's 30-unit half length
        // shrinks to about 15 along z.
        foreach (var (dx, dz) in new[] { (0f, 0f), (-3.3f, 8.1f), (2.6f, -9.7f), (4f, 12.3f) })
        {
            float x = centre.X + dx, z = centre.Z + dz;
            float expected = NavScene.TopHeight(street.Transform, x, z);
            var onTop = new Vector3(x, expected, z);
            Assert.Equal(walkable, surface.IsWalkable(onTop));
            if (!walkable) continue;
            Assert.True(surface.TryGetHeight(onTop, out float h));
            // Three decimals demand the height at the point itself: on the 25 degree slope, 0.25
            // units along z already change it by about 0.12.
            Assert.Equal(expected, h, 3);
        }
    }

    [Fact]
    public void Sampling_moves_a_point_off_the_ground_onto_the_nearest_walkable_cell()
    {
        NavScene.Street(10f, 40f);
        var surface = NavScene.Surface();

        Assert.True(surface.SamplePosition(new Vector3(1.2f, 0.6f, 20f), 1f, out var onStreet));
        // Only y changes; x stays 1.2 and is not moved to the cell centre at 1.25.
        Assert.Equal(new Vector3(1.2f, 0f, 20f), onStreet);
        Assert.True(surface.SamplePosition(new Vector3(6.2f, 0f, 20f), 2f, out var beside));
        // The street's edge is x = 5, so the nearest cell spans 4.5 to 5 and its centre is
        // returned, 1.45 away and within the limit of 2.
        Assert.Equal(4.75f, beside.X, 3);
        // The nearest centre is 7.25 away, beyond the limit.
        Assert.False(surface.SamplePosition(new Vector3(12f, 0f, 20f), 2f, out _));
    }
}
