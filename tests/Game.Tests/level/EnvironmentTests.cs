using System.Numerics;
using Engine;

namespace Game.Tests.level;

/// <summary>The street's surroundings in the real main scene: laid from the built level's finish.</summary>
public sealed class EnvironmentTests : IDisposable
{
    private readonly GameSession _g = new(seed: 7);

    public void Dispose() => _g.Dispose();

    private LevelScript Load(int cl)
    {
        GCM.cl = cl;
        _g.LoadMain(2);
        return LevelScript.Instance!;
    }

    [Fact]
    public void The_scenery_runs_on_both_sides_to_500_beyond_the_finish_of_a_long_level()
    {
        var level = Load(1);
        Assert.True(level.finishZ > 250f, $"finish at {level.finishZ}: the case needs a street longer than the default 200");
        var env = EnvScript.Instance!;
        var placed = env.GetComponentsInChildren<MeshRenderer>().Select(r => r.Transform.Position).ToList();
        float end = level.finishZ + EnvScript.BeyondFinish;
        // Scenery stands on both sides all the way from the finish to 500 beyond it, with no long gap.
        foreach (int side in new[] { -1, 1 })
        {
            var zs = placed.Where(p => p.X * side > level.width / 2f + 2f).Select(p => p.Z).OrderBy(z => z).ToList();
            Assert.True(zs.Count > 0);
            Assert.True(zs[^1] >= end - 30f, $"side {side}: the last prop at {zs[^1]}, the rows must reach {end}");
            float gap = zs.Zip(zs.Skip(1), (a, b) => b - a).Where((_, i) => zs[i] > 0f && zs[i] < end).DefaultIfEmpty(0f).Max();
            Assert.True(gap < 60f, $"side {side}: a gap of {gap} in the scenery");
        }
    }
}
