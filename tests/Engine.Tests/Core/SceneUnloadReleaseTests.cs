using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Core;

/// <summary>
/// A scene load lets the old scene go: neither a reference something kept to one old object nor
/// what the physics world remembers of its last steps keeps the rest of the old tree alive.
/// </summary>
public sealed class SceneUnloadReleaseTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();

    public void Dispose()
    {
        Kept.Clear();
        _s.Dispose();
    }

    private static readonly List<Component> Kept = new();
    private static GameObject? Built;
    private static bool Keep;

    [Theory]
    // Falling bodies: the world's last steps noted their shapes as moved.
    [InlineData(false)]
    // And a stale list still holding one old leaf, as a game's cache might until it refreshes.
    [InlineData(true)]
    public void The_old_scene_can_be_collected_after_a_load(bool keepALeaf)
    {
        SceneManager.Register("Empty", () => { });
        var old = LoadStreet(keepALeaf);
        _s.LoadScene("Empty");
        _s.Step();

        GC.Collect(2, GCCollectionMode.Forced, blocking: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true);

        Assert.False(old.IsAlive);
        Assert.Equal(keepALeaf ? 1 : 0, Kept.Count);
    }

    // Apart, so no local of the test keeps the old objects alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference LoadStreet(bool keepALeaf)
    {
        Keep = keepALeaf;
        // The builder captures nothing: the scene registry keeps it, and so would keep what it captured.
        SceneManager.Register("Street", () =>
        {
            var root = new GameObject("street");
            Built = root;
            Floor().Transform.SetParent(root.Transform, false);
            for (int i = 0; i < 8; i++)
            {
                var ball = Ball($"ball{i}", new Vector3(i - 4f, 2f, 0f));
                Dynamic(ball);
                ball.Transform.SetParent(root.Transform, true);
                if (Keep && i == 0) Kept.Add(ball.GetComponent<SphereCollider>()!);
            }
        });
        _s.LoadScene("Street");
        _s.Step(20);
        var weak = new WeakReference(Built);
        Built = null;
        return weak;
    }
}
