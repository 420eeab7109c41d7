/*
 * Checks the version number a transform offers to code that caches something derived from its
 * pose. The number must change whenever the transform or an ancestor moves, even if nobody reads
 * the pose in between, must not return to an earlier value after a change of parent, and must stay
 * put when the pose is only read. Each test builds a small hierarchy in its own session and
 * compares versions before and after.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public sealed class TransformVersionTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// These names are matched as strings in Apply, whose default branch moves the child; a new
    /// entry needs its own case there to test anything else.
    /// </summary>
    public static TheoryData<string> SecondChanges => new() { "parent position", "grandparent rotation", "grandparent scale", "parent local pose", "the child itself" };

    private static void Apply(string change, Transform grandparent, Transform parent, Transform child)
    {
        switch (change)
        {
            case "parent position": parent.Position += Vector3.UnitX; break;
            case "grandparent rotation": grandparent.Rotation = Rotations.Euler(0f, 30f, 0f); break;
            case "grandparent scale": grandparent.LocalScale = new Vector3(2f); break;
            case "parent local pose": parent.SetLocalPositionAndRotation(Vector3.UnitZ, Rotations.Euler(10f, 0f, 0f)); break;
            default: child.LocalPosition += Vector3.UnitY; break;
        }
    }

    [Theory]
    [MemberData(nameof(SecondChanges))]
    public void A_child_version_moves_with_every_change_above_it_while_nothing_reads_its_pose(string change)
    {
        var grandparent = new GameObject("grandparent").Transform;
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child").Transform;
        parent.SetParent(grandparent, false);
        child.SetParent(parent, false);
        // Reading the pose first brings the chain up to date, so the next move starts from a clean
        // state.
        _ = child.Position;

        // The first move leaves the whole chain dirty; the second lands on an ancestor that is already dirty.
        parent.Position = new Vector3(0f, 0f, 5f);
        // Only the version is read here, not the pose: a pose read would clean the chain and the
        // second change would no longer meet a dirty ancestor.
        int noted = child.Version;
        Apply(change, grandparent, parent, child);

        Assert.NotEqual(noted, child.Version);
    }

    [Fact]
    public void Moving_under_a_parent_with_fewer_changes_never_gives_back_a_version_seen_before()
    {
        var busy = new GameObject("busy").Transform;
        var quiet = new GameObject("quiet").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(busy, false);
        // Many moves push up the count behind the child's version, while the other parent has had
        // none. A version simply taken from the parent's count would drop back on the switch and
        // could repeat.
        for (int i = 0; i < 50; i++) busy.Position = new Vector3(i, 0f, 0f);
        var seen = new HashSet<int> { child.Version };

        child.SetParent(quiet, true);
        Assert.DoesNotContain(child.Version, seen);
        // The version after the switch joins the set as well, so the move of the new parent has to
        // give a third value.
        seen.Add(child.Version);
        quiet.Position = Vector3.One;
        Assert.DoesNotContain(child.Version, seen);
    }

    [Fact]
    public void Reading_a_pose_leaves_the_version_as_it_is()
    {
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(parent, false);
        parent.Position = Vector3.One;
        int noted = child.Version;
        _ = child.Position;
        _ = child.LocalToWorldMatrix;
        Assert.Equal(noted, child.Version);
    }
}
