/*
 * Checks the street from its height markers through the sampled curve to the drawn and contact
 * meshes, and the point lookups beneath it. Most street tests configure a road with NewRoad, call
 * Make once and then read the markers, points and meshes it left behind. The contact tests compare
 * the thinned line used for collisions with the full samples. The last street test loads the main
 * scene to see that the level's finish and the street's end agree. A second class tests the
 * arc-length lookups and the curve on hand-made points.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.level;

public sealed class RoadTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Returns a configured road that is not built yet; the caller must run Make. The start height
    /// of 0.5 is the value the tests expect at both ends of the street.
    /// </summary>
    private static RoadCreator NewRoad(float length, float width = 7f, float interval = 20f, float plank = 1f)
    {
        var road = new GameObject("Road");
        var rc = road.AddComponent<RoadCreator>();
        rc.length = length;
        rc.width = width;
        rc.interval = interval;
        rc.plankLength = plank;
        rc.startY = 0.5f;
        // The border object has to exist before Make and be the first child, since the mesh tests
        // read the border's mesh and collider from child 0.
        new GameObject("Bord").Transform.SetParent(road.Transform, false);
        return rc;
    }

    [Theory]
    // The z of every marker, lead-in and lead-out points of the curve left out.
    [InlineData(15f, new[] { -25f, 0f, 15f })]               // passes the end by less than half a step: appended
    [InlineData(10f, new[] { -25f, 10f })]                   // by half a step: replaces the marker at 0
    [InlineData(60f, new[] { -25f, 0f, 20f, 40f, 60f })]     // exact multiple: appended after the last random one
    [InlineData(65f, new[] { -25f, 0f, 20f, 40f, 65f })]     // 80 is 15 beyond: replaces 60
    [InlineData(75f, new[] { -25f, 0f, 20f, 40f, 60f, 75f })] // 80 is 5 beyond: appended
    public void Height_markers_along_the_street(float length, float[] expectedZ)
    {
        var rc = NewRoad(length);
        rc.Make();
        // The curve adds one point before and one after the list it is given, so the first and
        // last markers are dropped to leave those of the street itself.
        var inner = rc.markers.Skip(1).SkipLast(1).ToList();
        Assert.Equal(expectedZ, inner.Select(m => m.Z));
        // Heights vary between the ends, but both ends must sit at the start height so the street
        // joins level ground.
        Assert.Equal(0.5f, inner[^1].Y);
        Assert.Equal(0.5f, inner[0].Y);
    }

    [Fact]
    public void The_street_samples_follow_the_curve_from_start_to_finish()
    {
        var rc = NewRoad(200f);
        rc.Make();
        var p = rc.points;
        // The street starts behind the start line, at the first marker, and ends on the finish.
        Assert.Equal(-24.99f, p[0].Z, 2);
        Assert.Equal(200f, p[^1].Z, 2);
        // From -25 to 200 is 225 units of z; hills make the arc slightly longer, hence a range
        // rather than an exact count.
        Assert.Equal(0.5f, p[^1].Y, 2);
        // About one sample per unit of arc, moving forward only, heights within the hill range.
        Assert.InRange(p.Count, 224, 232);
        // Strictly rising z matters beyond looks: the contact test below divides by the z distance
        // between two samples.
        for (int i = 1; i < p.Count; i++) Assert.True(p[i].Z > p[i - 1].Z);
        // A smooth curve can swing a little past the heights of its markers, so half a unit is
        // allowed on either side.
        Assert.All(p, q => Assert.InRange(q.Y, rc.yMin - 0.5f, rc.yMax + 0.5f));
    }

    [Fact]
    public void Road_and_border_meshes_have_the_described_shape_and_colliders()
    {
        var rc = NewRoad(100f);
        rc.Make();
        int n = rc.points.Count;
        var road = rc.GameObject.GetComponent<MeshFilter>()!.Mesh!;
        // Each sample gives a left and a right vertex and each gap two triangles: 3 samples make 6
        // vertices and 12 indices.
        Assert.Equal(2 * n, road.Vertices.Length);
        Assert.Equal(6 * (n - 1), road.Triangles.Length);
        Assert.All(road.Normals, nrm => Assert.True(nrm.Y > 0.9f)); // faces up
        Assert.Same(road, rc.GameObject.GetComponent<MeshCollider>()!.SharedMesh);

        var bord = rc.Transform.GetChild(0).GetComponent<MeshFilter>()!.Mesh!;
        // Each gap adds 24 vertices and a fixed 12 come on top, so 3 samples would give 60.
        Assert.Equal(24 * (n - 1) + 12, bord.Vertices.Length);
        Assert.NotNull(rc.Transform.GetChild(0).GetComponent<MeshCollider>());
        Assert.Equal(rc.width / 2f, rc.halfWidth);
    }

    [Theory]
    [InlineData(120f, 1f)]
    [InlineData(400f, 1f)]
    [InlineData(300f, 0.5f)]
    public void Bodies_touch_a_coarse_street_that_follows_the_drawn_one_closely(float length, float plank)
    {
        var rc = NewRoad(length, plank: plank);
        rc.Make();
        // The result holds indices into the full point list, in rising order, and must include
        // both ends or the collision street would stop short of the drawn one.
        var keep = rc.ContactSamples();
        Assert.Equal(0, keep[0]);
        Assert.Equal(rc.points.Count - 1, keep[^1]);
        // Thinning has to be worth it: fewer than a third of the samples may remain.
        Assert.True(keep.Count * 3 < rc.points.Count, $"{keep.Count} of {rc.points.Count} samples kept");
        // Every sample, skipped or kept, lies within the tolerance of the coarse line at its distance.
        for (int k = 0; k + 1 < keep.Count; k++)
        {
            var a = rc.points[keep[k]];
            var b = rc.points[keep[k + 1]];
            // Even a perfectly flat stretch may not be bridged by one long segment; the small
            // addition only absorbs float rounding.
            Assert.True(b.Z - a.Z <= RoadCreator.MaxContactSpan + 1e-3f);
            for (int i = keep[k]; i <= keep[k + 1]; i++)
            {
                // Finds the coarse line's height at the sample's z. Between a at z 10, height 1
                // and b at z 20, height 2, a sample at z 15 gives t = 0.5 and is compared with
                // 1.5.
                float t = (rc.points[i].Z - a.Z) / (b.Z - a.Z);
                Assert.InRange(rc.points[i].Y - (a.Y + (b.Y - a.Y) * t), -RoadCreator.ContactTolerance - 1e-4f, RoadCreator.ContactTolerance + 1e-4f);
            }
        }
        var road = rc.GameObject.GetComponent<MeshCollider>()!;
        var bord = rc.Transform.GetChild(0).GetComponent<MeshCollider>()!;
        // Index counts follow the kept samples, not all of them, which proves that the colliders
        // use the thinned line: 11 kept samples give 60 road indices and 378 border indices.
        Assert.Equal(6 * (keep.Count - 1), road.ContactMesh!.Triangles.Length);
        Assert.Equal(36 * (keep.Count - 1) + 18, bord.SharedMesh!.Triangles.Length);
    }

    [Fact]
    public void A_ray_down_onto_the_street_lands_on_its_surface()
    {
        var rc = NewRoad(120f);
        rc.Make();
        // A frame runs before the ray is cast so the engine can take in the new collider.
        _g.Step();
        var sample = rc.points[50];
        // Starts 10 above the sample and 1 to the side, well inside the half width of 3.5, so the
        // ray meets the road and not the border.
        Assert.True(Physics.Raycast(sample + new Vector3(1f, 10f, 0f), -Vector3.UnitY, out var hit, 50f));
        Assert.Equal(sample.Y, hit.Point.Y, 2);
    }

    /// <summary>
    /// Each row zeroes exactly one parameter, so each of the four is shown to stop the build by
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(0f, 7f, 20f, 1f)]
    [InlineData(100f, 0f, 20f, 1f)]
    [InlineData(100f, 7f, 0f, 1f)]
    [InlineData(100f, 7f, 20f, 0f)]
    public void Missing_parameters_build_nothing_and_say_so(float length, float width, float interval, float plank)
    {
        var warnings = new List<string>();
        // The log event outlives this test, so the listener is a named function that the finally
        // block can remove even when an assertion fails.
        void Listen(LogMessage m) { if (m.Level == LogLevel.Warning) warnings.Add(m.Text); }
        Log.MessageReceived += Listen;
        try
        {
            var rc = NewRoad(length, width, interval, plank);
            rc.Make();
            Assert.Contains("Please Assign Parameters!", warnings);
            Assert.Null(rc.GameObject.GetComponent<MeshFilter>());
            Assert.Empty(rc.points);
        }
        finally { Log.MessageReceived -= Listen; }
    }

    [Theory]
    [InlineData(0, 0.1f, 0.5f, 0.0f, 0.3f)]
    [InlineData(1, 0.3f, 0.3f, 0.3f, 0.3f)]
    [InlineData(2, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(3, 0.7f, 0.8f, 0.9f, 1.0f)] // other themes keep the configured sizes
    public void Border_sizes_by_theme(int env, float wl, float wr, float hl, float hr)
    {
        // Distinct sizes are set first, so a preset that forgets one of the four shows up, and the
        // last row can prove that they are left alone.
        var rc = NewRoad(50f);
        (rc.bordWidthL, rc.bordWidthR, rc.bordHeightL, rc.bordHeightR) = (0.7f, 0.8f, 0.9f, 1.0f);
        rc.ApplyBorderPreset(env);
        Assert.Equal((wl, wr, hl, hr), (rc.bordWidthL, rc.bordWidthR, rc.bordHeightL, rc.bordHeightR));
    }

    [Fact]
    public void The_main_scene_builds_its_street_up_to_the_finish()
    {
        _g.LoadMain(frames: 2);
        var rc = RoadCreator.Instance!;
        Assert.Equal(LevelScript.Instance!.finishZ, rc.points[^1].Z, 2);
        Assert.Equal(LevelScript.Instance.finishZ, LevelScript.Instance.length);
    }
}

public sealed class LerpPointsTests
{
    /// <summary>
    /// Runs 10 along z and then 5 straight up, so the joint lies at distance 10 and the total is
    /// 15.
    /// </summary>
    private static readonly List<Vector3> Line = new() { new(0, 0, 0), new(0, 0, 10), new(0, 5, 10) };

    /// <summary>
    /// Distance 12 uses up the first 10 and goes 2 into the second part, giving y 2 at z 10.
    /// Distances outside the line on either side give the last point.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(4f, 0f, 0f, 4f)]
    [InlineData(10f, 0f, 0f, 10f)]   // on the joint: the earlier unit, the shared point
    [InlineData(12f, 0f, 2f, 10f)]
    [InlineData(15f, 0f, 5f, 10f)]
    [InlineData(-1f, 0f, 5f, 10f)]   // before the start: the last point, not the first
    [InlineData(99f, 0f, 5f, 10f)]
    public void Positions_by_arc_length(float dst, float x, float y, float z)
    {
        var lp = new LerpPoints(Line);
        Assert.Equal(15f, lp.totalDistance);
        Assert.Equal(new Vector3(x, y, z), lp.GetPosition(dst));
    }

    [Fact]
    public void The_flat_lookup_matches_and_an_empty_line_has_no_length()
    {
        // A 3-4-5 triangle keeps the numbers exact: half of length 5 is the midpoint (1.5, 2).
        var lp = new LerpPointsV2(new List<Vector2> { new(0, 0), new(3, 4) });
        Assert.Equal(5f, lp.totalDistance);
        Assert.Equal(new Vector2(1.5f, 2f), lp.GetPosition(2.5f));
        Assert.Equal(0f, new LerpPoints(new List<Vector3>()).totalDistance);
    }

    [Fact]
    public void The_curve_passes_through_its_points_and_leaves_them_along_the_given_directions()
    {
        var pts = new List<Vector3> { new(0, 0, 0), new(0, 2, 20), new(0, 0, 40) };
        var curve = new CurvePath(pts, Vector3.UnitZ, Vector3.UnitZ, 20);
        Assert.Equal(5, pts.Count); // lead-in and lead-out added to the caller's list
        // Raw segment numbers count from the caller's own points despite the added lead-in:
        // segment 1 runs from the second given point to the third.
        Assert.Equal(new Vector3(0, 2, 20), curve.GetPositionRaw(1, 0f));
        Assert.Equal(new Vector3(0, 0, 40), curve.GetPositionRaw(1, 1f));
        Assert.Equal(new Vector3(0, 0, 40), curve.GetPosition(curve.totalDistance));
        // The two straight chords already measure about 40.2, so the curve must be longer than 40
        // but bulge only slightly.
        Assert.InRange(curve.totalDistance, 40f, 41f);
    }
}
