/*
 * Checks that obstacles take cells out of a built surface and give them back. Each test builds a
 * street and its surface, then adds an obstacle and compares IsWalkable or the walkable cell count
 * before and after a change. Creating or toggling an obstacle shows at once, while the tests step
 * the session after moving or destroying one before they look.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Navigation;

public sealed class NavObstacleTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(NavObstacleShape.Box)]
    [InlineData(NavObstacleShape.Cylinder)]
    public void Carving_follows_the_obstacle_as_it_moves_and_toggles(NavObstacleShape shape)
    {
        NavScene.Street(10f, 100f);
        var surface = NavScene.Surface();
        // Taken before the obstacle exists, as the baseline for the counts below.
        int open = surface.WalkableCellCount;
        var obstacle = NavScene.Obstacle(new Vector3(-2f, 1f, 50f), new Vector3(2f, 2f, 2f), shape);
        var here = new Vector3(-2f, 0f, 50f);
        var there = new Vector3(2f, 0f, 60f);

        Assert.False(surface.IsWalkable(here));
        // Only 0.3 outside the box's edge at x = -1, yet open: carving adds no margin for an
        // agent's radius.
        Assert.True(surface.IsWalkable(here + new Vector3(1.3f, 0f, 0f)));
        Assert.True(surface.IsWalkable(there));
        int carved = open - surface.WalkableCellCount;
        Assert.Equal(obstacle.CarvedCellCount, carved);
        // Cells are 0.5 wide, so a 2 by 2 box covers 16. A circle of radius 1 holds 12 cell
        // centres, as the four corner ones lie 1.06 from the middle.
        Assert.InRange(carved, 12, 16);

        obstacle.Transform.Position = new Vector3(2f, 1f, 60f);
        _s.Step();
        Assert.True(surface.IsWalkable(here));
        Assert.False(surface.IsWalkable(there));
        // An unchanged total means the old cells were given back, not only new ones taken.
        Assert.Equal(open - carved, surface.WalkableCellCount);

        obstacle.Enabled = false;
        Assert.Equal(open, surface.WalkableCellCount);
        obstacle.Enabled = true;
        Assert.False(surface.IsWalkable(there));

        // Lifted above head height it no longer blocks the street.
        obstacle.Transform.Position = new Vector3(2f, 4f, 60f);
        _s.Step();
        Assert.Equal(open, surface.WalkableCellCount);
    }

    [Fact]
    public void A_cloned_obstacle_carves_its_own_cells()
    {
        NavScene.Street(10f, 40f);
        var surface = NavScene.Surface();
        var original = NavScene.Obstacle(new Vector3(-2f, 1f, 10f), new Vector3(2f, 2f, 2f));
        var clone = EngineObject.Instantiate(original.GameObject).GetComponent<NavObstacle>()!;
        clone.Transform.Position = new Vector3(2f, 1f, 30f);
        _s.Step();

        Assert.False(surface.IsWalkable(new Vector3(-2f, 0f, 10f)));
        Assert.False(surface.IsWalkable(new Vector3(2f, 0f, 30f)));
        // Removing the clone must free its own cells only; a carved-cell list shared with the
        // original would open both places.
        EngineObject.Destroy(clone.GameObject);
        _s.Step();
        Assert.False(surface.IsWalkable(new Vector3(-2f, 0f, 10f)));
        Assert.True(surface.IsWalkable(new Vector3(2f, 0f, 30f)));
    }

    [Fact]
    public void A_rebuild_keeps_enabled_obstacles_carved()
    {
        NavScene.Street(10f, 40f);
        var surface = NavScene.Surface();
        NavScene.Obstacle(new Vector3(0f, 1f, 20f), new Vector3(3f, 2f, 3f));

        // Surface has already built once; this second build starts from the ground again and must
        // carve the obstacle anew.
        surface.BuildNavMesh();

        Assert.False(surface.IsWalkable(new Vector3(0f, 0f, 20f)));
        Assert.True(surface.IsWalkable(new Vector3(0f, 0f, 10f)));
    }
}
