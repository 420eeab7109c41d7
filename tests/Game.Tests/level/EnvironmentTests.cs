using System.Numerics;
using Engine;

namespace Game.Tests.level;

/// <summary>The street's surroundings in the real main scene: the theme, its rows, its traffic and its road.</summary>
public sealed class EnvironmentTests : IDisposable
{
    private readonly GameSession _g = new(seed: 7);

    public void Dispose() => _g.Dispose();

    private LevelScript Load(int cl, bool variety = false)
    {
        GCM.cl = cl;
        RemoteConfigsLoader.InitializeABTest();
        RemoteConfigsLoader.ABTestRemoteConfig.EnemyLevelVariety = variety;
        _g.Engine.LoadScene(Content.GameContent.MainScene);
        _g.Step(2);
        return LevelScript.Instance!;
    }

    private static readonly Template Probe = new("Probe", () => new GameObject("Probe"));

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

    [Theory]
    // level counter, theme: a new theme every five levels, then the cycle starts again
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(23, 4)]
    [InlineData(49, 9)]
    [InlineData(50, 0)]
    [InlineData(57, 1)]
    public void The_theme_follows_the_level_number_and_cycles(int cl, int theme)
    {
        Assert.Equal(theme, EnvScript.ThemeFor(cl, Content.Themes.ThemeSet.Count));
        Load(cl);
        var env = EnvScript.Instance!;
        Assert.Equal(theme, env.envIndex);
        Assert.Equal(Content.Themes.ThemeSet.Count, env.mainPrefabs.Length);
    }

    [Theory]
    // the theme asked for (the development cheat), the theme laid
    [InlineData(8, 8)]
    [InlineData(10, 0)] // no such theme: the level's own
    public void A_forced_theme_dresses_any_level(int forced, int laid)
    {
        EnvScript.ForcedTheme = forced;
        Load(1);
        Assert.Equal(laid, EnvScript.Instance!.envIndex);
    }

    [Theory]
    // theme, its main scenery, the road colour it uses, the border sizes (left width, right width, left height, right height)
    [InlineData(0, "CityScenery", 0, 0.1f, 0.5f, 0f, 0.3f)]
    [InlineData(1, "RooftopsScenery", 0, 0.3f, 0.3f, 0.3f, 0.3f)]
    [InlineData(2, "SuburbScenery", 1, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(3, "DockScenery", 3, 0.4f, 0.4f, 0.4f, 0.4f)]
    [InlineData(4, "AlpsScenery", 2, 0.3f, 0.3f, 0.2f, 0.2f)]
    [InlineData(5, "ForestScenery", 1, 0.5f, 0.5f, 0.25f, 0.25f)]
    [InlineData(6, "JapanScenery", 2, 0.3f, 0.3f, 0.35f, 0.35f)]
    [InlineData(7, "WinterScenery", 3, 0.6f, 0.6f, 0.45f, 0.45f)]
    [InlineData(8, "BeachScenery", 0, 0.4f, 0.4f, 0.15f, 0.15f)]
    [InlineData(9, "RoadStreetScenery", 1, 0.5f, 0.5f, 0.8f, 0.8f)]
    public void Each_theme_lays_its_own_place_road_colour_and_borders(int theme, string scenery, int floor, float wl, float wr, float hl, float hr)
    {
        var level = Load(theme * 5 + 1);
        var env = EnvScript.Instance!;
        Assert.Equal(scenery, env.Transform.GetChild(0).GameObject.Name);
        Assert.Equal(floor, env.floorColIndx);
        Assert.Equal(env.floorCols[floor], RoadCreator.Instance!.GetComponent<MeshRenderer>()!.Material!.Color);
        // The chase camera clears to the haze and keeps it (the phone platform's fog).
        _g.Step();
        Assert.Equal(env.fogCols[theme], Camera.Main!.FogColor);
        Assert.Equal(env.fogCols[theme], Camera.Main!.Background);
        var road = RoadCreator.Instance!;
        Assert.Equal(new[] { wl, wr, hl, hr }, new[] { road.bordWidthL, road.bordWidthR, road.bordHeightL, road.bordHeightR });
        // Rows and scenery were placed, and props stand on both sides near the finish.
        Assert.True(env.decorations > 60, $"{env.decorations} decorations");
        var near = env.GetComponentsInChildren<MeshRenderer>().Select(r => r.Transform.Position)
            .Where(p => MathF.Abs(p.Z - level.finishZ) < 40f).ToList();
        Assert.Contains(near, p => p.X < -level.width / 2f);
        Assert.Contains(near, p => p.X > level.width / 2f);
    }

    [Fact]
    public void A_row_alternates_from_the_left_and_reaches_500_beyond_the_finish()
    {
        var level = Load(1);
        var env = EnvScript.Instance!;
        int before = env.Transform.ChildCount;
        env.MakeEnv(new Environmental { prefabs = new[] { Probe }, side = 0, baseInterval = 25f, minX = 6f, maxX = 8f, z = 10f });
        var row = Enumerable.Range(before, env.Transform.ChildCount - before).Select(i => env.Transform.GetChild(i).Position).ToList();
        Assert.True(row[0].X < 0f);
        Assert.All(row.Select((p, i) => (p, i)), e => Assert.Equal(e.i % 2 == 0 ? -1f : 1f, MathF.Sign(e.p.X)));
        Assert.All(row, p => Assert.InRange(MathF.Abs(p.X), 6f, 8f));
        // The last placement is the first at or past 500 beyond the finish, less one step.
        Assert.InRange(row[^1].Z, level.length + EnvScript.BeyondFinish - 25f, level.length + EnvScript.BeyondFinish);
    }

    [Fact]
    public void Traffic_keeps_to_its_lanes_below_the_flyover_and_wraps_round()
    {
        var level = Load(9 * 5 + 2);
        var env = EnvScript.Instance!;
        Assert.True(env.leftLaneCars.Count > 10 && env.rightLaneCars.Count > 10);
        var start = env.leftLaneCars.Concat(env.rightLaneCars).ToDictionary(t => t, t => t.Position.Z);
        _g.Step(600);
        float far = level.length + EnvScript.BeyondFinish;
        var road = RoadCreator.Instance!;
        float streetEdge = level.width / 2f + MathF.Max(road.bordWidthL, road.bordWidthR);
        foreach (var (lane, x) in new[] { (env.leftLaneCars, -EnvScript.LaneX), (env.rightLaneCars, EnvScript.LaneX) })
            foreach (var car in lane)
            {
                var p = car.Position;
                Assert.Equal(x, p.X);
                Assert.Equal(EnvScript.LaneY, p.Y);
                Assert.InRange(p.Z, EnvScript.TrafficStartZ, far);
                // The widest car (a bus, 2.5 wide and 3.1 high) stays clear of the street and below it.
                Assert.True(MathF.Abs(p.X) - 1.3f > streetEdge);
                Assert.True(p.Y + 3.1f < road.points.Min(q => q.Y));
            }
        // Oncoming traffic on the left, with it on the right: 600 frames move a car 120 unless it wrapped.
        Assert.All(env.leftLaneCars, c => Assert.True(c.Position.Z < start[c] || c.Position.Z > start[c] + 100f));
        Assert.All(env.rightLaneCars, c => Assert.True(c.Position.Z > start[c] || c.Position.Z < start[c] - 100f));
    }

    [Fact]
    public void With_the_level_variety_switch_the_rooftops_and_the_alps_change_places()
    {
        Load(5, variety: true);
        var env = EnvScript.Instance!;
        Assert.Equal(1, env.envIndex);
        Assert.Equal("AlpsScenery", env.Transform.GetChild(0).GameObject.Name);
        Assert.Equal(2, env.floorColIndx);
    }

    [Fact]
    public void Suburban_garages_get_cars()
    {
        Load(2 * 5 + 1);
        var env = EnvScript.Instance!;
        var garages = GameObject.FindGameObjectsWithTag("garage");
        Assert.NotEmpty(garages);
        var parked = env.GetComponentsInChildren<MeshRenderer>().Count(r => r.GameObject.Name.StartsWith("Parked"));
        Assert.InRange(parked, 1, garages.Count);
        // Some houses show one extra of their own (a dish, a swing, flower boxes), none shows two.
        var houses = GameObject.FindObjectsOfType<ActiveRandomElementOnEnable>();
        var shown = houses.Select(h => h.m_Elements.Count(e => e._Object!.ActiveSelf)).ToList();
        Assert.All(shown, n => Assert.InRange(n, 0, 1));
        Assert.InRange(shown.Sum(), 1, houses.Count - 1);
    }

    [Fact]
    public void An_authored_piece_shows_the_props_of_the_forced_theme_only()
    {
        var general = new GameObject("GeneralScript").AddComponent<GeneralScript>();
        general.envIndex = 7;
        EngineObject.DontDestroyOnLoad(general.GameObject);
        Load(Content.Levels.MarketStreet.Level);
        Assert.Equal(7, EnvScript.Instance!.envIndex);
        var selectors = GameObject.FindObjectsOfType<ObstacleEnvSelector>();
        Assert.Equal(2, selectors.Count);
        foreach (var s in selectors)
        {
            var shown = s.PrefabPerEnv.SelectMany(l => l.Obstacles).Where(o => o.ActiveSelf).ToList();
            Assert.Single(shown);
            Assert.Contains(shown[0], s.PrefabPerEnv[7].Obstacles);
            Assert.Contains(shown[0].Name, new[] { "Snowman", "IceBlocks" });
        }
    }
}
