/*
 * Checks that a line's local points move with its object and that a cloned line has its own copy
 * of them.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Effects;

public sealed class LineRendererTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Points_in_local_space_follow_the_object_and_clones_own_their_points()
    {
        var go = new GameObject("aim");
        go.Transform.Position = new Vector3(0, 1, 10);
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0, 0, 5), new Vector3(1, 0, 5) });
        Assert.Equal(3, line.PositionCount);
        // Point 2 is (1, 0, 5); adding the object's position (0, 1, 10) gives (1, 1, 15).
        Assert.Equal(new Vector3(1, 1, 15), line.WorldPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(3));

        var copy = EngineObject.Instantiate(go).GetComponent<LineRenderer>()!;
        // Writing to the clone would change the first line too if both shared one array.
        copy.SetPosition(0, new Vector3(9, 9, 9));
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
    }
}
